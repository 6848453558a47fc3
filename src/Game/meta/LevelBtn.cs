using System.Globalization;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.UI;
using BrainQuiz.Game.App;
using BrainQuiz.Game.Data;
using BrainQuiz.Game.Presentation;
using BrainQuiz.Game.Services;
using BrainQuiz.Game.Ui;

namespace BrainQuiz.Game.Meta;

/// <summary>
/// One level of the level list, in one of three looks: locked, current (the next level to play)
/// or done. A locked level says why when chosen: the levels before it come first, or, in a
/// challenge mode, a first-mode level still has to be won.
/// </summary>
public class LevelBtn : Component
{
    public Label? levelDoneTmp;
    public Label? levelCurrentTmp;
    public GameObject? currentObj;
    public GameObject? doneObj;
    public GameObject? lockObj;
    public bool isLock;
    public int level;
    public GameMode mode;

    /// <summary>Locked because a challenge mode's thresholds have not opened it yet (rather than because earlier levels come first).</summary>
    [NonSerialized]
    public bool waitsForThreshold;

    public void SetUp(int level, GameMode mode)
    {
        int count = ChallengeUnlocks.LevelCount(mode);
        if (level > count || level < 1)
        {
            GameObject.SetActive(false);
            return;
        }
        GameObject.SetActive(true);
        this.level = level;
        this.mode = mode;
        string number = level.ToString(CultureInfo.InvariantCulture);
        SetText(levelDoneTmp, number);
        SetText(levelCurrentTmp, number);
        int next = ChallengeUnlocks.NextLevel(mode);
        int open = ChallengeUnlocks.OpenLevels(mode);
        var config = ChallengeUnlocks.Configuration;
        waitsForThreshold = level > open;
        isLock = config != AdsState.AdsTest && (level > next || waitsForThreshold);
        if (config == AdsState.AdsTest)
        {
            waitsForThreshold = false;
        }
        bool unlockAll = config == AdsState.UnlockAll;
        lockObj.OrNull()?.SetActive(!unlockAll && isLock);
        currentObj.OrNull()?.SetActive(!unlockAll && !isLock && level == next);
        doneObj.OrNull()?.SetActive(unlockAll || !isLock && level != next);
    }

    public void OnClick()
    {
        SoundManager.Instance?.PlaySFX(SFX.homeClick, 1f, 0f);
        var panel = SelectLevelPanel.Instance;
        if (ChallengeUnlocks.Configuration != AdsState.UnlockAll)
        {
            if (isLock)
            {
                if (waitsForThreshold)
                {
                    ModeButton.TellNextThreshold(mode);
                }
                else
                {
                    MessagePanel.Instance?.SetUp(LocalizationManager.GetText("/FinishMode/KeepPlayingText"), LocalizationManager.GetText("/Common/MessageText"), false);
                }
                return;
            }
            if (HeartManager.Instance is { currentHeart: < 1 })
            {
                HeartPanel.Instance?.SetUp();
                return;
            }
        }
        panel.OrNull()?.Close();
        Controller.Instance?.PlayChallenge(level, mode, false);
    }

    private static void SetText(Label? label, string text)
    {
        if (label != null)
        {
            label.text = text;
        }
    }
}
