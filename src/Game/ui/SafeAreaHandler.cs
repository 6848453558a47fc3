using System.Numerics;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.UI;

namespace BrainQuiz.Game.Ui;

/// <summary>
/// Keeps a full-screen interface rectangle clear of a screen's top cut-out: its top edge comes
/// down by half the strip above the safe area. A desktop window has no cut-out, so its safe area
/// is the whole window and the rectangle stays as it is.
/// </summary>
public class SafeAreaHandler : Component
{
    public Rect rect;
    public Vector2 min;
    public Vector2 max;

    protected override void Start()
    {
        var screen = GameObject.World is { } world ? world.Input.ScreenSize : Vector2.Zero;
        rect = new Rect(0f, 0f, screen.X, screen.Y);
        MyDebug.Log("SAFE AREA: " + rect.Size.ToString(null, System.Globalization.CultureInfo.InvariantCulture) + " ");
        var ui = GetComponent<UiRect>();
        if (ui == null)
        {
            return;
        }
        // Offsets of the lower-left and upper-right corners from the anchors.
        var lower = ui.anchoredPosition - ui.sizeDelta * ui.pivot;
        var upper = ui.anchoredPosition + ui.sizeDelta * (Vector2.One - ui.pivot);
        lower.Y = 0f;
        upper.Y = -0.5f * (screen.Y - rect.Height - rect.Y);
        ui.sizeDelta = upper - lower;
        ui.anchoredPosition = lower + ui.sizeDelta * ui.pivot;
        min = lower;
        max = upper;
    }
}
