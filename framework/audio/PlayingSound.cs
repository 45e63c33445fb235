using Engine;

namespace Kiro.Audio;

/// <summary>
/// The handle of a started sound: its stream and the stream's generation at the start. The
/// stream moves to a new generation the moment the sound stops, so a kept handle never steers
/// a later sound on a reused stream: every call on it becomes a no-op and its queries answer as
/// for a stopped sound. The default handle is <see cref="Empty"/>, the handle of a refused start.
/// As a number it is the sound's seconds left. Yielded by a routine, it holds the routine until
/// the sound stops; a handle without a sound holds it only while a scene transition refuses new
/// sounds, so a voice line refused under the cover is waited out with the cover instead of skipped.
/// </summary>
public readonly struct PlayingSound : IEquatable<PlayingSound>, IAsyncOperation
{
    internal const float EmptyTimeLeft = 0.1f;

    private readonly AudioStream? _stream;
    private readonly int _generation;

    internal PlayingSound(AudioStream stream, int generation)
    {
        _stream = stream;
        _generation = generation;
    }

    /// <summary>The handle of a refused start: no stream, seconds left 0.1.</summary>
    public static PlayingSound Empty => default;

    /// <summary>The stream while this sound plays on it; null once the sound has stopped.</summary>
    public AudioStream? stream => _stream is { } s && s.Generation == _generation && s.playing ? s : null;

    public bool IsPlaying() => stream is not null;

    public bool IsSequence() => stream is { } s && s.IsSequence();

    public float TimeLeft() => stream is { } s ? s.GetTimeLeft() : EmptyTimeLeft;

    public static implicit operator float(PlayingSound sound) => sound.TimeLeft();

    /// <summary>As a routine's wait step: the sound has stopped (or never started) and sounds may start again.</summary>
    bool IAsyncOperation.IsDone => stream is null && AudioControllerBase.IsValidPlay();

    float IAsyncOperation.Progress => stream is null ? 1f : 0f;

    public int Loops()
    {
        var s = stream;
        if (s is null) return 0;
        if (s.sequence_playing is { } sequence) return sequence.repeats;
        return s.src is { Loop: true } ? -1 : 0;
    }

    public PlayingSound Volume(float volume)
    {
        Live()?.SetVolume(volume < 0f ? 1f : volume);
        return this;
    }

    public PlayingSound Loop(bool loop)
    {
        Live()?.SetLoops(loop ? -1 : 0);
        return this;
    }

    public PlayingSound Loops(int repetitions)
    {
        Live()?.SetLoops(repetitions);
        return this;
    }

    public PlayingSound Pitch(float pitch)
    {
        Live()?.SetPitch(pitch);
        return this;
    }

    public PlayingSound MixerGroup(AudioMixerGroup? group)
    {
        Live()?.SetOutputMixerGroup(group);
        return this;
    }

    /// <summary>Adds a completion callback; on a sound that is gone it runs on the next frame instead.</summary>
    public PlayingSound OnComplete(Action? callback) => AddComplete(TargetCallback.Of(callback));

    /// <summary>As <see cref="OnComplete(Action?)"/>, called with <paramref name="target"/>: a <c>static</c> lambda captures nothing.</summary>
    public PlayingSound OnComplete<T>(T target, Action<T>? callback) where T : class => AddComplete(TargetCallback.Of(target, callback));

    /// <summary>Adds a stop callback; on a sound that is gone it runs on the next frame instead.</summary>
    public PlayingSound OnStop(Action? callback) => AddStop(TargetCallback.Of(callback));

    /// <summary>As <see cref="OnStop(Action?)"/>, called with <paramref name="target"/>.</summary>
    public PlayingSound OnStop<T>(T target, Action<T>? callback) where T : class => AddStop(TargetCallback.Of(target, callback));

    public PlayingSound Stop()
    {
        Live()?.Stop();
        return this;
    }

    internal PlayingSound AddComplete(TargetCallback callback)
    {
        if (!callback.IsSet) return this;
        if (Live() is { } s) s.AddComplete(callback);
        else AudioControllerBase.CallNextFrame(callback);
        return this;
    }

    internal PlayingSound AddStop(TargetCallback callback)
    {
        if (!callback.IsSet) return this;
        if (Live() is { } s) s.AddStop(callback);
        else AudioControllerBase.CallNextFrame(callback);
        return this;
    }

    private AudioStream? Live()
    {
        var s = stream;
        if (s is null && _stream is not null)
            AudioControllerBase.LogDebug("Can not access the stream because it is already completed!");
        return s;
    }

    /// <summary>Two handles are equal while they steer the same playing sound, and when both have stopped.</summary>
    public bool Equals(PlayingSound other)
    {
        var a = stream;
        var b = other.stream;
        if (a is null || b is null) return a is null && b is null;
        return ReferenceEquals(a, b);
    }

    public static bool operator ==(PlayingSound a, PlayingSound b) => a.Equals(b);

    public static bool operator !=(PlayingSound a, PlayingSound b) => !a.Equals(b);

    public override bool Equals(object? obj) => obj is PlayingSound other && Equals(other);

    public override int GetHashCode() => stream is { } s ? System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(s) : 0;
}
