using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Engine.Destructible;

/// <summary>A world's enabled destructible sprites, in the order they were enabled, and the shapes cuts were made with.</summary>
public sealed class DestructibleSystem : IWorldSystem
{
    private readonly List<DestructibleSprite> sprites = new();
    private readonly Dictionary<Texture, CutShape> shapes = new(ReferenceEqualityComparer.Instance);

    public static DestructibleSystem For(World world) => world.GetOrAddSystem(_ => new DestructibleSystem());

    public IReadOnlyList<DestructibleSprite> Sprites => sprites;

    internal void Add(DestructibleSprite sprite)
    {
        if (!sprites.Contains(sprite))
        {
            sprites.Add(sprite);
        }
    }

    internal void Remove(DestructibleSprite sprite) => sprites.Remove(sprite);

    /// <summary>The shape of an image, read again only when its pixels changed.</summary>
    public CutShape Shape(Texture texture)
    {
        if (!shapes.TryGetValue(texture, out var shape) || shape.Version != texture.Version)
        {
            shape = CutShape.From(texture);
            shapes[texture] = shape;
        }
        return shape;
    }
}
