namespace Engine;

/// <summary>
/// Yield this to resume after the given unscaled seconds; runs on while the game is paused.
/// <see cref="Wait.SecondsRealtime"/> lends a reusable one.
/// </summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; internal set; } = seconds;

    /// <summary>Lent by <see cref="Wait"/>: the scheduler hands it back once it has read it.</summary>
    internal bool Pooled;
}
