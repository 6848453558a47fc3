/*
 * Lists the level packs and hands each entry the progress it needs to choose its look. PostInit
 * claims the singleton and numbers the packs by array position; SetUp relies on those ids when it
 * refreshes the entries and shows the panel. Taps on the level stay blocked from SetUp until
 * Deactive.
 */
using BrainQuiz.Engine.Scene;
using BrainQuiz.Game.App;
using BrainQuiz.Game.Data;
using BrainQuiz.Game.Ui;

namespace BrainQuiz.Game.Meta;

/// <summary>The list of the second mode's level packs; each entry's state is read afresh at every opening.</summary>
public class LevelPackManager : Panel
{
    private static readonly Singleton<LevelPackManager> instance = new();

    [AbsentIsNull]
    public static LevelPackManager? Instance => instance.Current;

    public Pack[] packs = Array.Empty<Pack>();

    /// <summary>Shown when the second mode has no levels, so no pack can be listed.</summary>
    public GameObject? emptyNotice;

    public override void PostInit()
    {
        instance.Claim(this);
        for (int i = 0; i < packs.Length; i++)
        {
            if (packs[i] != null)
            {
                // The id sets the unlock level and the store keys of the pack, so reordering the
                // array moves stored progress to other packs.
                packs[i].Init(i);
            }
        }
    }

    public void SetUp()
    {
        int c = PrefInfo.Store.GetInt("currentPack", 0);
        int u = PrefInfo.GetTotalUnlockedLevel(GameMode.Mode0);
        int m = ChallengeUnlocks.LevelCount(GameMode.Mode1);
        for (int i = 0; i < packs.Length; i++)
        {
            var pack = packs[i];
            if (pack == null)
            {
                continue;
            }
            // With 3 levels in Mode1, entries 0 to 2 are shown and the others hidden.
            if (i < m)
            {
                pack.SetUp(u, c);
            }
            else
            {
                pack.Hide();
            }
        }
        emptyNotice.OrNull()?.SetActive(m == 0);
        if (GameController.Instance is { } gc)
        {
            gc.canTap = false;
        }
        Show();
    }

    public override void Deactive()
    {
        base.Deactive();
        if (GameController.Instance is { } gc)
        {
            gc.canTap = true;
        }
    }
}
