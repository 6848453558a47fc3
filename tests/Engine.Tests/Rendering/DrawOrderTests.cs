/*
 * Checks what the render system lists for drawing and in which order, without a real window. Each
 * test adds renderers to a fresh headless world, and Drawn steps the host once and returns the
 * object names from the world draw list. Sort keys, masks, the camera view and sprite bounds are
 * checked against the same scene. The draw list must be read after a step.
 */
using System.Numerics;
using BrainQuiz.Engine.Cameras;
using BrainQuiz.Engine.Hosting;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Engine.Tests.Rendering;

public sealed class DrawOrderTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so host, camera and objects are not shared
    /// between them.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly RenderSystem render;
    private readonly Sprite sprite = Sprite.Create(new WritableTexture(10, 10));

    public DrawOrderTests()
    {
        render = RenderSystem.For(host.World);
        host.World.CreateObject("Main Camera").AddComponent<Camera>();
    }

    public void Dispose() => host.Dispose();

    private SpriteRenderer Add(string name, string layer, int order, Transform? parent = null)
    {
        var r = host.World.CreateObject(name, parent).AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.sortingLayerName = layer;
        r.sortingOrder = order;
        return r;
    }

    /// <summary>
    /// The step comes first so the list reflects changes made since the last call; a test can
    /// change the scene and call this again.
    /// </summary>
    private string[] Drawn()
    {
        host.Step();
        return render.DrawList.World.Select(i => i.Source.Name).ToArray();
    }

    [Fact]
    public void LayerThenOrderThenTreeOrder()
    {
        var fx = Add("fx", "Effects", -5);
        Add("bg", "Background", 100);
        var parent = Add("parent", "Level", 0);
        Add("child", "Level", 0, parent.Transform);
        Add("sibling", "Level", 0);
        Add("low", "Level", -1);
        Add("default", "Default", 0);
        Add("unknown layer", "Nope", 1);

        // Layer outranks order: fx comes last despite its -5, and bg with 100 still precedes the
        // Level objects. The unknown layer sorts as Default, where its order of 1 puts it after
        // default.
        Assert.Equal(["default", "unknown layer", "bg", "low", "parent", "child", "sibling", "fx"], Drawn());

        // Moving an object in the tree moves it among equals, and only there.
        parent.Transform.GetChild(0).SetParent(null);
        Assert.Equal(["default", "unknown layer", "bg", "low", "parent", "sibling", "child", "fx"], Drawn());
        Assert.True(render.TryGetSortKey(fx.GameObject, out long fxKey));
        Assert.True(render.TryGetSortKey(parent.GameObject, out long parentKey));
        Assert.True(fxKey > parentKey);
    }

    [Fact]
    public void ASortingGroupDrawsItsTreeAsOneUnitAtItsOwnOrder()
    {
        var group = host.World.CreateObject("group").AddComponent<SortingGroup>();
        // The group's 5 places the whole tree between 4 and 6. Inside it the children's 9 and -3
        // do not count, and they follow tree order; with the group disabled those orders apply
        // again, giving -3, 4, 6, 9.
        group.sortingOrder = 5;
        Add("front", "Default", 9, group.Transform);
        Add("back", "Default", -3, group.Transform);
        Add("between", "Default", 4);
        Add("over", "Default", 6);

        Assert.Equal(["between", "front", "back", "over"], Drawn());

        group.Enabled = false;
        Assert.Equal(["back", "between", "over", "front"], Drawn());
    }

    [Fact]
    public void HiddenThingsAreNotDrawnAndHaveNoSortKey()
    {
        var off = Add("inactive", "Default", 0);
        off.GameObject.SetActive(false);
        var disabled = Add("disabled", "Default", 0);
        disabled.Enabled = false;
        var empty = Add("no sprite", "Default", 0);
        empty.sprite = null;
        var line = host.World.CreateObject("line").AddComponent<LineRenderer>();
        line.SetPositions([Vector3.Zero, Vector3.One]);
        var shortLine = host.World.CreateObject("one point").AddComponent<LineRenderer>();
        // A line needs two points to be drawn, so this one is left out while the line above is
        // listed.
        shortLine.SetPositions([Vector3.Zero]);
        host.World.CreateObject("text").AddComponent<TextMesh>().text = "hi";

        Assert.Equal(["line", "text"], Drawn());
        Assert.False(render.TryGetSortKey(off.GameObject, out _));
        Assert.False(render.TryGetSortKey(empty.GameObject, out _));
    }

    [Fact]
    public void MasksAreListedApartAndTheViewFollowsTheMainCamera()
    {
        var mask = host.World.CreateObject("mask").AddComponent<SpriteMask>();
        mask.sprite = sprite;
        var inside = Add("inside", "Default", 0);
        inside.maskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        // Set before the step that builds the view. The height stays at 10 units and the width
        // follows the screen's shape: 10 * 1080 / 1920 = 5.625.
        host.Input.ScreenSize = new Vector2(1080, 1920);
        Assert.Equal(["inside"], Drawn());
        Assert.Same(mask, Assert.Single(render.DrawList.Masks));
        var view = render.DrawList.View;
        Assert.Equal(10f, view.Height, 4);
        Assert.Equal(10f * 1080 / 1920, view.Width, 4);
    }

    [Fact]
    public void SpriteBoundsFollowPivotScaleAndPosition()
    {
        var r = Add("s", "Default", 0);
        // At 100 pixels per unit the sprite is 2 by 1, and the scale of 2 makes it 4 by 2. The
        // pivot (0, 1) is the top left corner, placed at (1, 1), so the box runs right from x 1
        // and down to y -1.
        r.sprite = new Sprite(new WritableTexture(200, 100), new Rect(0, 0, 200, 100), new Vector2(0, 1));
        r.Transform.Position = new Vector3(1, 1, 0);
        r.Transform.LocalScale = new Vector3(2, 2, 1);
        Assert.Equal(new Rect(1, -1, 4, 2), r.Bounds);
    }
}
