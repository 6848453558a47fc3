/*
 * Checks how RichText.Parse turns markup into lines of styled runs, and what text is left once the
 * tags are read. One test covers nested styling, one line breaks and unrecognised tags, and one
 * sprite icons and the plain mode.
 */
using BrainQuiz.Engine.Mathematics;
using BrainQuiz.Engine.Text;

namespace BrainQuiz.Engine.Tests.Rendering;

public sealed class RichTextTests
{
    [Fact]
    public void TagsStyleRunsAndNest()
    {
        // The size tag opens after the bold one has closed but still inside the colour, so "3"
        // must come out red, sized 20 and not bold.
        var t = RichText.Parse("IQ: <color=#FF0000><b>12</b><size=20>3</size></color>!");
        var runs = t.Lines[0];
        Assert.Equal(["IQ: ", "12", "3", "!"], runs.Select(r => r.Text));
        Assert.Null(runs[0].Color);
        Assert.Equal(Color.Red, runs[1].Color);
        Assert.True(runs[1].Bold);
        Assert.False(runs[2].Bold);
        Assert.Equal(20f, runs[2].Size);
        Assert.Equal(Color.Red, runs[2].Color);
        Assert.Null(runs[3].Color);
    }

    /// <summary>
    /// A tag that can't be understood stays in the text as typed, as with the bad hex digits GG. A
    /// sprite adds no characters, so its two neighbouring spaces meet, and empty text still counts
    /// as one line.
    /// </summary>
    [Theory]
    [InlineData("a\nb<br>c", 3, "a\nb\nc")]
    [InlineData("x <sprite=2> y", 1, "x  y")]
    [InlineData("1 < 2 and <unknown> <color=#GG0000>", 1, "1 < 2 and <unknown> <color=#GG0000>")]
    [InlineData("", 1, "")]
    public void LinesIconsAndUnknownTags(string text, int lines, string plain)
    {
        var t = RichText.Parse(text);
        Assert.Equal(lines, t.LineCount);
        Assert.Equal(plain, t.PlainText);
    }

    [Fact]
    public void SpriteTagIsAnIconRunAndPlainModeKeepsTags()
    {
        var icon = Assert.Single(RichText.Parse("<sprite=3>").Lines[0]);
        Assert.Equal(3, icon.SpriteIndex);
        Assert.Equal("<b>x</b>", RichText.Parse("<b>x</b>", rich: false).PlainText);
    }
}
