using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Game.Ui;

namespace BrainQuiz.Game.Services;

/// <summary>The review prompt. The desktop has no store review flow, so it is an in-game dialog.</summary>
public class InAppReview : Component
{
    public static InAppReview? Instance;

    public ReviewPanel? panel;

    public int Requests { get; private set; }

    protected override void Awake() => Instance ??= this;

    public void RequestReview()
    {
        Requests++;
        if (panel is null)
        {
            MyDebug.LogWarning("Review requested but the scene has no review dialog");
            return;
        }
        panel.Show();
    }
}
