namespace Engine;

/// <summary>
/// The shape of a tween's progress over one loop. Every curve starts at 0 and ends at exactly 1,
/// so a finished tween lands on its end value; Back and Elastic overshoot on the way.
/// </summary>
public enum Ease
{
    /// <summary>Use the engine's default (<see cref="TweenEngine.DefaultEase"/>).</summary>
    Unset = 0,
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InExpo,
    OutExpo,
    InOutExpo,
    InCirc,
    OutCirc,
    InOutCirc,
    InBack,
    OutBack,
    InOutBack,
    InElastic,
    OutElastic,
    InOutElastic,
    InBounce,
    OutBounce,
    InOutBounce,

    /// <summary>Blinks between start and end a few times, settling on the end.</summary>
    Flash,
}
