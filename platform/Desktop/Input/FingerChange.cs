namespace Desktop;

/// <summary>One finger's touch, slide or lift as SDL reported it; X and Y run from 0 to 1 across the window.</summary>
internal readonly record struct FingerChange(long FingerId, float X, float Y, FingerPhase Phase);
