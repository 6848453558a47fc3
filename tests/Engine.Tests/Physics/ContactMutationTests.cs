using System.Numerics;
using BrainQuiz.Engine.Data;
using BrainQuiz.Engine.Hosting;
using BrainQuiz.Engine.Physics;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Tweens;

namespace BrainQuiz.Engine.Tests.Physics;

/// <summary>Contact hooks that change the scene while contacts are being dispatched.</summary>
public sealed class ContactMutationTests
{
    private static readonly Dictionary<string, Action<GameObject, GameObject>> Mutations = new()
    {
        ["nothing"] = (zone, item) => { },
        ["disable item collider"] = (zone, item) => item.GetComponent<Collider2D>()!.Enabled = false,
        ["deactivate item"] = (zone, item) => item.SetActive(false),
        ["disable zone collider"] = (zone, item) => zone.GetComponent<Collider2D>()!.Enabled = false,
        ["switch item collider off and on"] = (zone, item) =>
        {
            var c = item.GetComponent<Collider2D>()!;
            c.Enabled = false;
            c.Enabled = true;
        },
        ["destroy item"] = (zone, item) => EngineObject.Destroy(item),
        ["move item away"] = (zone, item) => item.Transform.Position = new Vector3(8f, 0f, 0f),
        ["give item a body"] = (zone, item) => item.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic,
        ["disable item body"] = (zone, item) => item.GetComponent<Rigidbody2D>()!.Enabled = false,
        ["tween item"] = (zone, item) => item.Transform.MoveTo(new Vector3(0.5f, 0f, 0f), 0.1f),
        ["spawn newcomer inside"] = (zone, item) =>
        {
            var newcomer = GameObject.Instantiate(item);
            newcomer.Name = "newcomer";
        },
    };

    /// <summary>
    /// The zone (a trigger, first registered, so told first) and an item overlapping it from the start;
    /// on the zone's first enter a hook changes the scene. Logs list the hooks of the first physics
    /// step, then (after "|") of the second.
    /// </summary>
    [Theory]
    [InlineData("nothing", false, "Enter:item Stay:item | Stay:item", "Enter:zone Stay:zone | Stay:zone")]
    // the pair ends at once: the item hears nothing, and the zone, which heard the enter, hears the exit next step
    [InlineData("disable item collider", false, "Enter:item | Exit:item", "|")]
    [InlineData("deactivate item", false, "Enter:item | Exit:item", "|")]
    [InlineData("disable zone collider", false, "Enter:item | Exit:item", "|")]
    // a collider switched off and on is a new collider: the old pair exits, then the new one enters
    [InlineData("switch item collider off and on", false, "Enter:item | Exit:item Enter:item Stay:item", "| Enter:zone Stay:zone")]
    // destroying waits for the end of the frame: this step's hooks all go out
    [InlineData("destroy item", false, "Enter:item Stay:item | Exit:item", "Enter:zone Stay:zone |")]
    // moves, bodies, tweens and new objects count from the next step
    [InlineData("move item away", false, "Enter:item Stay:item | Exit:item", "Enter:zone Stay:zone | Exit:zone")]
    [InlineData("give item a body", false, "Enter:item Stay:item | Stay:item", "Enter:zone Stay:zone | Stay:zone")]
    [InlineData("disable item body", true, "Enter:item Stay:item | Stay:item", "Enter:zone Stay:zone | Stay:zone")]
    [InlineData("tween item", false, "Enter:item Stay:item | Stay:item", "Enter:zone Stay:zone | Stay:zone")]
    [InlineData("spawn newcomer inside", false, "Enter:item Stay:item | Stay:item Enter:newcomer Stay:newcomer", "Enter:zone Stay:zone | Stay:zone")]
    public void AHookChangingTheSceneDuringDispatchTakesEffectAsTheRulesSay(string mutation, bool itemBody, string zoneLog, string itemLog)
    {
        // one physics step per frame, so a destroy asked for in a step is carried out before the next
        using var host = new HeadlessHost(frameTime: 0.02f);
        var w = host.World;
        var zone = w.CreateObject("zone");
        var area = zone.AddComponent<BoxCollider2D>();
        area.size = new Vector2(4f, 2f);
        area.isTrigger = true;
        var z = zone.AddComponent<ContactRecorder>();
        var item = w.CreateObject("item");
        if (itemBody)
        {
            item.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        }
        item.AddComponent<CircleCollider2D>().radius = 0.3f;
        var i = item.AddComponent<ContactRecorder>();
        zone.AddComponent<FirstContactAction>().action = _ => Mutations[mutation](zone, item);

        host.Step();
        z.log.Add("|");
        i.log.Add("|");
        host.Step();

        Assert.Equal(zoneLog, string.Join(' ', z.log));
        Assert.Equal(itemLog, string.Join(' ', i.log));
    }

