/*
 * Opens the level list for a mode, works out which page holds the next level to play, and flips
 * through the pages by reusing three page objects. SetUp sets the mode, the page numbers and the
 * captions, then fills the pages. A flip runs Next or Previous, then SetInfo, then Slide; Done and
 * then SetWait must follow to refill the pages and release the lock in isWaitting. The page in
 * view is chapter, and SetInfo derives prevChap and nextChap from it, so it has to run after each
 * change of chapter.
 */
using System.Globalization;
using BrainQuiz.Engine.Animation;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Input;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.UI;
using BrainQuiz.Game.App;
using BrainQuiz.Game.Presentation;
using BrainQuiz.Game.Services;
using BrainQuiz.Game.Ui;

namespace BrainQuiz.Game.Meta;

/// <summary>
/// The level list of one mode on pages of twelve. Three pages stand side by side (previous,
/// current, next); the arrow buttons, a swipe, the mouse wheel and the arrow and Page keys flip
/// them, and the last page wraps round to the first. The play button starts the next level to
/// play. It opens and closes at once, without the panels' pop.
/// </summary>
public class SelectLevelPanel : Panel
{
    private static readonly Singleton<SelectLevelPanel> instance = new();

    [AbsentIsNull]
    public static SelectLevelPanel? Instance => instance.Current;

    public SwiftController? sController;
    /// <summary>
    /// Held in the order left, middle, right; with fewer than three pages SetUp fills none and
    /// flips are refused.
    /// </summary>
    public List<PageController> listPages = new();
    public GameMode mode;

    [ShowsText("/Common/Page", Suffix = " 88")]
    public Label? chapterTmp;

    [ShowsText("/Common/LevelText", Suffix = " 888")]
    [ShowsText("/Common/RandomLevel")]
    public Label? levelPlayTmp;

    [ShowsText(Source = typeof(Controller), Member = nameof(Controller.MODE_NAMES))]
    public Label? titleText;
    public Animator? anim;
    public int prevChap;
    public int chapter;
    public int nextChap;
    /// <summary>
    /// True from the start of a flip until SetWait; Next and Previous return early meanwhile.
    /// </summary>
    public bool isWaitting;
    public int totalChap;
    /// <summary>
    /// May exceed the mode's level count, which makes the play button offer a random level.
    /// </summary>
    public int currentLevel;

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    public override void PostInit()
    {
        instance.Claim(this);
        if (LocalizationManager.Instance?.Table is { } table)
        {
            table.LanguageChanged += OnLanguageChanged;
        }
    }

    protected override void OnDestroy()
    {
        // The table would otherwise keep a reference to the destroyed panel and go on calling it.
        if (LocalizationManager.Instance?.Table is { } table)
        {
            table.LanguageChanged -= OnLanguageChanged;
        }
    }

    public void SetUp(int m) => SetUp((GameMode)m);

    public void SetUp(GameMode m)
    {
        // Mode0 is exempt because it is itself the fallback; with no levels it still opens, with
        // one page.
        if (ChallengeUnlocks.LevelCount(m) == 0 && m != GameMode.Mode0)
        {
            MyDebug.LogWarning($"{m} has no levels to list; the first mode's list opens instead");
            m = GameMode.Mode0;
        }
        int total = ChallengeUnlocks.LevelCount(m);
        // Rounds up to whole pages, with at least one: at twelve levels a page, 25 levels give (25
        // + 11) / 12 = 3, and 0 levels give 1.
        totalChap = Math.Max(1, (total + PageController.LevelsPerPage - 1) / PageController.LevelsPerPage);
        if (sController != null)
        {
            // Drops a press that began before the list opened, so that its release flips no page.
            sController.isClick = false;
        }
        isWaitting = false;
        mode = m;
        int next = ChallengeUnlocks.NextLevel(m);
        // Clamped so that the page exists even when the last level is done: with 25 levels and
        // next at 26, reach is 25 and the page is 3, while currentLevel keeps 26.
        int reach = Math.Clamp(next, 1, Math.Max(1, total));
        chapter = (reach + PageController.LevelsPerPage - 1) / PageController.LevelsPerPage;
        // past the last level the play button serves random levels
        currentLevel = next > total ? next : reach;
        MyDebug.Log("Level list of " + m + " opens on page " + Num(chapter));
        chapter = Math.Min(chapter, totalChap);
        SetInfo();
        SetPlayCaption();
        // A mode beyond the end of the name table leaves the title as it was.
        if (titleText != null && (int)m < Controller.MODE_NAMES.Length)
        {
            titleText.text = Controller.MODE_NAMES[(int)m];
        }
        if (listPages.Count >= 3)
        {
            listPages[0].SetUp(prevChap);
            listPages[1].SetUp(chapter);
            listPages[2].SetUp(nextChap);
        }
        Active();
        foreach (var page in listPages)
        {
            page.Show();
        }
        SoundManager.Instance?.PlaySFX(SFX.popUpOpen, 1f, 0f);
    }

