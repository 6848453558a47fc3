using System.Text.RegularExpressions;

namespace BrainQuiz.Levels;

/// <summary>
/// What the check takes for a localization key or a content path, so that it can find them in
/// templates and in the game's code without knowing which field or call reads them.
/// </summary>
public static partial class KeyForm
{
    private static readonly string[] AssetExtensions = [".svg", ".png", ".wav", ".yaml"];

    /// <summary>
    /// A localization key is a whole text of the form "/Section/Name": two names of letters,
    /// digits and underscores, the first starting with a letter, each after one slash. That is
    /// how the language files key their texts ("texts: Common: LevelText" is "/Common/LevelText").
    /// </summary>
    public static bool IsKey(string text) => KeyPattern().IsMatch(text);

    /// <summary>
    /// A content path is a relative path with at least one folder that ends in an asset
    /// extension (.svg, .png, .wav, .yaml), such as "sprites/ui/icons/coin.svg".
    /// </summary>
    public static bool IsContentPath(string text) =>
        text.Length is > 4 and < 260
        && text.Contains('/')
        && !text.StartsWith('/')
        && !text.Contains('\\')
        && !text.Contains("://", StringComparison.Ordinal)
        && AssetExtensions.Any(e => text.EndsWith(e, StringComparison.Ordinal));

    [GeneratedRegex("^/[A-Za-z][A-Za-z0-9_]*/[A-Za-z0-9_]+$", RegexOptions.CultureInvariant)]
    private static partial Regex KeyPattern();
}
