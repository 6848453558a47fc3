namespace BrainQuiz.Engine.Data;

/// <summary>
/// Base of authored data assets that are not scene objects (tables): a YAML mapping of the
/// class's own field names, loaded through <see cref="AssetDatabase.Load{T}"/>.
/// </summary>
public abstract class DataAsset : IAsset
{
    public string AssetPath { get; internal set; } = "";
}
