namespace Spellroll.Engine.Tweens;

/// <summary>
/// Easing curves: each maps the linear progress of a tween cycle (0..1) to the eased progress.
/// Every curve starts at exactly 0 and ends at exactly 1; Back and Elastic overshoot in between.
/// <see cref="Tweens.TweenRunner.DefaultEase"/> is used by tweens that name none.
/// </summary>
public enum Ease
{
    Linear,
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
}
