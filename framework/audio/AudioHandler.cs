using Engine;

namespace Kiro.Audio;

/// <summary>
/// A sound request: built with chained setters, then started once. Before the start the setters
/// shape the request; after it they steer the started sound through its handle, and those that
/// only make sense before the start are refused (logged, request unchanged).
/// </summary>
public sealed class AudioHandler
{
    public bool loop;
    public float volume = 1f;
    public int stream_group_id;
    public bool duplicates_allowed = true;
    public bool ignore_pause;
    public bool managed_call_stop = true;
    public int repeats;
    public float pitch = 1f;
    public float start_time;
    public float[]? intervals;
    public AudioMixerGroup? mixer_group;
    public Action? complete_action;
    public Action? stop_action;
    public AudioClip?[]? audio_clips;
    public PlayingSound? playingSound;

    public AudioHandler(AudioClip?[]? clips)
    {
        audio_clips = clips;
    }

    /// <summary>The request has a live handle whose stream plays.</summary>
    public bool isSoundStarted => playingSound is { stream.playing: true };

    public bool Loop() => loop;

    public AudioHandler Group(int index)
    {
        if (Refused("Group")) return this;
        stream_group_id = index;
        return this;
    }

    public AudioHandler Volume(float volume)
    {
        if (volume < 0f) volume = 1f;
        if (isSoundStarted) playingSound!.Volume(volume);
        else this.volume = volume;
        return this;
    }

    public AudioHandler Loop(bool loop)
    {
        if (isSoundStarted)
        {
            playingSound!.Loop(loop);
            return this;
        }
        this.loop = loop;
        repeats = loop ? -1 : 0;
        return this;
    }

    public AudioHandler Pitch(float pitch)
    {
        if (isSoundStarted) playingSound!.Pitch(pitch);
        else this.pitch = pitch;
        return this;
    }

    public AudioHandler OnComplete(Action? callback)
    {
        if (isSoundStarted) playingSound!.OnComplete(callback);
        else if (callback is not null) complete_action += callback;
        return this;
    }

    /// <summary>Adds a callback for any stop of the sound (completion, stop, solo take-over, refusal).</summary>
    public AudioHandler OnStop(Action? callback)
    {
        if (isSoundStarted) playingSound!.OnStop(callback);
        else if (callback is not null) stop_action += callback;
        return this;
    }

    public AudioHandler MixerGroup(AudioMixerGroup? group)
    {
        if (isSoundStarted) playingSound!.MixerGroup(group);
        else mixer_group = group;
        return this;
    }

    public AudioHandler IgnorePause(bool ignore)
    {
        if (Refused("Ignore Pause")) return this;
        ignore_pause = ignore;
        return this;
    }

    public AudioHandler Intervals(float[]? intervals)
    {
        if (Refused("Intervals")) return this;
        this.intervals = intervals;
        return this;
    }

    /// <summary>Adds pauses entry by entry over the shorter length; takes them as they are when there are none yet.</summary>
    public AudioHandler AddIntervals(float[]? intervals)
    {
        if (Refused("Intervals")) return this;
        if (intervals is null || intervals.Length == 0) return this;
        if (this.intervals is null || this.intervals.Length == 0)
        {
            this.intervals = intervals;
            return this;
        }
        var n = Math.Min(this.intervals.Length, intervals.Length);
        for (var i = 0; i < n; i++) this.intervals[i] += intervals[i];
        return this;
    }

    public AudioHandler AllowDuplicate(bool allow)
    {
        if (Refused("AllowDuplicate")) return this;
        duplicates_allowed = allow;
        return this;
    }

    /// <summary>A start offset for a single clip; beyond the clip's length it wraps.</summary>
    public AudioHandler StartTime(float seconds)
    {
        if (Refused("StartTime")) return this;
        start_time = seconds;
        return this;
    }

    /// <summary>Starts on a pooled source of the group.</summary>
    public PlayingSound Start() => Start(null);

    /// <summary>Starts on the caller's own source; none means a pooled one.</summary>
    public PlayingSound Start(AudioSource? source) => AudioControllerBase.StartRequest(this, source);

    /// <summary>
    /// Seconds the request lasts when played as a sequence: 0.1, plus every pause before a present
    /// clip, its length at this pitch and a frame for the step. A trailing pause and repetitions
    /// are not counted.
    /// </summary>
    public float CalculateFullLength()
    {
        var total = 0.1f;
        var pending = 0f;
        var clips = audio_clips;
        if (clips is null) return total;
        var p = MathF.Abs(pitch);
        if (p < 0.0001f) p = 1f;
        var frame = Engine.Time.DeltaTime;
        for (var i = 0; i < clips.Length; i++)
        {
            if (intervals is not null && i < intervals.Length) pending += intervals[i];
            var clip = clips[i];
            if (clip is null) continue;
            total += pending + clip.Length / p + frame;
            pending = 0f;
        }
        return total + pending;
    }

    /// <summary>Editing-time diagnostics only; nothing to clear at run time.</summary>
    public AudioHandler DisableWarning() => this;

    internal bool HasClips => audio_clips is { Length: > 0 };

    private bool Refused(string property)
    {
        if (!isSoundStarted) return false;
        AudioControllerBase.LogMessage("Can't be changed " + property + " after start", true);
        return true;
    }
}
