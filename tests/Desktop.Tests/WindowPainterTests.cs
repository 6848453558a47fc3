/*
 * Checks that repainting only the changed part of a frame gives the same pixels as repainting all
 * of it. The constructor builds a small world with sprites, a mask and a label, then opens a
 * window whose graphics device the texture cache and painter share. Each frame steps the world,
 * offers its draw list to the painter and paints only if the painter accepts it. The test moves
 * one sprite, reads the back buffer after a partial paint and again after a forced one, and
 * compares the two.
 */
using System.Numerics;
using BrainQuiz.Engine.Cameras;
using BrainQuiz.Engine.Data;
using BrainQuiz.Engine.Desktop.Graphics;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Services;
using BrainQuiz.Engine.UI;
using BrainQuiz.Game.App;
using Microsoft.Xna.Framework.Graphics;
using Color = BrainQuiz.Engine.Mathematics.Color;
using XColor = Microsoft.Xna.Framework.Color;
using XGame = Microsoft.Xna.Framework.Game;
using XRectangle = Microsoft.Xna.Framework.Rectangle;

namespace BrainQuiz.Desktop.Tests;

/// <summary>
/// A frame painted only where it changed looks exactly like the same frame painted whole, on a
/// real GL device (a hidden window).
/// </summary>
[Collection(InProcessWindow.Name)]
public sealed class WindowPainterTests : IDisposable
{
    private readonly World world;
    private readonly HiddenWindow window = new();
    private readonly TextureCache textures;
    private readonly WindowPainter painter;
    private readonly RenderSystem render;
    /// <summary>
    /// Equal to the hidden window's back buffer size and to the screen size given to the world, so
    /// layout, painting and read-back cover the same pixels. Change all of them together.
    /// </summary>
    private readonly XRectangle area = new(0, 0, 108, 192);

    public WindowPainterTests()
    {
        var assets = new AssetDatabase(GameContent.Find(AppContext.BaseDirectory)!);
        SpriteAssets.Register(assets);
        world = new World(new WorldServices(assets, null, 1));
        var cam = world.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        var camera = cam.AddComponent<Camera>();
        camera.backgroundColor = new Color(0.74f, 0.9f, 1f, 1f);
        camera.orthographicSize = 1f;
        // the second flag, near the top, lies outside every place the apple moves through
        foreach (var (name, art, x, y) in new[] { ("Flag", "sprites/flags/in.svg", 0.1f, 0f), ("Far Flag", "sprites/flags/fr.svg", 0f, 0.75f), ("Apple", "sprites/objects/apple.svg", -0.2f, 0f) })
        {
            var s = world.CreateObject(name).AddComponent<SpriteRenderer>();
            s.sprite = assets.Load<Sprite>(art);
            s.Transform.Position = new Vector3(x, y, 0);
            s.Transform.LocalScale = new Vector3(0.3f, 0.3f, 1f);
        }
        // a backdrop behind everything shows outside the apple, which is also a mask: where the
        // apple was, the stencil must be cleared along with the colour
        var apple = world.FindObject("Apple")!;
        // The mask uses the apple's own sprite on the same object, so moving the apple also
        // changes which backdrop pixels show, not just the apple's.
        apple.AddComponent<SpriteMask>().sprite = apple.GetComponent<SpriteRenderer>()!.sprite;
        var backdrop = world.CreateObject("Backdrop").AddComponent<SpriteRenderer>();
        backdrop.sprite = assets.Load<Sprite>("sprites/flags/fr.svg");
        backdrop.sortingOrder = -1;
        backdrop.maskInteraction = SpriteMaskInteraction.VisibleOutsideMask;
        backdrop.Transform.Position = new Vector3(0, -0.1f, 0);
        backdrop.Transform.LocalScale = new Vector3(1f, 0.8f, 1f);
        var canvas = world.CreateObject("Canvas").AddComponent<Canvas>();
        var label = world.CreateObject("Label", canvas.Transform);
        label.AddComponent<UiRect>().sizeDelta = new Vector2(600, 200);
        label.AddComponent<Label>().text = "Level 4";
        world.Input.ScreenSize = new Vector2(area.Width, area.Height);
        render = RenderSystem.For(world);
        // Running one frame initialises the game and creates its graphics device, so this must
        // come before the texture cache and painter take that device.
        window.RunOneFrame();
        textures = new TextureCache(window.GraphicsDevice, new ImageRasterizer(null));
        painter = new WindowPainter(window.GraphicsDevice, textures);
    }

    public void Dispose()
    {
        // The painter goes first because it uses the texture cache, and both go before the window
        // that owns their graphics device.
        painter.Dispose();
        textures.Dispose();
        window.Dispose();
        world.Dispose();
    }

    private XColor[] Shot()
    {
        var pixels = new XColor[area.Width * area.Height];
        window.GraphicsDevice.GetBackBufferData(area, pixels, 0, pixels.Length);
        return pixels;
    }

    /// <summary>
    /// Advances the world by a sixtieth of a second, even when nothing is then painted. Returns
    /// false if the painter declines the draw list, leaving the back buffer unpainted by this call.
    /// </summary>
    private bool Frame(bool force = false)
    {
        world.Step(1f / 60f);
        if (!painter.Prepare(render.DrawList, area, force))
        {
            return false;
        }
        painter.Paint();
        return true;
    }

    [DisplayFact]
    public void AFramePaintedInPartLooksLikeItPaintedWhole()
    {
        Assert.True(Frame());
        // Nothing moved since the first frame, so the painter must decline this one.
        Assert.False(Frame());
        var apple = world.FindObject("Apple")!;
        // over the flag, and back out past where it began
        foreach (float x in new[] { 0.05f, -0.35f, 0.2f })
        {
            apple.Transform.Position = new Vector3(x, 0.1f, 0);
            // Read before the frame so the count can prove the partial path ran; otherwise two
            // whole paints could be compared and match trivially.
            int inPart = painter.PaintedInPart;
            Assert.True(Frame());
            Assert.Equal(inPart + 1, painter.PaintedInPart);
            var part = Shot();
            // The apple has not moved since the partial paint, so an unforced frame could be
            // declined as the second one was.
            Assert.True(Frame(force: true));
            var whole = Shot();
            // Pairs pixels by index, 108 x 192 = 20736 of them, and demands exact equality with no
            // tolerance.
            int differ = part.Zip(whole).Count(p => p.First != p.Second);
            Assert.True(differ == 0, $"{differ} pixels differ between the frame painted in part and painted whole, apple at {x}");
        }
    }

    private sealed class HiddenWindow : XGame
    {
        public HiddenWindow()
        {
            // The manager registers itself with the game it is given, so the reference can be
            // dropped. The format's eight stencil bits give the sprite mask a stencil buffer to
            // work with.
            _ = new Microsoft.Xna.Framework.GraphicsDeviceManager(this)
            {
                PreferredBackBufferWidth = 108,
                PreferredBackBufferHeight = 192,
                PreferredDepthStencilFormat = DepthFormat.Depth24Stencil8,
                SynchronizeWithVerticalRetrace = false,
            };
        }
    }
}
