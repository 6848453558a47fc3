/*
 * Checks the path from YAML files to live objects: loading, caching and copying templates, wiring
 * references and event lists, reporting errors, and replacing one scene with another. Tests write
 * files into a temporary content folder, load them through an AssetDatabase or the host's world,
 * then inspect the objects or the static Probe.Log. That log is shared, so the constructor empties
 * it. The layer table must be on disk before the host is built, because layer names are read when
 * its world begins.
 */
using System.Numerics;
using BrainQuiz.Engine.Data;
using BrainQuiz.Engine.Hosting;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Engine.Tests.Data;

public sealed class TemplateTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("bq-content-").FullName;
    private readonly AssetDatabase assets;
    private readonly HeadlessHost host;

    public TemplateTests()
    {
        // The project's layer names come from its content, read when a world begins.
        Write("tables/layers.yaml", "8: IsSet\n");
        // The host gets this same database, so templates loaded by a test and scenes loaded by the
        // world come from one content folder.
        assets = new AssetDatabase(root);
        host = new HeadlessHost(assets);
        // Entries left by an earlier test would break the exact log comparisons below.
        Probe.Log.Clear();
    }

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// Creates missing parent folders first, since WriteAllText does not, so tests can name nested
    /// paths such as levels/Mode0/1.yaml.
    /// </summary>
    private void Write(string path, string text)
    {
        var full = Path.Combine(root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    /// <summary>
    /// Uses three forms of reference: "." is the object itself, ../Static a sibling, and /Level a
    /// path from the top of the tree. Dynamic refers to Static before the file declares it, so
    /// references can be resolved only once the whole tree is known. Map is inactive, which keeps
    /// both Probes from waking.
    /// </summary>
    private const string Level = """
        name: Level
        children:
          - name: Map
            active: false
            children:
              - name: Dynamic
                layer: IsSet
                transform: { position: [1, 2], rotation: 90, scale: 2 }
                components:
                  - type: Probe
                    number: 4
                    other: ../Static
                    target: /Level
                    list: [., ../Static]
                    onFire:
                      - { target: ../Static, component: Probe, call: FireWith, arg: 5 }
                      - { target: ../Static, call: SetActive, arg: false }
              - name: Static
                components:
                  - type: Probe
        solution:
          - drag: { from: [0, 0], to: [1, 2], seconds: 0.2 }
          - wait: 1
        """;

    [Fact]
    public void ATemplateLoadsWithReferencesEventListsAndItsSolution()
    {
        Write("levels/Mode0/1.yaml", Level);
        var t = assets.LoadTemplate("levels/Mode0/1");
        var level = t.Instantiate();
        var dyn = level.Transform.Find("Map/Dynamic")!;
        var probe = dyn.GameObject.GetComponent<Probe>()!;
        var stat = level.Transform.Find("Map/Static")!.GameObject;
        Assert.Equal(8, dyn.GameObject.Layer);
        // Two-number positions keep z at 0, while the single scale 2 spreads to x and y and leaves
        // z at 1.
        Assert.Equal(new Vector3(1, 2, 0), dyn.LocalPosition);
        Assert.Equal(90f, dyn.LocalRotation);
        Assert.Equal(new Vector3(2, 2, 1), dyn.LocalScale);
        Assert.Equal(4, probe.number);
        Assert.Same(stat.GetComponent<Probe>(), probe.other);
        Assert.Same(level, probe.target);
        Assert.Equal([dyn.GameObject, stat], probe.list);
        Assert.Empty(Probe.Log); // the map is inactive: nothing woke
        // Both calls run in file order: the first logs Fire(5) with the number as its single
        // argument, the second switches Static off. Neither needs its target to be active in the
        // tree.
        probe.onFire!.Invoke();
        Assert.Equal(["Static:Fire(5)"], Probe.Log);
        Assert.False(stat.ActiveSelf);
        Assert.Equal(2, t.Solution!.Steps.Count);
        Assert.Equal(PointerStepKind.Drag, t.Solution.Steps[0].Kind);
        Assert.Null(t.WrongMove);
    }

    /// <summary>
    /// Argument names choose the overload: index and name pick the (name, index) form whatever
    /// their order in the file, and value and then pick the one taking a nested event list.
    /// </summary>
    [Fact]
    public void SeveralArgumentsGoByNameAndAnEventListArgumentIsCopiedWithTheTree()
    {
        Write("levels/named.yaml", """
            name: Root
            children:
              - name: A
                components:
                  - type: Probe
                    onFire:
                      - { target: ../B, component: Probe, call: FireWith, arg: { index: 2, name: two } }
                      - target: ../B
                        component: Probe
                        call: FireWith
                        arg: { value: 1, then: [{ target: ., component: Probe, call: FireWith, arg: 9 }] }
              - name: B
                components: [{ type: Probe }]
            """);
        var template = assets.LoadTemplate("levels/named");
        var copy = template.Instantiate();
        var a = copy.Transform.Find("A")!.GameObject.GetComponent<Probe>()!;
        // Instantiating an active tree wakes its Probes, which log that, so the log is emptied to
        // leave just what the invocation adds.
        Probe.Log.Clear();

        a.onFire!.Invoke();

        // The nested list runs on A although B receives the call, because its "." was resolved
        // from the object on which the list was written.
        Assert.Equal(["B:Fire(two, 2)", "B:Fire(1)", "A:Fire(9)"], Probe.Log);
        var then = Assert.IsType<BrainQuiz.Engine.Events.EventList>(a.onFire.Calls[1].Arguments[1]);
        // The nested target must be the copy's Probe. A list shared with the prototype would fire
        // on the template instead.
        Assert.Same(a, then.Calls[0].Target);
    }

    [Fact]
    public void ASecondLoadOfTheSamePathParsesNothingAndCopiesArePristine()
    {
        Write("levels/a.yaml", Level);
        var first = assets.LoadTemplate("levels/a");
        var copy = first.Instantiate();
        // Changes the copy alone; the 4 read at the end shows that the prototype kept its authored
        // value.
        copy.Transform.Find("Map/Dynamic")!.GameObject.GetComponent<Probe>()!.number = 99;
        int parsed = assets.ParseCount;
        // The path with its extension must reach the same cache entry as the one without, so the
        // parse count stays put.
        var again = assets.LoadTemplate("levels/a.yaml");
        Assert.Same(first, again);
        Assert.Equal(parsed, assets.ParseCount);
        Assert.Equal(4, again.Instantiate().Transform.Find("Map/Dynamic")!.GameObject.GetComponent<Probe>()!.number);
    }

    [Theory]
    [InlineData("components: [{ type: NoSuchThing }]", 3, "unknown component 'NoSuchThing'")]
    [InlineData("components: [{ type: Probe, colour: 1 }]", 3, "unknown field 'colour' of Probe")]
    [InlineData("components: [{ type: Probe, number: many }]", 3, "field 'number' of Probe on 'Bad': expected a whole number, found 'many'")]
    [InlineData("components: [{ type: Probe, other: ../Nobody }]", 3, "broken reference '../Nobody'")]
    [InlineData("components: [{ type: Probe, onFire: [{ target: ., call: Explode }] }]", 3, "unknown operation 'Explode' on GameObject")]
    [InlineData("layer: Lava", 3, "unknown layer 'Lava'")]
    [InlineData("tag: [a, b]", 3, "the tag of 'Bad' must be text")]
    [InlineData("components: [{ type: Probe, onFire: [{ target: ., component: Probe, call: FireWith, arg: { name: x } }] }]", 3,
        "no form of 'FireWith' on Probe takes (name); its forms are (value), (name, index), (value, then)")]
    public void EachKindOfErrorNamesFileLineAndField(string line, int lineNumber, string message)
    {
        Write("levels/bad.yaml", $"name: Root\nchildren:\n  - {{ name: Bad, {line} }}\n");
        var e = Assert.Throws<ContentException>(() => assets.LoadTemplate("levels/bad"));
        var p = Assert.Single(e.Problems);
        Assert.Equal("levels/bad.yaml", p.File);
        Assert.Equal(lineNumber, p.Line);
        Assert.Contains(message, p.Message, StringComparison.Ordinal);
        // A failed load must leave no half-built objects in the world.
        Assert.Empty(host.World.Roots);
    }

    [Fact]
    public void BrokenYamlAndMissingFilesAreReportedAndNothingIsCached()
    {
        Write("levels/broken.yaml", "name: [unclosed\n");
        Assert.Contains("not valid YAML", Assert.Throws<ContentException>(() => assets.LoadTemplate("levels/broken")).Message, StringComparison.Ordinal);
        // A missing file gives null here rather than an exception, and that answer must not be
        // remembered: once the file exists, the same path loads.
        Assert.Null(assets.TryLoadTemplate("levels/absent"));
        Write("levels/absent.yaml", "name: Now\n");
        Assert.Equal("Now", assets.LoadTemplate("levels/absent").Prototype.Name);
    }

    /// <summary>
    /// Covers a leading climb, an absolute path and a climb hidden in the middle: levels/../../x
    /// goes down one folder and up two, ending above the root.
    /// </summary>
    [Theory]
    [InlineData("../outside")]
    [InlineData("/etc/passwd")]
    [InlineData("levels/../../x")]
    public void PathsThatLeaveTheContentFolderAreRefused(string path)
    {
        Assert.Throws<ContentException>(() => assets.FullPath(path));
    }

    [Fact]
    public void AScenesServicesWakeInItsOrderThenTheRestInTreeOrder()
    {
        Write("scenes/main.yaml", """
            executionOrder: [Plain, Probe]
            objects:
              - name: First
                components: [{ type: Probe }]
              - name: Second
                components: [{ type: Probe, other: /First }]
            """);
        var objects = host.World.LoadScene("scenes/main");
        Assert.Equal(2, objects.Count);
        Assert.Same(objects[0].GetComponent<Probe>(), objects[1].GetComponent<Probe>()!.other);
        // Both objects finish Awake before either gets OnEnable, so OnEnable code can count on the
        // other services having woken.
        Assert.Equal(["First:Awake", "Second:Awake", "First:OnEnable", "Second:OnEnable"], Probe.Log);
    }

    [Fact]
    public void ABackgroundSceneLoadReportsProgressAndWaitsForPermissionToReplaceTheScene()
    {
        Write("scenes/next.yaml", "objects:\n  - { name: Next, components: [{ type: Probe, number: 1 }] }\n");
        host.World.CreateObject("Launch");
        var op = host.World.LoadSceneAsync("scenes/next");
        op.AllowSceneActivation = false;
        // Loading runs in the background and needs real time, so the loop sleeps and steps until
        // progress reaches 0.9. The limit of 200 rounds, about a second of sleep, stops a stuck
        // load from hanging the run.
        for (int i = 0; i < 200 && op.Progress < 0.9f; i++)
        {
            Thread.Sleep(5);
            host.Step();
        }
        // Progress holds at 0.9 while activation is withheld, and the old scene stays in place;
        // one step after permission finishes the swap.
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.False(op.IsDone);
        Assert.Equal("Launch", host.World.Roots.Single().GameObject.Name);
        op.AllowSceneActivation = true;
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Next", host.World.Roots.Single().GameObject.Name);
    }

    [Fact]
    public void ARootKeptAcrossLoadsOutlivesTheNextSceneAndOnlyARootCanBeKept()
    {
        Write("scenes/next.yaml", "objects:\n  - { name: Next }\n");
        var kept = host.World.CreateObject("Services");
        var child = host.World.CreateObject("Child", kept.Transform);
        var gone = host.World.CreateObject("Level");
        host.World.DontDestroyOnLoad(kept);
        // The child is not a root, so it survives through its kept parent and not by this call.
        host.World.DontDestroyOnLoad(child);
        host.World.LoadScene("scenes/next");
        // Engine objects convert to bool, true while alive, so a destroyed object tests false
        // although the variable still holds a reference.
        Assert.True(kept && child);
        Assert.False(gone);
        Assert.Equal(["Services", "Next"], host.World.Roots.Select(r => r.GameObject.Name));
        EngineObject.Destroy(kept);
        host.Step();
        host.World.LoadScene("scenes/next");
        // Just one Next is left: the load replaced the earlier Next, and the destroyed Services
        // took its child with it.
        Assert.Equal(["Next"], host.World.Roots.Select(r => r.GameObject.Name));
    }
}
