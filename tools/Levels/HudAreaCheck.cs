using System.Globalization;
using System.Numerics;
using BrainQuiz.Engine.Cameras;
using BrainQuiz.Engine.Data;
using BrainQuiz.Engine.Desktop.Graphics;
using BrainQuiz.Engine.Physics;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.UI;
using BrainQuiz.Game.App;
using BrainQuiz.Game.Mechanics.Drag;
using BrainQuiz.Game.Services;
using BrainQuiz.Game.Ui;

namespace BrainQuiz.Levels;

/// <summary>
/// Keeps the HUD off what a player must see and touch: lays out the main scene's HUD
/// (<see cref="GameUI"/>) at its canvas's reference size, turns each of its graphics into a
/// rectangle of the world through the main scene's camera, and reports every level object whose
/// box meets one: colliders (which draggable objects and check points carry), the pictures of
/// draggable objects, and key art, the objects a level tags <see cref="KeyArtTag"/>. The HUD's
/// graphics are those shown with it, active in the scene below the HUD's own object; the question
/// and its plate count for the first mode's levels only, the only ones that show them.
/// </summary>
public static class HudAreaCheck
{
    public const string KeyArtTag = "KeyArt";

    private const string FirstModeFolder = "levels/" + nameof(GameMode.Mode0) + "/";

    // Boxes that only touch, or meet by less than this (world units), are apart.
    private const float Slack = 0.01f;

    /// <summary>One rectangle of the HUD in world units, named by its path below the HUD's object.</summary>
    private sealed record Area(string Name, Rect Box, bool FirstModeOnly);

    public static IReadOnlyList<CheckProblem> Run(string content, AssetDatabase assets)
    {
        var problems = new List<CheckProblem>();
        SceneDefinition scene;
        try
        {
            scene = assets.LoadScene(GameContent.MainScene);
        }
        catch (Exception e) when (e is ContentException or IOException or InvalidDataException)
        {
            // The load check reports what keeps the main scene from loading.
            return problems;
        }
        var hud = scene.Roots.SelectMany(r => r.GetComponentsInChildren<GameUI>(includeInactive: true)).FirstOrDefault();
        if (hud == null)
        {
            return problems;
        }
        string sceneFile = "content/" + GameContent.MainScene + ".yaml";
        var camera = scene.Roots.SelectMany(r => r.GetComponentsInChildren<Camera>(includeInactive: true))
            .OrderByDescending(c => c.GameObject.CompareTag("MainCamera")).FirstOrDefault();
        var canvas = hud.GetComponentInParent<Canvas>();
        if (camera == null || canvas == null)
        {
            problems.Add(new CheckProblem(sceneFile, scene.ObjectsLine,
                $"the HUD's areas cannot be laid over the levels: the main scene has no {(camera == null ? "camera" : "canvas above the HUD")}"));
            return problems;
        }
        var areas = Areas(hud, canvas, camera);
        // The strip the advert banner is kept to lies over every level as the HUD does.
        var banner = scene.Roots.SelectMany(r => r.GetComponentsInChildren<AdPanel>(includeInactive: true)).FirstOrDefault();
        if (banner != null && banner.GetComponent<UiRect>() is { } strip)
        {
            areas.Add(new Area("advert banner", Box(strip, canvas, camera), false));
        }
        var loader = scene.Roots.SelectMany(r => r.GetComponentsInChildren<LevelManager>(includeInactive: true)).FirstOrDefault();
        var levelToWorld = loader != null ? loader.Transform.LocalToWorld : Matrix4x4.Identity;
        string size = F($"{canvas.referenceResolution.X:0} x {canvas.referenceResolution.Y:0}");
        foreach (string path in LevelFiles(content))
        {
            Template template;
            try
            {
                template = assets.LoadTemplate(path);
            }
            catch (Exception e) when (e is ContentException or IOException or InvalidDataException)
            {
                continue;
            }
            bool firstMode = path.StartsWith(FirstModeFolder, StringComparison.Ordinal);
            var shown = areas.Where(a => firstMode || !a.FirstModeOnly).ToList();
            Dictionary<string, int>? lines = null;
            foreach (var (what, where, box) in Checked(template.Prototype, levelToWorld))
            {
                // the first area met is enough to move the object: a plate before the label on it
                if (shown.FirstOrDefault(a => Meet(a.Box, box)) is { } area)
                {
                    lines ??= ObjectLines.Read(Path.Combine(content, path));
                    int line = lines.GetValueOrDefault(template.Prototype.Name + "/" + where);
                    problems.Add(new CheckProblem("content/" + path, line,
                        F($"{where} ({what}) overlaps the HUD's {area.Name} at {size}: its box {Show(box)} meets {Show(area.Box)}")));
                }
            }
        }
        return problems;
    }

