using Engine;

namespace Assets._Scripts.Game;

/// <summary>
/// The dial of the remaining level time: the image fills with the elapsed share and the hand
/// turns with the remaining share.
/// </summary>
public sealed class Timer : Behaviour
{
    /// <summary>The dial's image (radial fill).</summary>
    public Image? transform;

    /// <summary>The dial's hand.</summary>
    public Transform? arrow;

    public float timelastAllarm;
    public float allarmPeriod;

    private float _time;

    /// <summary>Remaining share, 1 to 0; reads back the last value set.</summary>
    public float Time
    {
        get => transform is not null ? 1f - transform.FillAmount : _time;
        set
        {
            _time = value;
            if (transform is not null) transform.FillAmount = 1f - value;
            if (arrow is not null) arrow.LocalRotation = 360f * value;
        }
    }
}
