using System.Globalization;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.UI;
using BrainQuiz.Game.App;
using BrainQuiz.Game.Presentation;
using BrainQuiz.Game.Services;

namespace BrainQuiz.Game.Ui;

/// <summary>
/// Over the win panel, when a first-mode win has opened new levels of a challenge mode: says
/// which mode and how many levels, and offers to play it now or to go on in the first mode.
/// </summary>
public class NewChallengePanel : Panel
{
    private static readonly Singleton<NewChallengePanel> instance = new();

    [AbsentIsNull]
    public static NewChallengePanel? Instance => instance.Current;

    [ShowsText(Source = typeof(Controller), Member = nameof(Controller.MODE_NAMES))]
    public Label? modeText;

    [ShowsText("/NewChallenge/Message", Value = "10")]
    public Label? messageText;

    public GameMode mode;
    public int newLevels;

    public override void PostInit() => instance.Claim(this);

    public void SetUp(GameMode mode, int newLevels)
    {
        this.mode = mode;
        this.newLevels = newLevels;
        if (modeText != null)
        {
            modeText.text = Controller.MODE_NAMES[(int)mode];
        }
        if (messageText != null)
        {
            messageText.font = LocalizationManager.DefaultFont;
            messageText.text = LocalizationManager.GetText("/NewChallenge/Message")
                .Replace("{0}", newLevels.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        }
        if (GameController.Instance is { } gc)
        {
            gc.canTap = false;
        }
        Show();
    }

    /// <summary>Plays the newly opened mode now; the win panel goes.</summary>
    public void OnClickPlay()
    {
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f, 0f);
        Close();
        var endless = FinishEndlessPanel.Instance;
        if (endless != null && endless.GameObject.ActiveSelf)
        {
            endless.Close();
        }
        ResultPanel.Instance?.PlayChallengeMode();
    }

    /// <summary>Goes on in the first mode: the win's coins are credited and the win panel is back.</summary>
    public void OnClickLater()
    {
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f, 0f);
        ResultPanel.Instance?.SkipEndGame();
        Close();
    }

    /// <summary>
    /// After a win's panel is up: announces the challenge mode whose levels the first win of this
    /// first-mode level opened, and that every level of the mode is won when it was the last.
    /// </summary>
    public static void AfterWin()
    {
        var gc = GameController.Instance;
        var app = Controller.Instance;
        if (gc == null || app == null)
        {
            return;
        }
        int level = gc.currentLevel;
        int total = app.GetTotalLevel(gc.currentMode);
        bool firstWin = Data.PrefInfo.GetTotalUnlockedLevel(gc.currentMode) == level + 1;
        if (!firstWin)
        {
            return;
        }
        if (level == total && total > 0)
        {
            FinishEndlessPanel.Instance?.SetUp(LocalizationManager.GetText("/FinishMode/AllDone")
                .Replace("{0}", Controller.MODE_NAMES[(int)gc.currentMode], StringComparison.Ordinal));
        }
        if (gc.currentMode != GameMode.Mode0 || app.IsAtUnlockLevel(level, out _) is not (>= 0 and var row))
        {
            return;
        }
        var challenge = (GameMode)(row + 1);
        int opened = app.GetMaxLevel(challenge) - OpenBefore(app, challenge, level);
        if (opened > 0)
        {
            Instance?.SetUp(challenge, opened);
        }
    }

    // The challenge levels open while level was still the next one to play.
    private static int OpenBefore(Controller app, GameMode challenge, int level)
    {
        int row = (int)challenge - 1;
        int passed = 0;
        for (int c = 0; c < app.levelChallengeUnlock.GetLength(1); c++)
        {
            if (app.levelChallengeUnlock[row, c] < level)
            {
                passed++;
            }
        }
        return Math.Min(10 * passed, app.GetTotalLevel(challenge));
    }
}