    public void OnClickNext()
    {
        Next();
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f, 0f);
    }

    public void OnClickPrevious()
    {
        Previous();
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f, 0f);
    }

    /// <summary>
    /// The flag isWaitting and these booleans are cleared by different methods, so a flip needs
    /// both to be clear.
    /// </summary>
    private bool Sliding => anim != null && (anim.GetBool("ToLeft") || anim.GetBool("ToRight"));

    public void Next()
    {
        MyDebug.Log("Next");
        if (isWaitting || Sliding || listPages.Count < 3)
        {
            return;
        }
        isWaitting = true;
        // The target is read from the page standing on the right, so the number matches the page
        // that slides in.
        chapter = listPages[2].chap;
        SetInfo();
        ToLeft();
    }

    public void Previous()
    {
        MyDebug.Log("Previous");
        if (isWaitting || Sliding || listPages.Count < 3)
        {
            return;
        }
        isWaitting = true;
        chapter = listPages[0].chap;
        SetInfo();
        ToRight();
    }

    public void ToLeft() => Slide("ToLeft");

    public void ToRight() => Slide("ToRight");

    private void Slide(string direction)
    {
        if (anim != null)
        {
            anim.SetBool(direction, true);
        }
        else
        {
            // Without the slide the flip settles at once.
            Done();
            SetWait();
        }
    }

    /// <summary>The slide has carried the new page to the middle.</summary>
    public void Done()
    {
        // Serves both directions, so both booleans are cleared. The middle page takes the new
        // chapter here, while the side pages keep their old ones until SetWait.
        if (anim != null)
        {
            anim.SetBool("ToLeft", false);
            anim.SetBool("ToRight", false);
        }
        if (listPages.Count >= 3)
        {
            listPages[1].SetUp(chapter);
        }
    }

    /// <summary>The pages are back in place: the side pages take their new neighbours and flips are taken again.</summary>
    public void SetWait()
    {
        isWaitting = false;
        if (listPages.Count >= 3)
        {
            listPages[0].SetUp(prevChap);
            listPages[2].SetUp(nextChap);
        }
    }

    public void SetInfo()
    {
        // Wraps at both ends: with 3 pages, page 1 has neighbours 3 and 2, and page 3 has 2 and 1.
        // With a single page both neighbours are page 1.
        prevChap = chapter == 1 ? totalChap : chapter - 1;
        nextChap = chapter == totalChap ? 1 : chapter + 1;
        if (chapterTmp != null)
        {
            chapterTmp.font = LocalizationManager.DefaultFont;
            chapterTmp.text = LocalizationManager.GetText("/Common/Page") + " " + Num(chapter);
        }
    }

    public void SetUpChap()
    {
        SetInfo();
        SetPlayCaption();
    }

    private void SetPlayCaption()
    {
        if (levelPlayTmp == null)
        {
            return;
        }
        levelPlayTmp.font = LocalizationManager.DefaultFont;
        levelPlayTmp.text = currentLevel > ChallengeUnlocks.LevelCount(mode)
            ? LocalizationManager.GetText("/Common/RandomLevel")
            : LocalizationManager.GetText("/Common/LevelText") + " " + Num(currentLevel);
    }

    public void OnLanguageChanged()
    {
        // A hidden list needs no refresh, since SetUp writes these captions again when it opens.
        if (GameObject.ActiveSelf)
        {
            SetUpChap();
        }
    }

    public void OnClickPlayBtn()
    {
        SoundManager.Instance?.PlaySFX(SFX.homeClick, 1f, 0f);
        // A missing HeartManager does not block play, and UnlockAll ignores the hearts.
        if (HeartManager.Instance is { currentHeart: <= 0 } && ChallengeUnlocks.Configuration != AdsState.UnlockAll)
        {
            HeartPanel.Instance?.SetUp();
            return;
        }
        int count = ChallengeUnlocks.LevelCount(mode);
        // Stops a listed level that is still locked: with 25 levels and 10 open, level 11 goes to
        // TellNextThreshold and the list stays open. Mode0 and random levels, whose number is
        // above the count, skip this test.
        if (mode != GameMode.Mode0 && currentLevel <= count && currentLevel > ChallengeUnlocks.OpenLevels(mode))
        {
            ModeButton.TellNextThreshold(mode);
            return;
        }
        Controller.Instance?.PlayChallenge(currentLevel, mode, false);
        Close();
    }

    public override void Close()
    {
        SoundManager.Instance?.PlaySFX(SFX.popUpClose, 0.5f, 0f);
        BackButtonController.Instance?.UnRegister(this);
        Deactive();
    }

    public void OnClickHome()
    {
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f, 0f);
        // Leaves without calling Close, whose closing sound would play on top of the click.
        BackButtonController.Instance?.UnRegister(this);
        if (Home.Instance is { } home)
        {
            home.SetUp();
            home.Show();
        }
        Deactive();
    }

    public void ToShop()
    {
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, 1f, 0f);
        BackButtonController.Instance?.UnRegister(this);
        CoinShopPanel.Instance?.Show();
        Deactive();
    }

    /// <summary>While the list is the top panel: the arrow and Page keys and the mouse wheel flip its pages.</summary>
    protected override void Update()
    {
        if (BackButtonController.Instance is not { } back || back.stack.Count == 0 || !ReferenceEquals(back.stack.Peek(), this))
        {
            return;
        }
        var input = Input.State;
        // The two branches exclude each other, so a frame asks for one flip at most, and forward
        // input wins when both directions arrive together.
        if (input.GetKeyDown(KeyCode.Right) || input.GetKeyDown(KeyCode.PageDown) || input.ScrollDelta.Y < 0f)
        {
            OnClickNext();
        }
        else if (input.GetKeyDown(KeyCode.Left) || input.GetKeyDown(KeyCode.PageUp) || input.ScrollDelta.Y > 0f)
        {
            OnClickPrevious();
        }
    }
}
