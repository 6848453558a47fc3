using BrainQuiz.Engine.Text;

namespace BrainQuiz.Engine.Tests.Rendering;

public sealed class BidiTests
{
    /// <summary>The characters of <paramref name="text"/> left to right as they are drawn (no shaping).</summary>
    private static string Visual(string text)
    {
        var levels = Bidi.ResolveLevels(text, out byte paragraph);
        Bidi.ResetTrailingWhitespace(text, levels, 0, text.Length, paragraph);
        return string.Concat(Bidi.VisualOrder(levels).Select(i => text[i]));
    }

    [Theory]
    [InlineData("plain text 12.5%", "plain text 12.5%")]
    [InlineData("Level 3: שלום עולם (test) ok", "Level 3: םלוע םולש (test) ok")]
    [InlineData("abc אבג 12 def", "abc 12 גבא def")]
    [InlineData("אבג 12.5, דה", "הד ,12.5 גבא")]
    [InlineData("אבג abc def! הו", "וה !abc def גבא")]
    [InlineData("المستوى 12.", ".12 ىوتسملا")]
    [InlineData("مرحبا Brain Quiz 120 مرحبا", "ابحرم Brain Quiz 120 ابحرم")]
    [InlineData("!אבג", "גבא!")]
    [InlineData("", "")]
    // The level label, the IQ and a prize in Arabic: numbers read left to right at the word's left.
    [InlineData("المستوى 4", "4 ىوتسملا")]
    [InlineData("معدل الذكاء: 85.41", "85.41 :ءاكذلا لدعم")]
    [InlineData("+1 تلميح", "حيملت 1+")]
    [InlineData("المستوى ٤٢", "٤٢ ىوتسملا")]
    [InlineData("٪50 خصم", "مصخ ٪50")]
    [InlineData("Level 12 - 3", "Level 12 - 3")]
    // A pair of brackets takes one direction, whatever follows it.
    [InlineData("אבג (abc) def", "def )abc( גבא")]
    [InlineData("abc (אבג) def", "abc (גבא) def")]
    [InlineData("אבג (12) הו", "וה )12( גבא")]
    public void NeutralsNumbersAndEmbeddedWordsLandWhereTheyRead(string logical, string visual)
        => Assert.Equal(visual, Visual(logical));

    [Theory]
    [InlineData("abc", 0)]
    [InlineData("123 אבג", 1)]
    [InlineData("...", 0)]
    [InlineData("\u064Eعربي", 1)]
    public void TheParagraphTakesTheDirectionOfItsFirstStrongCharacter(string text, int level)
    {
        Bidi.ResolveLevels(text, out byte paragraph);
        Assert.Equal(level, paragraph);
    }

    [Fact]
    public void MarksFollowTheirBaseAndTrailingSpacesReturnToTheParagraph()
    {
        string text = "abc \u05D0\u05B8\u05D1 ";
        var levels = Bidi.ResolveLevels(text, out byte paragraph);
        Assert.Equal(new byte[] { 0, 0, 0, 0, 1, 1, 1, 0 }, levels);
        // Wrapped after the Hebrew word, its line ends in a space that must not sit between words.
        var line = Bidi.ResolveLevels("abc \u05D0\u05D1 \u05D2", out paragraph);
        Assert.Equal(1, line[6]);
        Bidi.ResetTrailingWhitespace("abc \u05D0\u05D1 \u05D2", line, 0, 7, paragraph);
        Assert.Equal(0, line[6]);
    }

    [Theory]
    [InlineData(new byte[] { 0, 1, 1, 2, 2, 1, 0 }, new[] { 0, 5, 3, 4, 2, 1, 6 })]
    [InlineData(new byte[] { 1, 1, 1 }, new[] { 2, 1, 0 })]
    [InlineData(new byte[] { 1, 2, 1 }, new[] { 2, 1, 0 })]
    [InlineData(new byte[] { 0, 0 }, new[] { 0, 1 })]
    public void VisualOrderReversesFromTheHighestLevelDown(byte[] levels, int[] order)
        => Assert.Equal(order, Bidi.VisualOrder(levels));
}
