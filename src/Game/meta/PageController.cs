using System.Globalization;
using System.Numerics;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Tweens;
using BrainQuiz.Engine.UI;
using BrainQuiz.Game.App;

namespace BrainQuiz.Game.Meta;

/// <summary>
/// One page of the level list: twelve buttons showing levels 12·(chap − 1) + 1 to 12·chap. A page
/// authored with a <see cref="prototype"/> button lays its twelve buttons out from copies of it
/// in rows of <see cref="columns"/>, <see cref="cell"/> canvas units apart, centred on the page.
/// </summary>
public class PageController : Component
{
    public const int LevelsPerPage = 12;

    public List<LevelBtn> listBtns = new();
    public int chap;
    public LevelBtn? prototype;
    public int columns = 3;
    public Vector2 cell = new(320, 270);

    private void EnsureButtons()
    {
        if (listBtns.Count > 0 || prototype == null)
        {
            return;
        }
        int rows = (LevelsPerPage + columns - 1) / columns;
        for (int i = 0; i < LevelsPerPage; i++)
        {
            var copy = GameObject.Instantiate(prototype.GameObject, Transform);
            copy.Name = "Level " + (i + 1).ToString(CultureInfo.InvariantCulture);
            if (copy.GetComponent<UiRect>() is { } rect)
            {
                int col = i % columns, row = i / columns;
                rect.anchoredPosition = new Vector2((col - (columns - 1) / 2f) * cell.X, ((rows - 1) / 2f - row) * cell.Y);
            }
            listBtns.Add(copy.GetComponent<LevelBtn>()!);
        }
    }

    public void SetUp(int chapter)
    {
        EnsureButtons();
        chap = chapter;
        var mode = SelectLevelPanel.Instance is { } panel ? panel.mode : GameMode.Mode0;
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
            if (b == null || !b.GameObject.ActiveSelf)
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
