using System.Globalization;
using System.Numerics;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Mathematics;
using BrainQuiz.Engine.Rendering;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.Tweens;

namespace BrainQuiz.Game.Presentation;

/// <summary>Small linear tweens of its own object that level data starts, all taking <see cref="timeAction"/> unless given a time.</summary>
public class TweenObj : Component
{
    public Color c = Color.White;
    public Vector3 toScale = Vector3.One;

    /// <summary>The scale <see cref="ToStartScale"/> returns to, and also the position <see cref="MoveTo"/> goes to.</summary>
    public Vector3 startScale = Vector3.One;

    public SpriteRenderer? sr;
    public Gradient gradient = new();
    public float timeAction = 0.4f;
    public float angle;

    public void FadeObject()
    {
        var target = GetComponent<IColorTarget>();
        if (target is not null)
        {
            target.ColorTo(c, timeAction);
        }
    }

    public void ScaleObject() => Transform.ScaleTo(toScale, timeAction);

    public void ToStartScale() => Transform.ScaleTo(startScale, timeAction);

    public void ChangeTimeAction(float t) => timeAction = t;

    /// <summary>Colours <see cref="sr"/> from the gradient at <paramref name="per"/> (0 to 1).</summary>
    public void ChangeProgress(float per)
    {
        if (sr != null)
        {
            sr.color = gradient.Evaluate(per);
        }
        MyDebug.Log("per: " + per.ToString(CultureInfo.InvariantCulture));
    }

    public void MoveTo(float time) => Transform.MoveTo(startScale, time);

    public void ToAngle(float time) => Transform.RotateTo(new Vector3(0f, 0f, angle), time);
}
