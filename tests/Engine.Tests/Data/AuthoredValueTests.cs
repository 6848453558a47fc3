/*
 * Checks which YAML values a component's fields accept, how they are converted, and what a copied
 * component shares with its source. The Shelf types declared here supply fields of different
 * kinds, and Load turns YAML text into a template whose prototype or copies the tests inspect.
 * Values that do not fit go through LoadFails, which hands back the single reported problem. Every
 * test instance has its own temporary folder and host, both removed in Dispose.
 */
using System.Numerics;
using BrainQuiz.Engine.Data;
using BrainQuiz.Engine.Hosting;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Engine.Tests.Data;

/// <summary>
/// Carries Serializable, unlike ShelfCursor, and can be written as a YAML mapping inside a list;
/// display takes an object reference by path.
/// </summary>
[Serializable]
public sealed class ShelfItem
{
    public string name = "";
    public int price;
    public GameObject? display;
}

/// <summary>A runtime value: copied with its component, never authored.</summary>
public struct ShelfCursor
{
    public int Index;
}

public sealed class Shelf : Component
{
    public List<ShelfItem> items = new();
    public ShelfCursor cursor;
    public bool open;
    public bool? lit;
    public long total;
    public Vector2 size;

    /// <summary>
    /// Records each Switch call in order, so a test sees both the value passed and how many times
    /// the call ran.
    /// </summary>
    public readonly List<bool> switched = new();

    public void Switch(bool on) => switched.Add(on);
}

public sealed class AuthoredValueTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("bq-values-").FullName;
    private readonly AssetDatabase assets;
    private readonly HeadlessHost host;

    public AuthoredValueTests()
    {
        assets = new AssetDatabase(root);
        host = new HeadlessHost(assets);
    }

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// Overwrites the same t.yaml on each call and reads it through a new database, because a
    /// database that had already loaded "t" would return its cached template.
    /// </summary>
    private Template Load(string yaml)
    {
        File.WriteAllText(Path.Combine(root, "t.yaml"), yaml);
        return new AssetDatabase(root).LoadTemplate("t");
    }

    /// <summary>
    /// Fails unless loading throws with exactly one problem, so a follow-on error from the same
    /// mistake also breaks the test.
    /// </summary>
    private ContentProblem LoadFails(string yaml) => Assert.Single(Assert.Throws<ContentException>(() => Load(yaml)).Problems);

    [Fact]
    public void AListOfRecordsIsReadAndItsCopyPointsInsideTheCopy()
    {
        var template = Load("""
            name: Shop
            components:
              - type: Shelf
                items:
                  - { name: Hat, price: 40, display: Hat }
                  - { name: Scarf, price: 25 }
            children:
              - name: Hat
            """);

        var copy = template.Instantiate();
        var shelf = copy.GetComponent<Shelf>()!;
        Assert.Equal([("Hat", 40), ("Scarf", 25)], shelf.items.Select(i => (i.name, i.price)));
        // The reference written as Hat must lead to the copy's own child. If it still led to the
        // prototype's child, changing the copy would alter the template.
        Assert.Same(copy.Transform.Find("Hat")!.GameObject, shelf.items[0].display);
        var original = template.Prototype.GetComponent<Shelf>()!;
        Assert.NotSame(original.items[0], shelf.items[0]);
        Assert.Same(template.Prototype.Transform.Find("Hat")!.GameObject, original.items[0].display);
    }

    [Fact]
    public void ARuntimeValueIsCopiedButCannotBeAuthored()
    {
        var shelf = host.World.CreateObject("s").AddComponent<Shelf>();
        // cursor is a struct in a public field, so this writes into the component itself and the
        // copy has a value to carry over.
        shelf.cursor.Index = 3;
        Assert.Equal(3, GameObject.Instantiate(shelf.GameObject).GetComponent<Shelf>()!.cursor.Index);

        var p = LoadFails("name: S\ncomponents:\n  - { type: Shelf, cursor: 1 }\n");
        Assert.Equal(3, p.Line);
        Assert.Contains("cannot hold (ShelfCursor)", p.Message, StringComparison.Ordinal);
    }

    /// <summary>A flag reads the same as a field and as an event-list argument, which picks the bool overload.</summary>
    [Theory]
    [InlineData("true", true)]
    [InlineData("True", true)]
    [InlineData("yes", true)]
    [InlineData("false", false)]
    [InlineData("no", false)]
    public void FlagsReadAlikeInFieldsAndEventArguments(string text, bool value)
    {
        var template = Load($$"""
            name: S
            components:
              - { type: Shelf, open: {{text}} }
              - type: Probe
                onFire: [{ target: ., component: Shelf, call: Switch, arg: {{text}} }]
            """);

        var copy = template.Instantiate();
        // The target "." is the object holding the list, so invoking it calls Switch on the Shelf
        // beside the Probe, in the same copy.
        copy.GetComponent<Probe>()!.onFire!.Invoke();
        Assert.Equal(value, copy.GetComponent<Shelf>()!.open);
        Assert.Equal([value], copy.GetComponent<Shelf>()!.switched);
    }

    /// <summary>
    /// The numeric rows sit just past what each type holds: 1e19 is above the largest long, about
    /// 9.22e18, and 1e39 is above the largest float, about 3.4e38, so it would become infinity. The
    /// bad field is on the third line of the text.
    /// </summary>
    [Theory]
    [InlineData("open: maybe", "expected true or false, found 'maybe'")]
    [InlineData("lit: 1", "expected true or false, found '1'")]
    [InlineData("total: 1.5", "expected a whole number")]
    [InlineData("total: 1e19", "expected a whole number")]
    [InlineData("size: [1, .nan]", "expected a number")]
    [InlineData("size: [Infinity, 1]", "expected a number")]
    [InlineData("size: [1e39, 1]", "expected a number")]
    [InlineData("items: [{ cost: 1 }]", "unknown field 'cost' of ShelfItem")]
    public void AValueThatDoesNotFitItsFieldIsAProblemOnItsLine(string field, string message)
    {
        var p = LoadFails($"name: S\ncomponents:\n  - {{ type: Shelf, {field} }}\n");
        Assert.Equal(3, p.Line);
        Assert.Contains(message, p.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void OptionalAndLongValuesRead()
    {
        // 9007199254740993 is 2^53 + 1, which a double cannot hold, so a parse that went through
        // double would give ...992 and fail here. The tilde is YAML's null.
        var shelf = Load("name: S\ncomponents:\n  - { type: Shelf, lit: ~, total: 9007199254740993 }\n").Prototype.GetComponent<Shelf>()!;
        Assert.Null(shelf.lit);
        Assert.Equal(9007199254740993L, shelf.total);
    }
}