    [Fact]
    public void ASolidContactEndedByAHookIsReportedOnlyToTheSideThatHeardItBegin()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var w = host.World;
        var floor = w.CreateObject("floor");
        floor.AddComponent<BoxCollider2D>().size = new Vector2(10f, 1f);
        var f = floor.AddComponent<ContactRecorder>();
        var ball = w.CreateObject("ball");
        ball.Transform.Position = new Vector3(0f, 0.95f, 0f);
        ball.AddComponent<Rigidbody2D>();
        ball.AddComponent<CircleCollider2D>().radius = 0.5f;
        var b = ball.AddComponent<ContactRecorder>();
        floor.AddComponent<FirstContactAction>().action = other => other.GetComponent<Collider2D>()!.Enabled = false;

        host.Step(3);
        Assert.Equal(["Hit:ball", "Part:ball"], f.log);
        Assert.Empty(b.log);
    }

    [Fact]
    public void AColliderLeavingDuringDispatchEndsOnlyItsOwnPairs()
    {
        // two zones side by side, an item across both; the first zone's enter switches that zone off
        using var host = new HeadlessHost(frameTime: 0.02f);
        var w = host.World;
        ContactRecorder Zone(string name, float x)
        {
            var zone = w.CreateObject(name);
            zone.Transform.Position = new Vector3(x, 0f, 0f);
            var area = zone.AddComponent<BoxCollider2D>();
            area.size = new Vector2(2f, 2f);
            area.isTrigger = true;
            return zone.AddComponent<ContactRecorder>();
        }
        var a = Zone("a", -1.1f);
        var b = Zone("b", 1.1f);
        var item = w.CreateObject("item");
        item.AddComponent<CircleCollider2D>().radius = 0.3f;
        var i = item.AddComponent<ContactRecorder>();
        a.GameObject.AddComponent<FirstContactAction>().action = _ => a.GetComponent<Collider2D>()!.Enabled = false;

        host.Step(2);
        Assert.Equal(["Enter:item", "Exit:item"], a.log);
        Assert.Equal(["Enter:item", "Stay:item", "Stay:item"], b.log);
        Assert.Equal(["Enter:b", "Stay:b", "Stay:b"], i.log);
    }

    [Fact]
    public void ALevelWhoseTriggerHoldsAPieceAtStartClaimsItInItsFirstStep()
    {
        var assets = new AssetDatabase(Path.Combine(AppContext.BaseDirectory, "Physics", "Fixtures"));
        using var host = new HeadlessHost(assets);
        using var log = new LogCapture();
        var level = assets.LoadTemplate("levels/OverlapAtStart").Instantiate();
        var target = level.Transform.Find("Map/Target")!;
        var piece = level.Transform.Find("Map/Piece")!;
        var claim = target.GameObject.GetComponent<ClaimOnContact>()!;
        level.Transform.Find("Map")!.GameObject.SetActive(true);

        host.StepSeconds(0.5f);
        Assert.Empty(log.Lines);
        Assert.Equal("Piece", claim.claimed);
        Assert.Same(target, piece.parent);
        Assert.True(Vector3.Distance(target.Position, piece.Position) < 1e-3f, $"piece at {piece.Position}");
        Assert.False(level.Transform.Find("Map/Marker")!.GameObject.ActiveSelf);
        // the spare's copy, brought in under the area during the first step, is met from the next
        Assert.Equal(["Marker", "Piece", "Spare"], claim.entered.Select(n => n.StartsWith("Spare", StringComparison.Ordinal) ? "Spare" : n).Order(StringComparer.Ordinal));
    }
}
