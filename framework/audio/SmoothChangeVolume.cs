using System.Collections;

namespace Kiro.Audio;

/// <summary>
/// Moves a stream's own volume to a target at a constant rate, one step per frame (the first at
/// once), in real time for sounds that ignore the pause and in game time otherwise; then calls back.
/// </summary>
public sealed class SmoothChangeVolume : IEnumerator
{
    private readonly AudioStream _stream;
    public readonly float duration;
    public readonly float target;
    public readonly Action? callback;
    public float multiplier = -1f;

    internal SmoothChangeVolume(AudioStream stream, float duration, float target, Action? callback)
    {
        _stream = stream;
        this.duration = duration;
        this.target = target;
        this.callback = callback;
    }

    public object? Current => null;

    public bool MoveNext()
    {
        if (multiplier < 0f) multiplier = MathF.Abs(_stream.volume_self - target) / duration;
        var now = _stream.volume_self;
        if (now == target)
        {
            // Let go of the handle first: the callback is often the stop, which would cancel us.
            _stream.FadeEnded(this);
            callback?.Invoke();
            return false;
        }
        var realtime = _stream.src is { IgnoreListenerPause: true };
        var step = multiplier * (realtime ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime);
        _stream.SetVolume(now < target ? MathF.Min(target, now + step) : MathF.Max(target, now - step));
        return true;
    }

    public void Reset() => multiplier = -1f;
}
