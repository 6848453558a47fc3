namespace BrainQuiz.Engine.Data;

/// <summary>
/// Marks a loaded asset (sprite, clip, table): object copies share it rather than copy it, and
/// authored data refers to it by its path under the content folder.
/// </summary>
public interface IAsset
{
    /// <summary>Path under the content folder, with its extension, such as "sprites/ui/coin.svg".</summary>
    string AssetPath { get; }
}
