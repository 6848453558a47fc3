/*
 * Checks the shipped localization tables as data: that the expected languages are there, that none
 * has gaps against English, and that the texts look translated. The table is loaded once and the
 * tests only read it. Most tests collect all offending language and key pairs with a query and
 * assert that the list is empty, so one failure shows several faults. Two sets of allowed
 * exceptions, SameAsEnglish and LatinLetters, keep legitimate matches out of those lists.
 */
using System.Globalization;
using BrainQuiz.Engine.Localization;

namespace BrainQuiz.Content.Tests;

public sealed class LocalizationContentTests
{
    /// <summary>
    /// English must stay first, because NoLanguageKeepsEnglishTexts skips the first entry. A
    /// language added to the tables has to be added here too, or the load test fails.
    /// </summary>
    private static readonly string[] Codes = { "en", "fr", "vi", "es", "gm", "in", "ita", "jp", "kr", "ru", "tr", "ar", "pt", "id" };

    /// <summary>Every fixed key the game looks up; per-level keys come with the levels.</summary>
    private static readonly string[] GameKeys =
    {
        "/Common/LevelText", "/Common/RandomLevel", "/Common/MessageText", "/Common/CongratulationText",
        "/Common/YouReceived", "/Common/NoAdsText", "/Common/OkText",
        "/Hint/ColorPicture", "/Hint/CorrectGroup", "/Hint/TwoCard", "/Hint/MatchShadow", "/Hint/SortObject",
        "/Hint/MatchTwo", "/Pack/Title", "/Pack/UnlockAt", "/Pack/Empty",
        "/Common/Page", "/Common/AvailableNextUpdateText", "/Common/UnlockEmojiMode", "/FinishMode/KeepPlayingText",
        "/FinishMode/AllDone", "/Mode/NoLevels", "/Mode/NextLevelsAt", "/Settings/VersionText", "/NewChallenge/Message",
    };

    /// <summary>Texts that are rightly the same word as in English.</summary>
    private static readonly HashSet<(string Code, string Key)> SameAsEnglish = new()
    {
        ("fr", "/Common/MessageText"),
        ("fr", "/Common/OkText"),
        ("ita", "/Common/OkText"),
        ("pt", "/Common/OkText"),
        ("vi", "/Common/OkText"),
        ("jp", "/Common/OkText"),
        ("jp", "/Result/IQ"),
        ("gm", "/Common/LevelText"),
        ("gm", "/Result/Levels"),
        ("gm", "/Shop/Title"),
        ("id", "/Common/LevelText"),
        ("gm", "/Result/IQ"),
        ("tr", "/Result/IQ"),
        ("id", "/Result/IQ"),
        ("fr", "/Common/Page"),
        ("fr", "/Home/Modes"),
        ("fr", "/Settings/VersionText"),
        ("gm", "/Home/Levels"),
        ("gm", "/Settings/VersionText"),
    };

    /// <summary>Texts rightly written in Latin letters in a language of another script.</summary>
    private static readonly HashSet<(string Code, string Key)> LatinLetters = new()
    {
        ("jp", "/Common/OkText"),
        ("jp", "/Result/IQ"),
    };

    /// <summary>A script each language's texts must be written in, as a Unicode range.</summary>
    private static readonly Dictionary<string, (int First, int Last)> Scripts = new()
    {
        ["in"] = (0x0900, 0x097F),
        // kana and kanji: a short label such as 広告 is written in kanji alone
        ["jp"] = (0x3040, 0x9FFF),
        ["kr"] = (0xAC00, 0xD7A3),
        ["ru"] = (0x0400, 0x04FF),
        ["ar"] = (0x0600, 0x06FF),
    };

    /// <summary>
    /// Loaded in a static initializer, so a table that fails to load fails all the tests of this
    /// class, not just one.
    /// </summary>
    private static readonly LocalizationTable Table = LocalizationTable.Load(ContentFolder.Combine("tables", "localization"));

