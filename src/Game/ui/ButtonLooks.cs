using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.UI;

namespace BrainQuiz.Game.Ui;

/// <summary>
/// Gives every control under this object whose image is one of the art kit's buttons the
/// pressed look the kit draws beside it ("button_primary.svg" → "button_primary_pressed.svg"):
/// the face on the lip, with the caption sunk as far as the face moves.
/// </summary>
public class ButtonLooks : Component
{
    public string pressedSuffix = "_pressed";

    /// <summary>Image pixels the face of a pressed button moves down (round buttons: <see cref="roundDrop"/>).</summary>
    public float drop = 10f;
    public float roundDrop = 9f;

    protected override void Start()
    {
        var assets = GameObject.World!.Services.Assets;
        var pressed = new Dictionary<string, Sprite?>(StringComparer.Ordinal);
        foreach (var control in GetComponentsInChildren<Selectable>(includeInactive: true))
        {
            if (control.pressedSprite is not null || control.Target is not Image { sprite: { AssetPath.Length: > 0 } face } image)
            {
                continue;
            }
            string path = face.AssetPath;
            if (!pressed.TryGetValue(path, out var down))
            {
                string candidate = Path.ChangeExtension(path, null) + pressedSuffix + Path.GetExtension(path);
                down = assets.Exists(candidate) ? Load(assets, candidate) : null;
                pressed[path] = down;
            }
            if (down is null)
            {
                continue;
            }
            control.pressedSprite = down;
            var rect = image.Rect;
            float px = path.Contains("round", StringComparison.Ordinal) ? roundDrop : drop;
            // the drop in canvas units at the size the button is shown
            float shown = rect != null && rect.anchorMin.Y == rect.anchorMax.Y ? rect.sizeDelta.Y : face.PixelSize.Y;
            control.pressedOffset = face.PixelSize.Y > 0 ? px * shown / face.PixelSize.Y : px;
        }
    }

    private static Sprite? Load(Engine.Data.AssetDatabase assets, string path)
    {
        try
        {
            return assets.Load<Sprite>(path);
        }
        catch (Engine.Data.ContentException e)
        {
            MyDebug.LogWarning($"Pressed look {path} unreadable: {e.Message}");
            return null;
        }
    }
}
