namespace Engine;

/// <summary>
/// Waits lent from a pool of the current runtime, for routines that wait on game events:
/// <c>yield return Wait.Seconds(2f);</c> allocates nothing once the pool has warmed up. The
/// scheduler takes the time when the wait is yielded and hands the object straight back, so
/// yield it at once and keep no reference to it. With no runtime running a fresh wait is made.
/// </summary>
public static class Wait
{
    public static WaitForSeconds Seconds(float seconds) =>
        Runtime.Current?.Routines.RentScaled(seconds) ?? new WaitForSeconds(seconds);

    public static WaitForSecondsRealtime SecondsRealtime(float seconds) =>
        Runtime.Current?.Routines.RentUnscaled(seconds) ?? new WaitForSecondsRealtime(seconds);
}
