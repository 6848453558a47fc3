using BrainQuiz.Engine.Mathematics;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Game.Mechanics.Emoji;

namespace BrainQuiz.Levels;

/// <summary>
/// Every emoji of a level draws: emoji are SVG art (the kit under sprites/emoji/), so an emoji
/// with no picture, or whose art draws no pixel, is a missing glyph. The art is drawn through the
/// image decoder the process installed; without one only the picture's presence is checked.
/// </summary>
public sealed class EmojiArtCheck
{
    private readonly Func<FileTexture, Color[]>? decode;
    private readonly Dictionary<string, string?> faults = new(StringComparer.Ordinal);

    public EmojiArtCheck(Func<FileTexture, Color[]>? decode) => this.decode = decode;

    /// <summary>The problems of one template: <paramref name="file"/> as the check prints it, <paramref name="lines"/> by object path.</summary>
    public IEnumerable<CheckProblem> Run(string file, GameObject root, IReadOnlyDictionary<string, int> lines)
    {
        foreach (var (go, path) in Walk(root, root.Name))
        {
            SpriteRenderer? renderer;
            if (go.GetComponent<EmojiObj>() is { } row)
            {
                renderer = row.sr != null ? row.sr : go.GetComponent<SpriteRenderer>();
            }
            else if (go.GetComponent<EmojiGroupObj>() != null)
            {
                renderer = go.GetComponent<SpriteRenderer>();
            }
            else
            {
                continue;
            }
            int line = lines.TryGetValue(path, out int l) ? l : 0;
            var sprite = renderer != null ? renderer.sprite : null;
            if (sprite == null)
            {
                yield return new CheckProblem(file, line, $"emoji {path} has no picture: give it a SpriteRenderer with art from sprites/emoji/");
                continue;
            }
            if (Fault(sprite) is { } fault)
            {
                yield return new CheckProblem(file, line, $"emoji {path}: {sprite.AssetPath} {fault}");
            }
        }
    }

    private string? Fault(Sprite sprite)
    {
        if (decode is null || sprite.Texture is not FileTexture texture)
        {
            return null;
        }
        if (!faults.TryGetValue(texture.AssetPath, out var fault))
        {
            try
            {
                fault = decode(texture).Any(c => c.A > 0f) ? null : "draws nothing";
            }
            catch (Exception e) when (e is IOException or InvalidDataException or InvalidOperationException)
            {
                fault = "cannot be drawn: " + e.Message;
            }
            faults[texture.AssetPath] = fault;
        }
        return fault;
    }

    private static IEnumerable<(GameObject Object, string Path)> Walk(GameObject go, string path)
    {
        yield return (go, path);
        foreach (var child in go.Transform.Children)
        {
            foreach (var found in Walk(child.GameObject, path + "/" + child.GameObject.Name))
            {
                yield return found;
            }
        }
    }
}
