using Engine;

namespace Kiro.Audio;

/// <summary>
/// Plays a request's clips in order on one stream, with a pause before each clip (and one after
/// the last) and a number of plays: 0 or 1 play once, a negative number repeats until stopped.
/// Pauses run in real time for sounds that ignore the pause, in game time otherwise; clips run
/// on the source's own clock. Each stream keeps one and reuses it; it is stepped by its stream
/// in the group's pass, which is persistent, so a sequence outlives scene changes.
/// </summary>
public sealed class AudioSequenceStream
{
    public readonly AudioStream stream;
    public float length;
    public int repeats;
    public int index;
    public bool delayNow = true;

    private readonly List<AudioClip?> _clips = new(4);
    private readonly List<float> _intervals = new(4);
    private bool _realtime;
    private bool _running;
    private bool _inPause;
    private float _pauseEnd;
    private bool _inClip;

    internal AudioSequenceStream(AudioStream stream)
    {
        this.stream = stream;
    }

    /// <summary>The clips of the sequence, missing ones as null.</summary>
    public IReadOnlyList<AudioClip?> clips => _clips;

    /// <summary>The pause before each clip, and maybe one after the last.</summary>
    public IReadOnlyList<float> intervals => _intervals;

    internal List<AudioClip?> Clips => _clips;

    /// <summary>Takes the request's clips and pauses and runs the first step (the first pause or clip) at once.</summary>
    internal void Begin(SoundRequest request)
    {
        _clips.Clear();
        _intervals.Clear();
        for (var i = 0; i < request.Clips.Count; i++) _clips.Add(request.Clips[i]);
        for (var i = 0; i < request.Intervals.Count; i++) _intervals.Add(request.Intervals[i]);
        length = request.CalculateFullLength();
        repeats = request.repeats;
        _realtime = request.ignore_pause;
        index = 0;
        delayNow = true;
        _running = true;
        Step();
    }

    internal void Cancel()
    {
        _running = false;
        _inPause = false;
        _inClip = false;
    }

    /// <summary>Once a frame: goes on when the running pause is over or the running clip has ended.</summary>
    internal void Tick()
    {
        if (!_running) return;
        if (_inPause && Now() < _pauseEnd) return;
        // A paused source keeps its position, so a pause is not taken for the end.
        if (_inClip && stream.src is { } source && (source.IsPlaying || source.TimeSamples != 0)) return;
        Step();
    }

    private void Step()
    {
        _inPause = false;
        _inClip = false;
        while (_running)
        {
            if (delayNow && index < _intervals.Count)
            {
                delayNow = false;
                var pause = _intervals[index];
                // A zero pause is no pause: back-to-back clips start on the frame the previous one ends.
                if (pause > 0f)
                {
                    _inPause = true;
                    _pauseEnd = Now() + pause;
                    return;
                }
            }
            if (index < _clips.Count)
            {
                var clip = _clips[index];
                delayNow = true;
                index++;
                // A missing clip is passed over without waiting.
                if (clip is null) continue;
                var source = stream.src;
                if (source is null) continue;
                source.Clip = clip;
                source.Play();
                _inClip = true;
                return;
            }
            if ((uint)repeats < 2u)
            {
                _running = false;
                stream.CompleteStream();
                return;
            }
            repeats--;
            index = 0;
            delayNow = true;
            // The next pass starts on the next frame, so a sequence of nothing cannot spin.
            return;
        }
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
        var count = _clips.Count;
        for (var j = index; j < count; j++)
        {
            if (j < _intervals.Count && (j != index || !_inPause) && (j != index || delayNow)) left += MathF.Max(0f, _intervals[j]);
            if (_clips[j] is { } c) left += c.Length / p;
        }
        if (_intervals.Count > count && (index < count || delayNow) && !(_inPause && index == count))
            left += MathF.Max(0f, _intervals[count]);
        return left;
    }

    private float Now() => _realtime ? Engine.Time.UnscaledElapsed : Engine.Time.Elapsed;
}
