/*
 * Checks which tutorial pointer TutEmojiControl shows as the points of a connect puzzle get
 * joined. The level pairs the two lists by index, Hand0 with Cat and Hand1 with Dog, and the test
 * sets the points' flags and calls Checker itself instead of drawing lines.
 */
using BrainQuiz.Game.Mechanics.Connect;
using BrainQuiz.Game.Mechanics.Emoji;

namespace BrainQuiz.Game.Tests.Mechanics.Emoji;

public sealed class TutEmojiControlTests : IDisposable
{
    /// <summary>
    /// Both hands start inactive, so a hand found active was switched on by the tutorial. The order
    /// of tutList must follow that of pointList.
    /// </summary>
    private const string Level = """
        name: Tutorial
        components:
          - { type: BrainQuizLevelMap, hintType: Text, finishStr: "well done" }
        children:
          - name: Map
            active: false
            children:
              - name: Dynamic
                children:
                  - name: Tutorial
                    components: [{ type: TutEmojiControl, tutList: [../Hand0, ../Hand1], pointList: [../Cat, ../Dog] }]
                  - { name: Hand0, active: false }
                  - { name: Hand1, active: false }
                  - name: Cat
                    layer: Dots
                    components:
                      - { type: CircleCollider2D, radius: 0.6 }
                      - { type: LineRenderer }
                      - { type: ConnectPoint, id: 0, idPoint: 1 }
                  - name: Dog
                    layer: Dots
                    transform: { position: [2, 0] }
                    components:
                      - { type: CircleCollider2D, radius: 0.6 }
                      - { type: LineRenderer }
                      - { type: ConnectPoint, id: 0, idPoint: 2 }
              - name: Static
        """;

    private readonly GameWorld w = new();

    public TutEmojiControlTests() => w.StartLevel(1, Level);

    public void Dispose() => w.Dispose();

    [Fact]
    public void TheCheckerShowsThePointerOfTheFirstPointNotYetJoinedAndNothingOnceAllAre()
    {
        var tutorial = w.Find<TutEmojiControl>("Dynamic/Tutorial");
        // Cat is first in pointList; marking it joined makes Checker pass over Hand0 and stop at
        // Dog, whose pointer is Hand1.
        w.Find<ConnectPoint>("Dynamic/Cat").isConnect = true;
        tutorial.Checker();
        Assert.False(w.Find("Dynamic/Hand0").ActiveSelf);
        Assert.True(w.Find("Dynamic/Hand1").ActiveSelf);

        // Cleared by hand, so that the last assertion shows Checker turning no pointer on when
        // every point is joined.
        w.Find("Dynamic/Hand1").SetActive(false);
        w.Find<ConnectPoint>("Dynamic/Dog").isConnect = true;
        tutorial.Checker();
        Assert.False(w.Find("Dynamic/Hand0").ActiveSelf || w.Find("Dynamic/Hand1").ActiveSelf);
    }
}
