namespace BrainQuiz.Engine.Tweens;

/// <summary>Easing curves. <see cref="Linear"/> is what a tween uses unless told otherwise.</summary>
public enum Ease
{
    Linear = 0,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,

    /// <summary>The tweening library's own default curve (out-quad), for callers that ask for it by name.</summary>
    Default = OutQuad,
}
