using System.Globalization;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.UI;
using BrainQuiz.Game.App;
using BrainQuiz.Game.Data;
using BrainQuiz.Game.Services;
using BrainQuiz.Game.Ui;

namespace BrainQuiz.Game.Meta;

/// <summary>
/// One entry of the pack list: locked until the first mode's unlocked count reaches 10·id + 10,
/// then open, done, or the current pack. Chosen, it plays the pack from its first level.
/// </summary>
public class Pack : Component
{
    public int id;
    public int levelContain;
    public Label? titleText;
    public GameObject? currentObj;
    public GameObject? lockObj;
    public GameObject? unlockObj;
    public GameObject? doneObj;
    public GameObject? previewObj;
    public GameObject? ads;

    /// <summary>0 locked, 1 open, 2 done, 3 current.</summary>
    public int state;

    public void Init(int id) => this.id = id;

    /// <summary>The first mode's unlocked count at which this pack opens.</summary>
    public int UnlockLevel => 10 * id + 10;

    public void SetUp(int totalLevel, int currentPack)
    {
        if (titleText != null)
        {
            titleText.font = LocalizationManager.DefaultFont;
        }
        int a = 0;
        if (totalLevel >= UnlockLevel)
        {
            a = PrefInfo.Store.GetInt("packDone_" + Num(id), 0) != 0 ? 2 : 1;
        }
        state = a;
        bool current = id == currentPack;
        if (current)
        {
            state = 3;
        }
        Show(lockObj, !current && a == 0);
        Show(unlockObj, !current && a == 1);
        Show(currentObj, current);
        Show(doneObj, !current && a == 2);
        Show(previewObj, current || a != 0);
        Show(ads, id != 0 && PrefInfo.Store.GetInt("PackOpen_" + Num(id), 0) == 0);
        GameObject.SetActive(true);
    }

    public void OnClick()
    {
        bool unlockAll = MasterControl.Instance is { adsState: AdsState.UnlockAll };
        if (!unlockAll && lockObj != null && lockObj.ActiveSelf)
        {
            MessagePanel.Instance?.SetUp(
                LocalizationManager.GetText("/Pack/UnlockAt").Replace("{0}", Num(UnlockLevel), StringComparison.Ordinal),
                LocalizationManager.GetText("/Common/MessageText"), false);
            return;
        }
        GameController.Instance?.PlayPack(id, levelContain);
        LevelPackManager.Instance?.Close();
    }

    public void Hide() => GameObject.SetActive(false);

    private static void Show(GameObject? go, bool on) => go.OrNull()?.SetActive(on);

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
