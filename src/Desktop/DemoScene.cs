/*
 * Builds a small fixed scene that uses sprites, a mask, text, a button and sound together.
 * WriteAssets puts the one image file on disk, Build loads it by name and creates every object in
 * the given world, and Art then lists the file-backed images with their drawing scale. They have
 * to run in that order, with the world's assets reading from the folder that was written. The
 * colours are public so that a check of the window can compare pixels with the same values the
 * scene uses.
 */
using System.Numerics;
using BrainQuiz.Engine.Audio;
using BrainQuiz.Engine.Cameras;
using BrainQuiz.Engine.Desktop;
using BrainQuiz.Engine.Mathematics;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Text;
using BrainQuiz.Engine.UI;

namespace BrainQuiz.Desktop;

/// <summary>
/// What the window shows until the game's scenes are wired: an SVG sprite, a sprite seen
/// through a mask painted at run time, text in the game's scripts, and a button; a sound plays as
/// it opens. The window test looks for these colours where they stand and listens for the sound.
/// </summary>
public static class DemoScene
{
    public static readonly Color Background = new(0.95f, 0.93f, 0.88f, 1f);
    /// <summary>
    /// The same blue as the fill #2060D0 in WriteAssets: 0.125 * 255 rounds to 32 (20 in hex),
    /// 0.376 * 255 to 96 (60) and 0.816 * 255 to 208 (D0). Change both together.
    /// </summary>
    public static readonly Color CircleBlue = new(0.125f, 0.376f, 0.816f, 1f);
    /// <summary>
    /// Equals #FF7932, the colour written in the title's markup: 121 / 255 and 50 / 255 give the
    /// green and blue parts.
    /// </summary>
    public static readonly Color ButtonOrange = new(1f, 0.4745098f, 0.19607843f, 1f);
    public static readonly Color MaskedRed = new(0.85f, 0.1f, 0.1f, 1f);

    /// <summary>The clip under content/sounds played when the scene starts.</summary>
    public const string StartSound = "open_game.wav";

    /// <summary>
    /// Overwrites circle.svg on each call and creates the folder if need be. The inner circle has
    /// zero opacity, so the disc stays blue right to its centre.
    /// </summary>
    public static void WriteAssets(string dir)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "circle.svg"), """
            <svg xmlns="http://www.w3.org/2000/svg" width="200" height="200" viewBox="0 0 100 100">
              <circle cx="50" cy="50" r="48" fill="#2060D0"/>
              <circle cx="50" cy="50" r="20" fill="#FFFFFF" fill-opacity="0.0"/>
            </svg>
            """);
    }

    /// <summary>
    /// Adds the scene to the world it is given; a null sound leaves out the audio source and the
    /// rest is built just the same.
    /// </summary>
    public static void Build(World world, AudioClip? startSound)
    {
        var cam = world.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>().backgroundColor = Background;
        if (startSound is not null)
        {
            var source = cam.AddComponent<AudioSource>();
            // Switched off so that the explicit Play below, after the clip is set, is what starts
            // the sound.
            source.playOnAwake = false;
            source.clip = startSound;
            source.Play();
        }

        var circle = world.CreateObject("Circle").AddComponent<SpriteRenderer>();
        circle.sprite = world.Services.Assets.Load<Sprite>("circle.svg");
        circle.Transform.Position = new Vector3(0, 1.8f, 0);

        // A 200 x 200 mask whose left half is painted opaque: the red square shows only there.
        var maskTexture = new WritableTexture(200, 200);
        for (int y = 0; y < 200; y++)
        {
            for (int x = 0; x < 100; x++)
            {
                maskTexture.SetPixel(x, y, Color.White);
            }
        }
        maskTexture.Apply();
        var mask = world.CreateObject("Mask").AddComponent<SpriteMask>();
        mask.sprite = Sprite.Create(maskTexture);
        mask.Transform.Position = new Vector3(0, -0.5f, 0);
        // One white pixel is enough for a plain square: the renderer's colour tints it, so the red
        // is set there and not in the texture.
        var solid = new WritableTexture(1, 1);
        solid.SetPixel(0, 0, Color.White);
        solid.Apply();
        var red = world.CreateObject("Revealed").AddComponent<SpriteRenderer>();
        red.sprite = new Sprite(solid, new Rect(0, 0, 1, 1), new Vector2(0.5f, 0.5f), 0.5f);
        red.color = MaskedRed;
        red.maskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        // Same position as the mask, so that the mask's painted half covers part of the square and
        // its unpainted half hides the rest.
        red.Transform.Position = new Vector3(0, -0.5f, 0);

        var canvas = world.CreateObject("Canvas").AddComponent<Canvas>();
        // The anchors span the canvas from left to right, so the width is given as a difference:
        // 60 less than the canvas, with a height of 520. The pivot at the upper left puts the
        // label 40 below the top edge.
        var title = AddUi<Label>(world, canvas.Transform, "Scripts", new(0, 1), new(1, 1), new(0, 1), new(-60, 520), new(0, -40));
        title.text = "Brain Quiz <color=#FF7932><b>IQ 120</b></color>\nTiếng Việt · Русский\nالعربية · हिन्दी\n日本語 · 한국어";
        title.fontSize = 64;
        title.color = new Color(0.2f, 0.2f, 0.2f, 1f);
        title.alignment = TextAlignment.UpperCenter;
        title.raycastTarget = false;

        var button = AddUi<Image>(world, canvas.Transform, "Button", new(0.5f, 0.1f), new(0.5f, 0.1f), new(0.5f, 0.5f), new(600, 160), Vector2.Zero);
        button.color = ButtonOrange;
        button.GameObject.AddComponent<Button>();
        // Stretched over the button in both directions: 600 - 360 leaves 240 for the width, and
        // the height stays 160.
        var caption = AddUi<Label>(world, button.Transform, "Caption", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(-360, 0), Vector2.Zero);
        caption.text = "PLAY";
        caption.fontSize = 72;
        caption.color = Color.White;
        // The caption lies on top of the button, so it must not take the pointer in the button's
        // place.
        caption.raycastTarget = false;
    }

    /// <summary>The scene's image files with the scale they are drawn at, for the warm-up to rasterise.</summary>
    public static IEnumerable<(FileTexture Texture, float PixelScale)> Art(World world, DesktopGame window)
    {
        // Being an iterator, this runs only when enumerated, so the world must be built by then
        // and still alive. Without a main camera a size of 5 is assumed.
        float size = Camera.Main?.orthographicSize ?? 5f;
        foreach (var s in world.FindAll<SpriteRenderer>())
        {
            // Passes over renderers without a sprite and textures painted at run time, such as the
            // red square's, which have no file to rasterise.
            if (s.sprite?.Texture is FileTexture file)
            {
                yield return (file, window.WorldPixelScale(s.sprite, size, s.Transform.LossyScale.X));
            }
        }
    }

    /// <summary>
    /// Creates a child object, fills in its UiRect and only then adds the wanted component, which
    /// it returns; the object itself is reached through that component.
    /// </summary>
    private static T AddUi<T>(World world, Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size, Vector2 position)
        where T : Component, new()
    {
        var go = world.CreateObject(name, parent);
        var r = go.AddComponent<UiRect>();
        r.anchorMin = anchorMin;
        r.anchorMax = anchorMax;
        r.pivot = pivot;
        r.sizeDelta = size;
        r.anchoredPosition = position;
        return go.AddComponent<T>();
    }
}
