/*
 * Drives CountAction and CounterAction by direct calls in a bare headless world, recording what
 * their action events do; no frame is stepped, so counting and firing must happen within the calls
 * themselves.
 */
using BrainQuiz.Engine.Hosting;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.UI;
using BrainQuiz.Game.Mechanics.Actions;

namespace BrainQuiz.Game.Tests.Mechanics.Actions;

public sealed class CounterTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private T Add<T>() where T : Component, new() => host.World.CreateObject(typeof(T).Name).AddComponent<T>();

    /// <summary>
    /// In the call strings '+' adds a count and '!' forces the action, with a target of 3. In
    /// "++!+" the force fires at two counts, and the third count must not fire again.
    /// </summary>
    [Theory]
    [InlineData("+++", 1)]
    [InlineData("+++++", 1)]
    [InlineData("++", 0)]
    [InlineData("!+++", 1)]
    [InlineData("++!+", 1)]
    public void ACountFiresOnceWhenItReachesItsTargetOrIsForced(string calls, int fired)
    {
        var c = Add<CountAction>();
        c.countRequire = 3;
        int n = 0;
        c.action.AddListener(() => n++);
        foreach (char call in calls)
        {
            if (call == '+')
            {
                c.AddCount();
            }
            else
            {
                c.DoAction();
            }
        }
        Assert.Equal(fired, n);
        Assert.Equal(fired == 1, c.finish);
    }

    [Fact]
    public void ACounterShowsItsProgressAndFiresOnEveryCountFromItsTarget()
    {
        var c = Add<CounterAction>();
        c.numberOfCount = 2;
        var label = host.World.CreateObject("Label").AddComponent<Label>();
        c.tmp = label;
        var seen = new List<string>();
        // Recording the label inside the listener proves the order: "fire 2/2" means the text was
        // updated before the action ran.
        c.action.AddListener(() => seen.Add("fire " + label.text));
        for (int i = 0; i < 3; i++)
        {
            c.Increase();
            seen.Add(label.text);
        }
        Assert.Equal(["1/2", "fire 2/2", "2/2", "fire 3/2", "3/2"], seen);
    }
}
