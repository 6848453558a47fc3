/*
 * Turns layer names into draw positions. RenderSystem.SortKey puts the index above the sorting
 * order, so reordering Names changes what covers what.
 */
namespace BrainQuiz.Engine.Rendering;

/// <summary>The sorting layers, back to front. An unknown name draws with "Default".</summary>
public static class SortingLayers
{
    public static readonly IReadOnlyList<string> Names = ["Default", "Background", "Level", "Foreground", "Effects"];

    public static int IndexOf(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return 0;
        }
        for (int i = 0; i < Names.Count; i++)
        {
            if (string.Equals(Names[i], name, StringComparison.Ordinal))
            {
                return i;
            }
        }
        // Index 0 also means "Default" itself; use Exists to tell an unknown name apart.
        return 0;
    }

    public static bool Exists(string name) => Names.Contains(name, StringComparer.Ordinal);
}
