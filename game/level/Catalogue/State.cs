/// <summary>
/// Supplies animation names to C_PowerClock through nameof, so renaming a member changes what the
/// animator is asked to play.
/// </summary>
public enum State
{
    clock_idle = 0,
    clock_ring = 1,
}
