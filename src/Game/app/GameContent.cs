using BrainQuiz.Engine.Animation.Skeletal;
using BrainQuiz.Engine.Audio;
using BrainQuiz.Engine.Data;
using BrainQuiz.Engine.Rendering;

namespace BrainQuiz.Game.App;

/// <summary>The game's content folder with every loader the scenes and levels need.</summary>
public static class GameContent
{
    public const string LaunchScene = "scenes/launch";
    public const string MainScene = "scenes/main";

    public static AssetDatabase Open(string root)
    {
        var assets = new AssetDatabase(root);
        SpriteAssets.Register(assets);
        AudioClip.Register(assets);
        SkeletonAssets.Register(assets);
        return assets;
    }

    /// <summary>The content folder beside the executable or above the working directory, or null.</summary>
    public static string? Find(string? start = null)
    {
        foreach (var from in new[] { start, AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = from is null ? null : new DirectoryInfo(from); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(candidate, "scenes", "main.yaml")))
                {
                    return candidate;
                }
            }
        }
        return null;
    }
}
