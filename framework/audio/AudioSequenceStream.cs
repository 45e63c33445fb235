using System.Collections;
using Engine;

namespace Kiro.Audio;

/// <summary>
/// Plays a request's clips in order on one stream, with a pause before each clip (and one after
/// the last) and a number of plays: 0 or 1 play once, a negative number repeats until stopped.
/// Pauses run in real time for sounds that ignore the pause, in game time otherwise; clips run
/// on the source's own clock. It runs on the persistent routine host, so it outlives scene changes.
/// </summary>
public sealed class AudioSequenceStream : IEnumerator
{
    public readonly AudioStream stream;
    public readonly AudioClip?[] clips;
    public readonly float[]? intervals;
    public readonly float length;
    public int repeats;
    public int index;
    public bool delayNow = true;

    private readonly WaitForEndAudio _clipEnd;
    private readonly bool _realtime;
    private Routine? _routine;
    private bool _inPause;
    private float _pauseEnd;
    private bool _inClip;

    public AudioSequenceStream(AudioStream stream, AudioHandler request)
    {
        this.stream = stream;
        clips = request.audio_clips ?? [];
        intervals = request.intervals;
        length = request.CalculateFullLength();
        repeats = request.repeats;
        _realtime = request.ignore_pause;
        _clipEnd = new WaitForEndAudio(stream);
    }

    public object? Current { get; private set; }

    /// <summary>Starts the routine; its first step (the first pause or clip) runs at once.</summary>
    internal void Begin()
    {
        _routine = CoroutineHandler.Start(this, bindOnScene: false);
    }

    internal void Cancel()
    {
        CoroutineHandler.Stop(_routine);
        _routine = null;
        _inPause = false;
        _inClip = false;
    }

    public bool MoveNext()
    {
        Current = null;
        _inPause = false;
        _inClip = false;
        while (true)
        {
            if (delayNow && intervals is not null && index < intervals.Length)
            {
                delayNow = false;
                var pause = intervals[index];
                // A zero pause is no pause: back-to-back clips start on the frame the previous one ends.
                if (pause > 0f)
                {
                    _inPause = true;
                    _pauseEnd = Now() + pause;
                    Current = _realtime ? new WaitForSecondsRealtime(pause) : new WaitForSeconds(pause);
                    return true;
                }
            }
            if (index < clips.Length)
            {
                var clip = clips[index];
                delayNow = true;
                index++;
                // A missing clip is passed over without waiting.
                if (clip is null) continue;
                var source = stream.src;
                if (source is null) continue;
                source.Clip = clip;
                source.Play();
                _inClip = true;
                Current = _clipEnd;
                return true;
            }
            if ((uint)repeats < 2u)
            {
                stream.CompleteStream();
                return false;
            }
            repeats--;
            index = 0;
            delayNow = true;
            // The next pass starts on the next frame, so a sequence of nothing cannot spin.
            return true;
        }
    }

    public void Reset()
    {
        delayNow = true;
        index = 0;
    }

    /// <summary>What is left of this pass: the running pause or clip, then the pauses and clips after it.</summary>
    internal float GetTimeLeft()
    {
        var pitch = stream.pitch_self;
        var p = MathF.Abs(pitch) < 0.0001f ? 1f : MathF.Abs(pitch);
        var left = 0f;
        if (_inPause) left += MathF.Max(0f, _pauseEnd - Now());
        if (_inClip && stream.src is { Clip: { } playing } source)
        {
            if (source.IsPlaying || source.TimeSamples != 0) left += AudioStream.RemainingOf(playing, source.Time, p);
        }
        // After a clip, the next step starts with the pause before clip index; during a pause it has been counted.
        for (var j = index; j < clips.Length; j++)
        {
            if (intervals is not null && j < intervals.Length && (j != index || !_inPause) && (j != index || delayNow)) left += MathF.Max(0f, intervals[j]);
            if (clips[j] is { } c) left += c.Length / p;
        }
        if (intervals is not null && intervals.Length > clips.Length && (index < clips.Length || delayNow) && !(_inPause && index == clips.Length))
            left += MathF.Max(0f, intervals[clips.Length]);
        return left;
    }

    private float Now() => _realtime ? Engine.Time.UnscaledElapsed : Engine.Time.Elapsed;
}
