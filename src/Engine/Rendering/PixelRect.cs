namespace BrainQuiz.Engine.Rendering;

/// <summary>A rectangle of whole pixels: the corner with the smallest coordinates and the size. Empty when either side is 0.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public static readonly PixelRect Empty = default;

    public bool IsEmpty => Width <= 0 || Height <= 0;

    public int XMax => X + Width;

    public int YMax => Y + Height;

    /// <summary>The smallest rectangle holding both; an empty one adds nothing.</summary>
    public PixelRect Union(PixelRect other)
    {
        if (other.IsEmpty)
        {
            return this;
        }
        if (IsEmpty)
        {
            return other;
        }
        int x = Math.Min(X, other.X);
        int y = Math.Min(Y, other.Y);
        return new PixelRect(x, y, Math.Max(XMax, other.XMax) - x, Math.Max(YMax, other.YMax) - y);
    }

    /// <summary>The part inside <paramref name="bounds"/>; empty when they do not meet.</summary>
    public PixelRect Intersect(PixelRect bounds)
    {
        int x0 = Math.Max(X, bounds.X);
        int y0 = Math.Max(Y, bounds.Y);
        int x1 = Math.Min(XMax, bounds.XMax);
        int y1 = Math.Min(YMax, bounds.YMax);
        return x1 <= x0 || y1 <= y0 ? Empty : new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }
}
