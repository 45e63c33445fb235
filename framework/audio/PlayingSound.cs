using System.Collections;

namespace Kiro.Audio;

/// <summary>
/// The handle of a started sound. It holds its stream only while the sound plays and lets go of
/// it the moment the sound stops, so a kept handle never steers a later sound on a reused stream.
/// As a number it is the sound's seconds left; yielded from a routine it waits for the sound's end.
/// </summary>
public sealed class PlayingSound : IEnumerator
{
    /// <summary>The handle of a refused start: no stream, seconds left 0.1.</summary>
    public static readonly PlayingSound Empty = new();

    internal const float EmptyTimeLeft = 0.1f;

    public AudioStream? stream;
    public bool allowWarnings;
    private readonly Action? _dispose;

    private PlayingSound()
    {
    }

    internal PlayingSound(AudioStream stream)
    {
        this.stream = stream;
        allowWarnings = true;
        _dispose = Dispose;
        stream.OnStop += _dispose;
    }

    public bool IsPlaying() => stream is { playing: true };

    public bool IsSequence() => stream is not null && stream.IsSequence();

    public float TimeLeft() => stream is null ? EmptyTimeLeft : stream.GetTimeLeft();

    public static implicit operator float(PlayingSound? sound) => sound is null ? EmptyTimeLeft : sound.TimeLeft();

    public int Loops()
    {
        var s = stream;
        if (s is null) return 0;
        if (s.sequence_playing is { } sequence) return sequence.repeats;
        return s.src is { Loop: true } ? -1 : 0;
    }

    public PlayingSound Volume(float volume)
    {
        if (Live() is { } s) s.SetVolume(volume < 0f ? 1f : volume);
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
    public PlayingSound OnComplete(Action? callback)
    {
        if (callback is null) return this;
        if (Live() is { } s) s.OnComplete += callback;
        else NextFrameCall.Add(callback);
        return this;
    }

    /// <summary>Adds a stop callback; on a sound that is gone it runs on the next frame instead.</summary>
    public PlayingSound OnStop(Action? callback)
    {
        if (callback is null) return this;
        if (Live() is { } s) s.OnStop += callback;
        else NextFrameCall.Add(callback);
        return this;
    }

    public PlayingSound Stop()
    {
        Live()?.Stop();
        return this;
    }

    public void Dispose()
    {
        var s = stream;
        if (s is null) return;
        if (_dispose is not null) s.OnStop -= _dispose;
        stream = null;
    }

    private AudioStream? Live()
    {
        if (stream is null && allowWarnings)
            AudioControllerBase.LogDebug("Can not access the stream because it is already completed!");
        return stream;
    }

    // As a wait step: keeps a routine waiting while the sound plays, and while a refused start
    // is waiting out a scene transition.
    object? IEnumerator.Current => null;

    bool IEnumerator.MoveNext() => stream is not null || !AudioControllerBase.IsValidPlay();

    void IEnumerator.Reset()
    {
    }

    public static bool operator ==(PlayingSound? a, PlayingSound? b)
    {
        var sa = a?.stream;
        var sb = b?.stream;
        if (sa is null || sb is null) return sa is null && sb is null;
        return ReferenceEquals(sa, sb);
    }

    public static bool operator !=(PlayingSound? a, PlayingSound? b) => !(a == b);

    public override bool Equals(object? obj) =>
        obj is PlayingSound other && stream is not null && ReferenceEquals(stream, other.stream);

    public override int GetHashCode() => stream is null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(stream);
}
