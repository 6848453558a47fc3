namespace BrainQuiz.Content.Tests;

/// <summary>
/// A test that renders the languages' scripts. Skipped, with the reason, on a machine that lacks
/// the fonts and could not have installed them; where they are required it runs and fails.
/// </summary>
public sealed class FontsFactAttribute : FactAttribute
{
    public FontsFactAttribute()
    {
        var missing = ScriptFonts.Missing();
        if (missing.Count > 0 && !ScriptFonts.Required)
        {
            Skip = ScriptFonts.MissingMessage(missing);
        }
    }
}
