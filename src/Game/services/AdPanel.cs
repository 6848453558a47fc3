using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Game.Services;

/// <summary>Marks the strip at the bottom of the screen kept for the banner; hiding the banner hides this object.</summary>
public class AdPanel : Component
{
    private static readonly Singleton<AdPanel> instance = new();

    [AbsentIsNull]
    public static AdPanel? Instance => instance.Current;

    protected override void Awake() => instance.Claim(this);
}
