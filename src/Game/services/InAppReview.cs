using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Game.Ui;

namespace BrainQuiz.Game.Services;

/// <summary>The review prompt. The desktop has no store review flow, so it is an in-game dialog.</summary>
public class InAppReview : Component
{
    private static readonly Singleton<InAppReview> instance = new();

    [AbsentIsNull]
    public static InAppReview? Instance => instance.Current;

    public ReviewPanel? panel;

    public int Requests { get; private set; }

    protected override void Awake() => instance.Claim(this);

    public void RequestReview()
    {
        Requests++;
        if (panel == null)
        {
            MyDebug.LogWarning("Review requested but the scene has no review dialog");
            return;
        }
        panel.Show();
    }
}
