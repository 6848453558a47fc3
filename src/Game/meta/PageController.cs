using System.Numerics;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Tweens;

namespace BrainQuiz.Game.Meta;

/// <summary>One page of the level list: twelve buttons showing levels 12·(chap − 1) + 1 to 12·chap.</summary>
public class PageController : Component
{
    public const int LevelsPerPage = 12;

    public List<LevelBtn> listBtns = new();
    public int chap;

    public void SetUp(int chapter)
    {
        chap = chapter;
        var mode = SelectLevelPanel.Instance is { } panel ? panel.mode : App.GameMode.Mode0;
        for (int i = 0; i < listBtns.Count && i < LevelsPerPage; i++)
        {
            if (listBtns[i] != null)
            {
                listBtns[i].SetUp(LevelsPerPage * chapter + i - (LevelsPerPage - 1), mode);
            }
        }
    }

    /// <summary>The buttons grow in from nothing.</summary>
    public void Show()
    {
        foreach (var b in listBtns)
        {
            if (b == null)
            {
                continue;
            }
            var t = b.Transform;
            t.KillTweens();
            t.LocalScale = new Vector3(0f, 0f, 1f);
            t.ScaleTo(Vector3.One, 0.2f).SetEase(Ease.Default).SetUpdate(realTime: true);
        }
    }
}
