/*
 * Keeps the mode cards of the mode panel up to date and can start a mode at its stored level. The
 * panel calls SetUp at each opening, which redraws every card from current progress.
 */
using BrainQuiz.Engine.Scene;
using BrainQuiz.Game.App;
using BrainQuiz.Game.Data;

namespace BrainQuiz.Game.Meta;

/// <summary>The mode cards under <see cref="holder"/>, found on first use.</summary>
public class ModeButtonManager : Component
{
    public GameObject? holder;
    public ModeButton[] buttons = Array.Empty<ModeButton>();

    public void SetUp()
    {
        // The search runs only while the array is empty, so cards assigned beforehand are kept and
        // later additions under the holder are not picked up. Inactive cards are included.
        if (buttons.Length == 0 && holder != null)
        {
            buttons = holder.GetComponentsInChildren<ModeButton>(includeInactive: true);
        }
        foreach (var b in buttons)
        {
            if (b != null)
            {
                b.Refresh();
            }
        }
    }

    public void OnSelected(GameMode mode) =>
        Controller.Instance?.PlayChallenge(PrefInfo.GetTotalUnlockedLevel(mode), mode, true);
}