    private static IEnumerable<string> LevelFiles(string content)
    {
        string full = Path.Combine(content, "levels");
        return Directory.Exists(full)
            ? Directory.GetFiles(full, "*.yaml", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(content, f).Replace('\\', '/')).Order(StringComparer.Ordinal)
            : [];
    }

    private static List<Area> Areas(GameUI hud, Canvas canvas, Camera camera)
    {
        UiLayout.Layout(canvas);
        var firstModeOnly = new[] { hud.questionPlate, hud.questionText != null ? hud.questionText.GameObject : null };
        var areas = new List<Area>();
        foreach (var graphic in hud.GameObject.GetComponentsInChildren<Graphic>(includeInactive: true))
        {
            var rect = graphic.GameObject.GetComponent<UiRect>();
            if (rect == null || !ShownWith(graphic.GameObject, hud.GameObject))
            {
                continue;
            }
            var box = Box(rect, canvas, camera);
            bool firstMode = firstModeOnly.Any(o => o != null && IsBelow(graphic.GameObject, o));
            areas.Add(new Area(PathBelow(graphic.GameObject, hud.GameObject), box, firstMode));
        }
        return areas;
    }

    /// <summary>An interface rectangle, laid out at the canvas's reference size, as the world box under it.</summary>
    private static Rect Box(UiRect rect, Canvas canvas, Camera camera)
    {
        var reference = canvas.referenceResolution;
        float unitsPerPixel = 2f * camera.orthographicSize / reference.Y;
        var eye = camera.Transform.LocalToWorld.Translation;
        var m = rect.Transform.LocalToWorld;
        var r = rect.LocalRect;
        var min = Vector2.Transform(r.Min, m);
        var max = Vector2.Transform(r.Max, m);
        var lo = Vector2.Min(min, max) - reference / 2f;
        var hi = Vector2.Max(min, max) - reference / 2f;
        return Rect.FromMinMax(new Vector2(eye.X, eye.Y) + lo * unitsPerPixel, new Vector2(eye.X, eye.Y) + hi * unitsPerPixel);
    }

    /// <summary>Active in the scene on the way up to (not including) the HUD's object, which the game shows and hides.</summary>
    private static bool ShownWith(GameObject o, GameObject hud)
    {
        for (var t = o.Transform; t != null && t.GameObject != hud; t = t.Parent)
        {
            if (!t.GameObject.ActiveSelf)
            {
                return false;
            }
        }
        return true;
    }