    [Fact]
    public void EveryLanguageLoadsWithALabelAndAFont()
    {
        // Compares the whole list, so an unexpected language fails as well as a missing one. The
        // expected codes are sorted ordinally to match the order the table gives.
        Assert.Equal(Codes.Order(StringComparer.Ordinal), Table.Languages);
        foreach (string code in Codes)
        {
            var language = Table.GetLanguage(code)!;
            Assert.False(string.IsNullOrWhiteSpace(language.Label), code);
            Assert.StartsWith("Noto Sans", language.DefaultFont, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void EnglishHoldsEveryKeyTheGameReads()
    {
        var english = Table.GetLanguage("en")!.Texts;

        // Works in one direction: keys the game needs but English lacks. Further English keys are
        // allowed.
        Assert.Empty(GameKeys.Except(english.Keys));
    }

    [Fact]
    public void EveryLanguageHasANonEmptyTextForEveryEnglishKey()
    {
        var english = Table.GetLanguage("en")!.Texts;
        // Pairs each language with each English key and keeps those whose text is missing or
        // blank. English is included, so its own blank texts are caught too.
        var gaps = from code in Codes
                   from key in english.Keys
                   let texts = Table.GetLanguage(code)!.Texts
                   where !texts.TryGetValue(key, out string? text) || string.IsNullOrWhiteSpace(text)
                   select code + " " + key;

        Assert.Empty(gaps);
    }

    [Fact]
    public void NoLanguageKeepsEnglishTexts()
    {
        var english = Table.GetLanguage("en")!.Texts;
        // A text counts as a copy only if it equals the English one exactly, character for
        // character. Keys that English lacks are passed over. A word that is rightly the same
        // needs its own language and key pair in SameAsEnglish.
        var copies = from code in Codes.Skip(1)
                     from pair in Table.GetLanguage(code)!.Texts
                     where english.TryGetValue(pair.Key, out string? text) && text == pair.Value
                     where !SameAsEnglish.Contains((code, pair.Key))
                     select $"{code} {pair.Key} = {pair.Value}";

        Assert.Empty(copies);
    }

    [Fact]
    public void TextsOfNonLatinLanguagesAreWrittenInTheirScript()
    {
        // One character inside the range is enough, so a text may mix in digits, placeholders or
        // Latin names. For example 広 is U+5E83, between U+3040 and U+9FFF, so a label of kanji
        // alone passes. Languages not listed in Scripts are not examined.
        var strays = from script in Scripts
                     from pair in Table.GetLanguage(script.Key)!.Texts
                     where !pair.Value.Any(ch => ch >= script.Value.First && ch <= script.Value.Last)
                     where !LatinLetters.Contains((script.Key, pair.Key))
                     select $"{script.Key} {pair.Key} = {pair.Value}";

        Assert.Empty(strays);
    }

    [Fact]
    public void TheLevelWordIsOneShortWord()
    {
        // Eight characters pass and nine fail. Length counts UTF-16 units, so combining vowel
        // signs, as in Hindi, count separately. A language without this key makes the lookup throw
        // instead of joining the list.
        var tooLong = from code in Codes
                      let word = Table.GetLanguage(code)!.Texts["/Common/LevelText"]
                      where word.Length > 8 || word.Any(char.IsWhiteSpace)
                      select code + " " + word;

        Assert.Empty(tooLong);
    }

    [Fact]
    public void VietnameseKeepsItsDiacritics()
    {
        // Decomposed, nearly every Vietnamese text carries combining marks; a file stripped to ASCII carries none.
        var texts = Table.GetLanguage("vi")!.Texts.Values.ToList();
        // Decomposition splits an accented letter from its marks: "ế" becomes "e" and two
        // non-spacing marks. The letter "đ" has no decomposition, so a text with no other
        // Vietnamese letter is not counted.
        int marked = texts.Count(text => text.Normalize(System.Text.NormalizationForm.FormD)
            .Any(ch => CharUnicodeInfo.GetUnicodeCategory(ch) == UnicodeCategory.NonSpacingMark));

        // The share is 80 percent rather than all, as some texts carry no marks: of 100 texts, 80
        // marked ones pass and 79 fail.
        Assert.True(marked >= texts.Count * 0.8, $"{marked} of {texts.Count} Vietnamese texts carry diacritics");
    }
}
