using BrainQuiz.Engine.Scene;
using BrainQuiz.Game.App;
using BrainQuiz.Game.Ui;

namespace BrainQuiz.Game.Meta;

/// <summary>The four modes, opened from the home screen: each card plays its mode or opens its level list.</summary>
public class ModePanel : Panel
{
    private static readonly Singleton<ModePanel> instance = new();

    [AbsentIsNull]
    public static ModePanel? Instance => instance.Current;

    public ModeButtonManager? manager;

    public override void PostInit() => instance.Claim(this);

    public void SetUp()
    {
        if (GameController.Instance is { } gc)
        {
            gc.canTap = false;
        }
        Show();
        manager.OrNull()?.SetUp();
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
