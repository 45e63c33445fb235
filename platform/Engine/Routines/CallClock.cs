namespace Engine;

/// <summary>What a deferred call waits on: the next frame, scaled game time (standing still at time scale 0), or unscaled time.</summary>
public enum CallClock : byte
{
    NextFrame,
    Scaled,
    Unscaled,
}
