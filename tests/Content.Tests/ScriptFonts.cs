using BrainQuiz.Engine.Localization;
using SkiaSharp;

namespace BrainQuiz.Content.Tests;

/// <summary>The font families the language files name, and which of them this machine lacks.</summary>
public static class ScriptFonts
{
    public const string Packages = "fonts-noto-core fonts-noto-cjk";

    public static LocalizationTable Table { get; } = LocalizationTable.Load(ContentFolder.Combine("tables", "localization"));

    public static IReadOnlyList<string> Families { get; } =
        Table.Languages.Select(code => Table.GetLanguage(code)!.DefaultFont).Append(LocalizationTable.FallbackFont).Distinct().Order(StringComparer.Ordinal).ToList();

    public static IReadOnlyList<string> Missing()
    {
        var installed = SKFontManager.Default.GetFontFamilies().ToHashSet(StringComparer.Ordinal);
        return Families.Where(f => !installed.Contains(f)).ToList();
    }

    public static string MissingMessage(IEnumerable<string> missing) =>
        $"fonts not installed: {string.Join(", ", missing)}. Install the Debian packages {Packages} (bash .ci/install-deps does, as root).";

    /// <summary>
    /// Where the fonts must be present: in CI, and wherever the test command ran as root, since
    /// it installs them then; a missing font there is a failure, not a skip.
    /// </summary>
    public static bool Required =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI")) || Environment.UserName == "root";
}
