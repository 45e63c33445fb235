using Engine;

namespace Kiro.Audio;

/// <summary>A sound callback held back: until a later frame than <see cref="Frame"/>, and until game time <see cref="Due"/>.</summary>
internal readonly struct DeferredCall(TargetCallback callback, int frame, float due)
{
    public TargetCallback Callback { get; } = callback;
    public int Frame { get; } = frame;
    public float Due { get; } = due;

    public bool IsDue(int frame, float now) => Frame < frame && Due <= now;
}
