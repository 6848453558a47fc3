using BrainQuiz.Engine.Data;
using BrainQuiz.Engine.Rendering;

namespace BrainQuiz.Engine.Animation.Skeletal;

/// <summary>Teaches an asset database to load skeleton files (their sprites through its own sprite loader).</summary>
public static class SkeletonAssets
{
    public static void Register(AssetDatabase assets)
        => assets.RegisterLoader((db, path) => SkeletonDataReader.Read(path, db.ReadText(path), db.Load<Sprite>));
}
