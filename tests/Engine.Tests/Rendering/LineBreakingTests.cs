using BrainQuiz.Engine.Text;

namespace BrainQuiz.Engine.Tests.Rendering;

public sealed class LineBreakingTests
{
    /// <summary>Wraps with every grapheme one unit wide (marks zero) and returns the lines.</summary>
    private static string[] Wrap(string text, float width)
    {
        var graphemes = LineBreaking.GraphemeStarts(text);
        var advances = graphemes.Select(g => g ? 1f : 0f).ToArray();
        var starts = LineBreaking.Wrap(text, advances, width);
        return starts.Select((s, i) => text[s..(i + 1 < starts.Count ? starts[i + 1] : text.Length)]).ToArray();
    }

    [Theory]
    [InlineData("aaa bbb ccc", 7, new[] { "aaa bbb ", "ccc" })]
    [InlineData("aaa   bbb", 4, new[] { "aaa   ", "bbb" })]
    [InlineData("abcdefghij", 4, new[] { "abcd", "efgh", "ij" })]
    [InlineData("short", 10, new[] { "short" })]
    [InlineData("well-known words", 6, new[] { "well-", "known ", "words" })]
    [InlineData("a\u00A0b c", 3, new[] { "a\u00A0b ", "c" })]
    [InlineData("日本語です。", 2, new[] { "日本", "語で", "す。" })]
    [InlineData("「はい」と言った", 3, new[] { "「は", "い」と", "言った" })]
    [InlineData("한국어 문장 나눔", 4, new[] { "한국어 ", "문장 ", "나눔" })]
    [InlineData("e\u0301e\u0301e\u0301", 1, new[] { "e\u0301", "e\u0301", "e\u0301" })]
    public void LinesBreakAtSpacesBetweenIdeographsAndInsideOverlongWords(string text, float width, string[] lines)
        => Assert.Equal(lines, Wrap(text, width));

    [Fact]
    public void AWidthBelowOneCharacterStillPlacesOneGraphemePerLine()
        => Assert.Equal(["a", "b"], Wrap("ab", 0.5f));
}
