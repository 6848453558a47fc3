using BrainQuiz.Engine.Text;

namespace BrainQuiz.Engine.Tests.Rendering;

public sealed class LineBreakingTests
{
    /// <summary>Wraps with every grapheme one unit wide (marks zero) and returns the lines.</summary>
    private static string[] Wrap(string text, float width, bool balance = false) => Wrap(text, width, balance, out _, out _);

    private static string[] Wrap(string text, float width, bool balance, out int forced, out int midPhrase)
    {
        var graphemes = LineBreaking.GraphemeStarts(text);
        var advances = graphemes.Select(g => g ? 1f : 0f).ToArray();
        var starts = LineBreaking.Wrap(text, advances, width, balance, out forced, out midPhrase);
        return starts.Select((s, i) => text[s..(i + 1 < starts.Count ? starts[i + 1] : text.Length)]).ToArray();
    }

    [Theory]
    [InlineData("aaa bbb ccc", 7, new[] { "aaa bbb ", "ccc" })]
    [InlineData("aaa   bbb", 4, new[] { "aaa   ", "bbb" })]
    [InlineData("short", 10, new[] { "short" })]
    [InlineData("well-known words", 6, new[] { "well-", "known ", "words" })]
    [InlineData("한국어 문장 나눔", 4, new[] { "한국어 ", "문장 ", "나눔" })]
    // A line of one or two letters is the last choice: the word before it comes down too.
    [InlineData("Save the fish, Al", 15, new[] { "Save the ", "fish, Al" })]
    // Last resort, inside a word: between graphemes, and not leaving two letters alone.
    [InlineData("abcdefghij", 4, new[] { "abc", "defg", "hij" })]
    [InlineData("e\u0301e\u0301e\u0301", 1, new[] { "e\u0301", "e\u0301", "e\u0301" })]
    public void LinesBreakAtSpacesAndHyphensAndInsideOverlongWordsLast(string text, float width, string[] lines)
        => Assert.Equal(lines, Wrap(text, width));

    [Theory]
    // No-break spaces glue: French puts U+202F before ! ? : ; and U+00A0 inside « » and numbers.
    [InlineData("Très bien\u202F!", 10, new[] { "Très ", "bien\u202F!" })]
    [InlineData("a\u00A0b c", 3, new[] { "a\u00A0b ", "c" })]
    [InlineData("10\u00A0000 points", 6, new[] { "10\u00A0000 ", "points" })]
    // Closing punctuation stays with its word across a plain space, opening punctuation with the next.
    [InlineData("Très bien !", 9, new[] { "Très ", "bien !" })]
    [InlineData("dit « oui » ici", 9, new[] { "dit ", "« oui » ", "ici" })]
    [InlineData("Pas encore ?", 10, new[] { "Pas ", "encore ?" })]
    public void NoBreakSpacesAndPunctuationKeepTheirWordsTogether(string text, float width, string[] lines)
        => Assert.Equal(lines, Wrap(text, width));

    [Theory]
    // Japanese breaks between phrases (after a particle or punctuation, before a new word) ...
    [InlineData("雪だるまを完成させよう：鼻をつけてあげて！", 16, false, new[] { "雪だるまを完成させよう：鼻を", "つけてあげて！" })]
    [InlineData("おなかをすかせたハリネズミにごはんをあげよう！", 20, false, new[] { "おなかをすかせたハリネズミにごはんを", "あげよう！" })]
    // ... never starts a line with closing punctuation or a small kana, nor ends one on an opening bracket ...
    [InlineData("日本語です。", 2, false, new[] { "日本", "語で", "す。" })]
    [InlineData("「はい」と言った", 3, false, new[] { "「は", "い」と", "言った" })]
    [InlineData("ちょっとまって", 3, false, new[] { "ちょっ", "とまっ", "て" })]
    // ... keeps numbers and Latin words in full-width letters whole ...
    [InlineData("ＩＱは１２０です", 3, false, new[] { "ＩＱは", "１２０", "です" })]
    // ... and balanced, evens its lines out at the best phrase break.
    [InlineData("雪だるまを完成させよう：鼻をつけてあげて！", 16, true, new[] { "雪だるまを完成させよう：", "鼻をつけてあげて！" })]
    [InlineData("おなかをすかせたハリネズミにごはんをあげよう！", 20, true, new[] { "おなかをすかせた", "ハリネズミにごはんをあげよう！" })]
    public void ChineseAndJapaneseBreakBetweenPhrasesByTheirOwnRules(string text, float width, bool balance, string[] lines)
        => Assert.Equal(lines, Wrap(text, width, balance));

    [Theory]
    [InlineData("Put the moon in the sky", 20, new[] { "Put the moon in the ", "sky" }, new[] { "Put the moon ", "in the sky" })]
    [InlineData("Fill the glass with water", 30, new[] { "Fill the glass with water" }, new[] { "Fill the glass with water" })]
    // A sentence's end is the break of choice when the lines come out about as even.
    [InlineData("Mmh, lecker! Der Igel ist glücklich.", 30, new[] { "Mmh, lecker! Der Igel ist ", "glücklich." }, new[] { "Mmh, lecker! ", "Der Igel ist glücklich." })]
    public void BalancedLinesEvenOutWithoutAddingALine(string text, float width, string[] greedy, string[] balanced)
    {
        Assert.Equal(greedy, Wrap(text, width));
        Assert.Equal(balanced, Wrap(text, width, balance: true));
    }

    [Fact]
    public void BreaksInsideWordsAreCountedAndAvoidedAtTheCostOfALine()
    {
        Assert.Equal(["aaa ", "bbbb ", "cc"], Wrap("aaa bbbb cc", 5, false, out int none, out _));
        Assert.Equal(0, none);
        Wrap("abcdefghij", 4, false, out int forced, out _);
        Assert.Equal(2, forced);
    }

    [Fact]
    public void BreaksInsidePhrasesAreCounted()
    {
        const string shop = "ショップは今後のアップデートでオープンします。";
        Assert.Equal(["ショップは今後のアップデートで", "オープンします。"], Wrap(shop, 15, false, out _, out int whole));
        Assert.Equal(0, whole);
        Wrap(shop, 14, false, out _, out int split);
        Assert.Equal(1, split);
    }

    [Fact]
    public void AWidthBelowOneCharacterStillPlacesOneGraphemePerLine()
        => Assert.Equal(["a", "b"], Wrap("ab", 0.5f));

    [Theory]
    [InlineData("a\u00A0b")]
    [InlineData("a\u202Fb")]
    [InlineData("日\u00A0本")]
    [InlineData("1\u2060日")]
    public void NoBreakEverComesNextToANoBreakSpace(string text)
    {
        var graphemes = LineBreaking.GraphemeStarts(text);
        Assert.All(Enumerable.Range(1, text.Length - 1), i => Assert.Equal(BreakKind.None, LineBreaking.KindBefore(text, i, graphemes)));
    }
}
