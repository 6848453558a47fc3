/*
 * Plays the four-card level through real pointer clicks and checks dealing, opening, mismatches
 * and winning. The constructor starts the level and keeps its Level3 component. Since the deal is
 * random, a test first calls Pairs to learn which cards belong together and then picks its clicks
 * from that. CardView reads what a card shows, while the counters on Level3 tell how the click was
 * judged.
 */
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.UI;
using BrainQuiz.Game.Mechanics.Cards;
using CardIndex = BrainQuiz.Game.Mechanics.Cards.Index;

namespace BrainQuiz.Game.Tests.Mechanics.Cards;

public sealed class CardPairTests : IDisposable
{
    private readonly GameWorld w = new();
    /// <summary>
    /// Not readonly, because a retry makes the test look the component up again.
    /// </summary>
    private Level3 level;

    public CardPairTests()
    {
        w.StartLevel(1, CardLevels.Pairs);
        level = w.Find<Level3>("Dynamic/Board/Grid");
    }

    public void Dispose() => w.Dispose();

    private CardView Card(int i) => new(w.Find("Dynamic/Board/Grid/Card" + i));

    /// <summary>
    /// Holds only the object and reads each value afresh, so a view shows the card as it is at the
    /// moment of asking.
    /// </summary>
    private readonly record struct CardView(GameObject Go)
    {
        /// <summary>
        /// The picture's width tells the side: 0 is face down and 1 fully open.
        /// </summary>
        public float PictureScale => Go.Transform.GetChild(0).LocalScale.X;

        public int Twins => Go.GetComponent<CardIndex>()!.twins;

        public string Back => Go.GetComponent<Image>()!.sprite!.Name;

        public BrainQuiz.Engine.Rendering.Sprite? Picture => Go.Transform.GetChild(0).GetComponent<Image>()!.sprite;
    }

    /// <summary>Clicks the card where a player would, then lets a turn finish.</summary>
    private void Click(int i, float settle = 0.25f)
    {
        var at = Card(i).Go.GetComponent<UiRect>()!.GetScreenRect().Center;
        // Press and release fall in separate frames, so the host handles each of them in its own
        // step.
        w.Host.PointerDownScreen(at);
        w.Host.Step();
        w.Host.PointerUpScreen(at);
        w.Host.Step();
        w.Host.StepSeconds(settle);
    }

    /// <summary>The card indices of pair 0 and of pair 1.</summary>
    private (int A, int B)[] Pairs()
    {
        // Sorted by twins number, with the lower card index first in each pair. A number held by
        // one card alone would give A equal to B, which the dealing test rules out.
        var byTwins = Enumerable.Range(0, 4).GroupBy(i => Card(i).Twins).OrderBy(g => g.Key).ToArray();
        return byTwins.Select(g => (g.First(), g.Last())).ToArray();
    }

    [Fact]
    public void TheCardsLieFaceDownInShuffledPairsThatShareAPicture()
    {
        Assert.All(Enumerable.Range(0, 4), i => Assert.Equal(0f, Card(i).PictureScale));
        var pairs = Pairs();
        Assert.Equal(2, pairs.Length);
        foreach (var (a, b) in pairs)
        {
            Assert.NotEqual(a, b);
            Assert.Same(Card(a).Picture, Card(b).Picture);
            Assert.Contains(Card(a).Picture, level.fullList);
        }
        Assert.NotSame(Card(pairs[0].A).Picture, Card(pairs[1].A).Picture);

        // replays draw again: over a few attempts both the pictures and the layout change
        var layouts = new HashSet<string>();
        var pictureSets = new HashSet<string>();
        for (int attempt = 0; attempt < 6; attempt++)
        {
            // A layout is the four twins numbers in card order, such as "0110". The picture set is
            // sorted, so the same two pictures in other places do not count as a new draw.
            layouts.Add(string.Concat(Enumerable.Range(0, 4).Select(i => Card(i).Twins)));
            pictureSets.Add(string.Join(",", Enumerable.Range(0, 4).Select(i => Card(i).Picture!.Name).Distinct().Order()));
            w.Game.Retry();
            w.Host.Step();
            level = w.Find<Level3>("Dynamic/Board/Grid");
        }
        // Two different results among the six are enough, as a random draw may repeat itself.
        Assert.True(layouts.Count > 1, "every replay laid the cards out alike");
        Assert.True(pictureSets.Count > 1, "every replay drew the same pictures");
    }

    [Fact]
    public void AFirstCardOpensAndTheSameCardAgainTurnsItBack()
    {
        Click(0);
        Assert.Equal(1f, Card(0).PictureScale, 3);
        Assert.Equal("card_front", Card(0).Back);
        // Counts the open card that still waits for a partner; turning it back brings the count to
        // 0.
        Assert.Equal(1, level.currentClick);

        Click(0);
        Assert.Equal(0f, Card(0).PictureScale, 3);
        Assert.Equal("card_back", Card(0).Back);
        Assert.Equal(0, level.currentClick);
    }

    [Fact]
    public void AMismatchShowsBothBrieflyAndAThirdCardMeanwhileChangesNothing()
    {
        var pairs = Pairs();
        // The third card is the partner of b, so it would have a match on the table if its click
        // were accepted.
        int a = pairs[0].A, b = pairs[1].A, c = pairs[1].B;
        Click(a);
        // The shorter wait keeps the test inside the time in which both cards are shown.
        Click(b, settle: 0.1f);
        Assert.False(level.canClick);
        Assert.Equal(1f, Card(a).PictureScale, 3);

        Click(c, settle: 0f); // while the two are showing
        Assert.Equal(0f, Card(c).PictureScale, 3);
        Assert.Equal("card_back", Card(c).Back);
        // An accepted third card would have made this 1.
        Assert.Equal(0, level.currentClick);

        w.Host.StepSeconds(0.5f);
        Assert.True(level.canClick);
        Assert.All(new[] { a, b, c }, i => Assert.Equal(0f, Card(i).PictureScale, 3));
        Assert.All(new[] { a, b }, i => Assert.Equal("card_back", Card(i).Back));
    }

    [Fact]
    public void AMatchedPairStaysUpForGoodAndTheLastPairWinsASecondLater()
    {
        var pairs = Pairs();
        Click(pairs[0].A);
        Click(pairs[0].B);
        Assert.Equal(1, level.currentCorrect);
        Assert.False(Card(pairs[0].A).Go.GetComponent<Button>()!.interactable);

        Click(pairs[0].A); // a locked card: its button is off
        Assert.Equal(0, level.currentClick);
        Assert.Equal(1f, Card(pairs[0].A).PictureScale, 3);

        Click(pairs[1].A);
        // Half a second after the last click the win is still pending; the next 0.6 s carry it
        // past the full second.
        Click(pairs[1].B, settle: 0.5f);
        Assert.False(w.Map.isFinished);
        w.Host.StepSeconds(0.6f);
        Assert.True(w.Map.isFinished);
        Assert.All(Enumerable.Range(0, 4), i => Assert.Equal(1f, Card(i).PictureScale, 3));
    }
}
