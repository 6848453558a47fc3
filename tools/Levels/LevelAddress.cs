/*
 * Converts a level's name between text and numbers: Parse accepts the form ToString writes, and
 * ContentPath builds the template's path from the same numbers.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace BrainQuiz.Levels;

/// <summary>A level as the game names it: "Mode0/3", or "Mode1/Pack 0/3" for a level of a pack.</summary>
public sealed partial record LevelAddress(int Mode, int? Pack, int Level)
{
    /// <summary>The template's path under content/.</summary>
    public string ContentPath => Pack is { } pack
        ? string.Create(CultureInfo.InvariantCulture, $"levels/Mode{Mode}/Pack {pack}/{Level}.yaml")
        : string.Create(CultureInfo.InvariantCulture, $"levels/Mode{Mode}/{Level}.yaml");

    public override string ToString() => Pack is { } pack
        ? string.Create(CultureInfo.InvariantCulture, $"Mode{Mode}/Pack {pack}/{Level}")
        : string.Create(CultureInfo.InvariantCulture, $"Mode{Mode}/{Level}");

    /// <summary>
    /// Returns null with a message in error when the text does not match, otherwise the address
    /// with error null. Outer spaces are ignored and leading zeros are lost: "Mode0/03" becomes
    /// level 3.
    /// </summary>
    public static LevelAddress? Parse(string text, out string? error)
    {
        var m = Pattern().Match(text.Trim());
        if (!m.Success)
        {
            error = $"'{text}' is not a level: write Mode<0-3>/<level> or Mode<0-3>/Pack <pack>/<level>, such as Mode0/3";
            return null;
        }
        error = null;
        int Number(Group g) => int.Parse(g.Value, NumberStyles.None, CultureInfo.InvariantCulture);
        return new LevelAddress(Number(m.Groups["mode"]), m.Groups["pack"].Success ? Number(m.Groups["pack"]) : null, Number(m.Groups["level"]));
    }

    /// <summary>
    /// At most six digits are allowed for pack and level, which keeps int.Parse in Parse from
    /// overflowing.
    /// </summary>
    [GeneratedRegex(@"^Mode(?<mode>[0-3])/(Pack (?<pack>[0-9]{1,6})/)?(?<level>[0-9]{1,6})$", RegexOptions.CultureInvariant)]
    private static partial Regex Pattern();
}
