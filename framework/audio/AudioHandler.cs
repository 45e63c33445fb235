using Engine;

namespace Kiro.Audio;

/// <summary>
/// A sound request: built with chained setters, then started once. The request itself is lent
/// from the controller's pool from the Play call to the start (or to the end of that frame, if
/// it is never started), so making and starting a sound allocates nothing. Before the start the
/// setters shape the request; after it they steer the started sound through its handle, and
/// those that only make sense before the start are refused (logged, request unchanged). Once the
/// pool has lent the request again, a kept copy of this handler changes nothing; keep the
/// <see cref="PlayingSound"/> that <see cref="Start()"/> returns instead.
/// </summary>
public readonly struct AudioHandler
{
    private readonly SoundRequest? _request;
    private readonly int _generation;

    internal AudioHandler(SoundRequest request)
    {
        _request = request;
        _generation = request.Generation;
    }

    private SoundRequest? Request => _request is { } r && r.Generation == _generation ? r : null;

    private SoundRequest? Unstarted => Request is { Started: false } r ? r : null;

    /// <summary>The request has a live handle whose stream plays.</summary>
    public bool isSoundStarted => Request is { Started: true } r && r.Sound.IsPlaying();

    /// <summary>The handle the start gave; empty before the start and once the request is lent again.</summary>
    public PlayingSound playingSound => Request is { Started: true } r ? r.Sound : PlayingSound.Empty;

    public bool loop => Request?.loop ?? false;
    public float volume => Request?.volume ?? 1f;
    public int stream_group_id => Request?.stream_group_id ?? 0;
    public bool duplicates_allowed => Request?.duplicates_allowed ?? true;
    public bool ignore_pause => Request?.ignore_pause ?? false;
    public int repeats => Request?.repeats ?? 0;
    public float pitch => Request?.pitch ?? 1f;
    public float start_time => Request?.start_time ?? 0f;
    public AudioMixerGroup? mixer_group => Request?.mixer_group;

    /// <summary>The clips found for the request, in order; empty after the start.</summary>
    public ReadOnlySpan<AudioClip?> audio_clips => Request is { } r ? System.Runtime.InteropServices.CollectionsMarshal.AsSpan(r.Clips) : default;

    /// <summary>The pause before each clip, and maybe one after the last.</summary>
    public ReadOnlySpan<float> intervals => Request is { } r ? System.Runtime.InteropServices.CollectionsMarshal.AsSpan(r.Intervals) : default;

    public bool Loop() => loop;

    public AudioHandler Group(int index)
    {
        if (Refused("Group") is { } r) r.stream_group_id = index;
        return this;
    }

    public AudioHandler Volume(float volume)
    {
        if (volume < 0f) volume = 1f;
        if (isSoundStarted) Request!.Sound.Volume(volume);
        else if (Unstarted is { } r) r.volume = volume;
        return this;
    }

    public AudioHandler Loop(bool loop)
    {
        if (isSoundStarted)
        {
            Request!.Sound.Loop(loop);
            return this;
        }
        if (Unstarted is not { } r) return this;
        r.loop = loop;
        r.repeats = loop ? -1 : 0;
        return this;
    }

    public AudioHandler Pitch(float pitch)
    {
        if (isSoundStarted) Request!.Sound.Pitch(pitch);
        else if (Unstarted is { } r) r.pitch = pitch;
        return this;
    }

    public AudioHandler OnComplete(Action? callback) => AddComplete(TargetCallback.Of(callback));

    /// <summary>As <see cref="OnComplete(Action?)"/>, called with <paramref name="target"/>: a <c>static</c> lambda captures nothing.</summary>
    public AudioHandler OnComplete<T>(T target, Action<T>? callback) where T : class => AddComplete(TargetCallback.Of(target, callback));

    /// <summary>Adds a callback for any stop of the sound (completion, stop, solo take-over, refusal).</summary>
    public AudioHandler OnStop(Action? callback) => AddStop(TargetCallback.Of(callback));

    /// <summary>As <see cref="OnStop(Action?)"/>, called with <paramref name="target"/>.</summary>
    public AudioHandler OnStop<T>(T target, Action<T>? callback) where T : class => AddStop(TargetCallback.Of(target, callback));

    public AudioHandler MixerGroup(AudioMixerGroup? group)
    {
        if (isSoundStarted) Request!.Sound.MixerGroup(group);
        else if (Unstarted is { } r) r.mixer_group = group;
        return this;
    }

    public AudioHandler IgnorePause(bool ignore)
    {
        if (Refused("Ignore Pause") is { } r) r.ignore_pause = ignore;
        return this;
    }

    /// <summary>Sets the pauses: the one before each clip, and maybe one after the last. None clears them.</summary>
    public AudioHandler Intervals(ReadOnlySpan<float> intervals)
    {
        if (Refused("Intervals") is not { } r) return this;
        r.Intervals.Clear();
        for (var i = 0; i < intervals.Length; i++) r.Intervals.Add(intervals[i]);
        return this;
    }

    public AudioHandler Intervals(float[]? intervals) => Intervals((ReadOnlySpan<float>)intervals);

    /// <summary>Adds pauses entry by entry over the shorter length; takes them as they are when there are none yet.</summary>
    public AudioHandler AddIntervals(ReadOnlySpan<float> intervals)
    {
        if (Refused("Intervals") is not { } r) return this;
        if (intervals.Length == 0) return this;
        if (r.Intervals.Count == 0) return Intervals(intervals);
        var n = Math.Min(r.Intervals.Count, intervals.Length);
        for (var i = 0; i < n; i++) r.Intervals[i] += intervals[i];
        return this;
    }

    public AudioHandler AddIntervals(float[]? intervals) => AddIntervals((ReadOnlySpan<float>)intervals);

    public AudioHandler AllowDuplicate(bool allow)
    {
        if (Refused("AllowDuplicate") is { } r) r.duplicates_allowed = allow;
        return this;
    }

    /// <summary>A start offset for a single clip; beyond the clip's length it wraps.</summary>
    public AudioHandler StartTime(float seconds)
    {
        if (Refused("StartTime") is { } r) r.start_time = seconds;
        return this;
    }

    /// <summary>Starts on a pooled source of the group.</summary>
    public PlayingSound Start() => Start(null);

    /// <summary>Starts on the caller's own source; none means a pooled one. A request starts once.</summary>
    public PlayingSound Start(AudioSource? source)
    {
        if (Request is not { } r)
        {
            AudioControllerBase.LogMessage("A sound request was started after its slot was reused; nothing plays", true);
            return PlayingSound.Empty;
        }
        if (r.Started)
        {
            AudioControllerBase.LogMessage("A sound request can be started only once", true);
            return r.Sound;
        }
        return AudioControllerBase.StartRequest(r, source);
    }

    /// <summary>
    /// Seconds the request lasts when played as a sequence: 0.1, plus every pause before a present
    /// clip, its length at this pitch and a frame for the step. A trailing pause and repetitions
    /// are not counted.
    /// </summary>
    public float CalculateFullLength() => Request?.CalculateFullLength() ?? 0.1f;

    /// <summary>Editing-time diagnostics only; nothing to clear at run time.</summary>
    public AudioHandler DisableWarning() => this;

    private AudioHandler AddComplete(TargetCallback callback)
    {
        if (!callback.IsSet) return this;
        if (isSoundStarted) Request!.Sound.AddComplete(callback);
        else if (Unstarted is { } r) r.Complete.Add(callback);
        return this;
    }

    private AudioHandler AddStop(TargetCallback callback)
    {
        if (!callback.IsSet) return this;
        if (isSoundStarted) Request!.Sound.AddStop(callback);
        else if (Unstarted is { } r) r.Stop.Add(callback);
        return this;
    }

    // The request to shape, or null: refused after the start (logged), or the slot was lent again.
    private SoundRequest? Refused(string property)
    {
        var r = Request;
        if (r is null) return null;
        if (!r.Started) return r;
        if (r.Sound.IsPlaying()) AudioControllerBase.LogMessage("Can't be changed " + property + " after start", true);
        return null;
    }
}
