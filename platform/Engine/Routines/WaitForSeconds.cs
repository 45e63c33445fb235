namespace Engine;

/// <summary>
/// Yield this to resume after the given scaled seconds; stands still while the time scale is 0.
/// A routine that waits on every event takes one from <see cref="Wait.Seconds"/> instead of
/// making a new one.
/// </summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; internal set; } = seconds;

    /// <summary>Lent by <see cref="Wait"/>: the scheduler hands it back once it has read it.</summary>
    internal bool Pooled;
}
