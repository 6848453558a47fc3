/*
 * Checks a level in which one card has a set picture and the rest are dealt at random. The level
 * is the shared four-card text, changed once by FixLastCard and then started afresh for each test.
 * The helpers look the cards up by path on every call, so they keep working after a retry. One
 * test replays the deal to see where the partner lands, the other plays a whole game.
 */
using BrainQuiz.Engine.UI;
using BrainQuiz.Game.Mechanics.Cards;
using CardIndex = BrainQuiz.Game.Mechanics.Cards.Index;

namespace BrainQuiz.Game.Tests.Mechanics.Cards;

public sealed class FixedCardTests : IDisposable
{
    // The four-card fixture with its last card fixed to the cat: two pictures to draw one pair from.
    private static readonly string Level = FixLastCard(CardLevels.Pairs);

    private readonly GameWorld w = new();

    public FixedCardTests() => w.StartLevel(1, Level);

    public void Dispose() => w.Dispose();

    private static string FixLastCard(string yaml)
    {
        // The last Index entry belongs to Card3. If the entry were not found, the index of -1
        // would make the slice throw.
        var last = yaml.LastIndexOf("- { type: Index }", StringComparison.Ordinal);
        yaml = yaml[..last] + "- { type: Index, fixedPicture: sprites/emoji/cat.svg }" + yaml[(last + "- { type: Index }".Length)..];
        // With the cat out of the list, only the fixed card can bring it into play. Replace leaves
        // the text unchanged when the list is worded differently, so this string must match
        // CardLevels exactly.
        return yaml.Replace("fullList: [sprites/emoji/smile.svg, sprites/emoji/cat.svg, sprites/emoji/star.svg]", "fullList: [sprites/emoji/smile.svg, sprites/emoji/star.svg]", StringComparison.Ordinal);
    }

    private Level3 Grid => w.Find<Level3>("Dynamic/Board/Grid");

    private int Twins(int i) => w.Find("Dynamic/Board/Grid/Card" + i).GetComponent<CardIndex>()!.twins;

    private string Picture(int i) => w.Find("Dynamic/Board/Grid/Card" + i).Transform.GetChild(0).GetComponent<Image>()!.sprite!.Name;

    private void Click(int i)
    {
        var at = w.Find("Dynamic/Board/Grid/Card" + i).GetComponent<UiRect>()!.GetScreenRect().Center;
        w.Host.PointerDownScreen(at);
        w.Host.Step();
        w.Host.PointerUpScreen(at);
        w.Host.Step();
        // Long enough for a mismatched pair to turn back, so that the next click is accepted.
        w.Host.StepSeconds(0.6f);
    }

    [Fact]
    public void AFixedCardKeepsItsPictureAndItsPartnerIsDealtAmongTheOthers()
    {
        var partnerPlaces = new HashSet<int>();
        for (int attempt = 0; attempt < 8; attempt++)
        {
            Assert.Equal("cat", Picture(3));
            // The partner is found by its twins number and then checked by picture, so the two
            // must agree.
            var partners = Enumerable.Range(0, 3).Where(i => Twins(i) == Twins(3)).ToArray();
            Assert.Single(partners);
            Assert.Equal("cat", Picture(partners[0]));
            var others = Enumerable.Range(0, 3).Except(partners).ToArray();
            Assert.Equal(Twins(others[0]), Twins(others[1]));
            Assert.Equal(Picture(others[0]), Picture(others[1]));
            Assert.NotEqual("cat", Picture(others[0]));
            partnerPlaces.Add(partners[0]);
            w.Game.Retry();
            w.Host.Step();
        }
        // The partner has three possible places; seeing two of them in eight deals shows that it
        // is not tied to one.
        Assert.True(partnerPlaces.Count > 1, "the fixed card's partner lay in the same place on every replay");
    }

    [Fact]
    public void TheFixedCardPairsWithItsPartnerAndTheLevelWinsOnTheLastPair()
    {
        // Single throws unless exactly one other card shares the fixed card's number.
        int partner = Enumerable.Range(0, 3).Single(i => Twins(i) == Twins(3));
        var others = Enumerable.Range(0, 3).Where(i => i != partner).ToArray();
        Click(3);
        Click(others[0]); // not the cat's partner: a mismatch
        Assert.Equal(0, Grid.currentCorrect);

        Click(partner);
        // The fixed card is now clicked second, after a mismatch, which shows that it turned back
        // and can be played in either order.
        Click(3);
        Assert.Equal(1, Grid.currentCorrect);
        Click(others[0]);
        Click(others[1]);
        // The win follows the last pair after about a second, so a further wait is needed here.
        w.Host.StepSeconds(1.2f);
        Assert.True(w.Map.isFinished);
    }
}