    private static bool IsBelow(GameObject o, GameObject ancestor)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
        {
            if (t.GameObject == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    private static string PathBelow(GameObject o, GameObject top)
    {
        var names = new List<string>();
        for (var t = o.Transform; t != null && t.GameObject != top; t = t.Parent)
        {
            names.Add(t.GameObject.Name);
        }
        names.Reverse();
        return string.Join("/", names);
    }

    /// <summary>What of a level is checked: its colliders, its draggable objects' pictures and its key art, each with its path below the level's root.</summary>
    private static IEnumerable<(string What, string Where, Rect Box)> Checked(GameObject level, Matrix4x4 levelToWorld)
    {
        var stack = new Stack<(Transform T, string Path)>();
        foreach (var child in level.Transform.Children.Reverse())
        {
            stack.Push((child, child.GameObject.Name));
        }
        while (stack.Count > 0)
        {
            var (t, path) = stack.Pop();
            var go = t.GameObject;
            var toWorld = t.LocalToWorld * levelToWorld;
            foreach (var collider in go.GetComponents<Collider2D>())
            {
                if (ColliderBox(collider, toWorld) is { } box)
                {
                    yield return ("collider", path, box);
                }
            }
            bool draggable = go.GetComponent<DragableObj>() != null;
            bool keyArt = go.CompareTag(KeyArtTag);
            if (draggable || keyArt)
            {
                var renderer = go.GetComponent<SpriteRenderer>();
                var sprite = renderer != null ? renderer.sprite : null;
                if (sprite is not null && Ink(sprite) is { } ink)
                {
                    yield return (keyArt ? "key art" : "draggable object", path, Bounds(Corners(ink), toWorld));
                }
            }
            foreach (var child in t.Children.Reverse())
            {
                stack.Push((child, path + "/" + child.GameObject.Name));
            }
        }
    }

    /// <summary>
    /// Where a sprite's picture has ink, in the sprite's own units: art files leave room around
    /// their drawing, which may well lie under the HUD. Null for a picture with no ink at all.
    /// </summary>
    private static Rect? Ink(Sprite sprite)
    {
        if (sprite.Texture is not FileTexture file)
        {
            return sprite.LocalBounds;
        }
        if (!InkOfFiles.TryGetValue(file.FullPath, out var ink))
        {
            InkOfFiles[file.FullPath] = ink = FileInk(file);
        }
        if (ink is not { } px)
        {
            return null;
        }
        var r = sprite.Rect;
        var lo = Vector2.Max(px.Min, r.Min);
        var hi = Vector2.Min(px.Max, r.Max);
        if (hi.X <= lo.X || hi.Y <= lo.Y)
        {
            return null;
        }
        var local = sprite.LocalBounds;
        return Rect.FromMinMax(local.Min + (lo - r.Min) / sprite.PixelsPerUnit, local.Min + (hi - r.Min) / sprite.PixelsPerUnit);
    }

    private static readonly Dictionary<string, Rect?> InkOfFiles = new(StringComparer.Ordinal);

    /// <summary>The box of a file's pixels that are more than faintly drawn, in its own pixels with rows from the bottom.</summary>
    private static Rect? FileInk(FileTexture file)
    {
        const int Faint = 25;
        // half size is close enough, and four times as quick
        int w = Math.Max(1, file.Width / 2), h = Math.Max(1, file.Height / 2);
        byte[] rgba;
        try
        {
            rgba = ImageRasterizer.Draw(file, w, h);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or ArgumentException)
        {
            // The file check reports an image that does not load; its whole rectangle counts meanwhile.
            return new Rect(0, 0, file.Width, file.Height);
        }
        int x0 = w, x1 = -1, y0 = h, y1 = -1;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                if (rgba[(y * w + x) * 4 + 3] > Faint)
                {
                    x0 = Math.Min(x0, x);
                    x1 = Math.Max(x1, x);
                    y0 = Math.Min(y0, y);
                    y1 = Math.Max(y1, y);
                }
            }
        }
        if (x1 < 0)
        {
            return null;
        }
        float kx = file.Width / (float)w, ky = file.Height / (float)h;
        // rows of the bitmap run from the top
        return Rect.FromMinMax(new Vector2(x0 * kx, file.Height - (y1 + 1) * ky), new Vector2((x1 + 1) * kx, file.Height - y0 * ky));
    }

    private static Rect? ColliderBox(Collider2D collider, Matrix4x4 toWorld)
    {
        var o = collider.offset;
        switch (collider)
        {
            case BoxCollider2D b:
                var half = b.size / 2f;
                return Bounds([o - half, o + half, new(o.X - half.X, o.Y + half.Y), new(o.X + half.X, o.Y - half.Y)], toWorld);
            case CircleCollider2D c:
                var centre = Vector2.Transform(o, toWorld);
                float scale = MathF.Max(new Vector2(toWorld.M11, toWorld.M12).Length(), new Vector2(toWorld.M21, toWorld.M22).Length());
                float r = c.radius * scale;
                return Rect.FromMinMax(centre - new Vector2(r), centre + new Vector2(r));
            case PolygonCollider2D p when p.points.Length > 0:
                return Bounds(p.points.Select(q => q + o).ToArray(), toWorld);
            case EdgeCollider2D e when e.points.Length > 0:
                return Bounds(e.points.Select(q => q + o).ToArray(), toWorld);
            default:
                return null;
        }
    }

    private static Vector2[] Corners(Rect r) => [r.Min, r.Max, new(r.X, r.Y + r.Height), new(r.X + r.Width, r.Y)];

    private static Rect Bounds(Vector2[] local, Matrix4x4 toWorld)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in local)
        {
            var w = Vector2.Transform(p, toWorld);
            min = Vector2.Min(min, w);
            max = Vector2.Max(max, w);
        }
        return Rect.FromMinMax(min, max);
    }

    private static bool Meet(Rect a, Rect b)
        => MathF.Min(a.Max.X, b.Max.X) - MathF.Max(a.X, b.X) > Slack && MathF.Min(a.Max.Y, b.Max.Y) - MathF.Max(a.Y, b.Y) > Slack;

    private static string Show(Rect r) => F($"x {r.X:0.##}..{r.Max.X:0.##}, y {r.Y:0.##}..{r.Max.Y:0.##}");

    private static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
