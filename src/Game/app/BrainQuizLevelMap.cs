/*
 * Builds a level's content from a template, settles each attempt once as won or lost, and shows
 * the level's hint. SetUp clears the last attempt, attaches the template again and opens the new
 * attempt by resetting isFinished. Finish and Lose both set that flag first, so whichever comes
 * first decides the outcome and passes it to GameController, which records the win or restarts the
 * level.
 */
using System.Collections;
using BrainQuiz.Engine.Events;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Timing;
using BrainQuiz.Game.Presentation;
using BrainQuiz.Game.Services;
using BrainQuiz.Game.Ui;

namespace BrainQuiz.Game.App;

/// <summary>The level map of every shipped level: one outcome per attempt, hints by kind.</summary>
public class BrainQuizLevelMap : LevelMap
{
    public static readonly StaticEvent OnShowHint = new();

    public HintType hintType;
    public Sprite? hintSprite;
    public bool cleaning;

    public override void Init()
    {
        if (isInit)
        {
            return;
        }
        isInit = true;
        if (tempMap == null)
        {
            TakeMapTemplate();
            dynamicObj.OrNull()?.SetActive(false);
        }
        // The template gets an empty child named Dynamic when it has none, so one exists before
        // SetUp attaches the template.
        if (tempMap!.Transform.Find("Dynamic") == null)
        {
            GameObject.World!.CreateObject("Dynamic", tempMap.Transform);
        }
    }

    public override void SetUp(int level)
    {
        // The order matters: Clean destroys the last attempt's objects and resets isAttached,
        // which would undo Attach if it ran afterwards.
        Clean();
        Init();
        Attach(tempMap);
        isFinished = false;
    }

    public void Clean()
    {
        if (content)
        {
            Destroy(content);
        }
        if (dynamicContent)
        {
            Destroy(dynamicContent);
        }
        if (cloneMap)
        {
            Destroy(cloneMap);
            cloneMap = null;
        }
        isAttached = false;
        cleaning = true;
    }

    public void OnClean() => cleaning = true;

    public override void Show() => base.Show();

    public override void Check()
    {
        if (!isFinished)
        {
            Finish();
        }
    }

    public override void Finish()
    {
        if (isFinished)
        {
            return;
        }
        // Set before the controller is looked up, so the map counts as finished even when there is
        // no controller to tell.
        isFinished = true;
        var gc = GameController.Instance;
        if (gc == null)
        {
            return;
        }
        if (gc.currentMode == GameMode.Mode0)
        {
            ResultPanel.Instance?.ChangeWinText(finishStr);
        }
        gc.FinishLevel();
    }

    public override void Lose()
    {
        if (isFinished)
        {
            return;
        }
        // Closes the attempt before the one-second wait in DoLose, so a win reported during that
        // second is ignored.
        isFinished = true;
        StartRoutine(DoLose());
    }

    private IEnumerator DoLose()
    {
        SoundManager.Instance?.PlaySFX(SoundManager.Instance.soundPrefab?.GetLoseClip(), 0.8f, 0f);
        GameUI.Instance?.ShowLoseCue();
        yield return new WaitForSeconds(1f);
        GameController.Instance?.GameOver();
    }

    public override void ShowHint()
    {
        base.ShowHint();
        var gc = GameController.Instance;
        switch (hintType)
        {
            case HintType.Text:
                // Text hints are keyed by level number, so level 12 of Mode0 reads /Hint/Level12;
                // other modes show nothing here.
                if (gc != null && gc.currentMode == GameMode.Mode0)
                {
                    HintPanel.Instance?.SetUp(LocalizationManager.GetText("/Hint/Level" + gc.currentLevel.ToString(System.Globalization.CultureInfo.InvariantCulture)), false);
                }
                break;
            case HintType.Image:
                HintPanel.Instance?.SetUp(hintSprite, false);
                break;
            case HintType.NoHint:
                break;
            case HintType.Other:
                OnShowHint.Raise();
                break;
            case HintType.Anim:
                LevelMechanics.For(GameObject.World!).ShowHint(dynamicContent, hintType);
                break;
            default:
                // Any remaining kind names its own text: the key is /Hint/ followed by the enum
                // value's name.
                HintPanel.Instance?.SetUp(LocalizationManager.GetText("/Hint/" + hintType), false);
                break;
        }
    }
}
