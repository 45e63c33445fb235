using Engine;

namespace Kiro.Audio;

/// <summary>
/// One engine audio source and the sound that plays on it: a single clip (maybe looping, maybe
/// with a start offset) or a sequence with pauses and repeats. It applies its group's volume and
/// mute, follows the game's time scale when the group asks, notices the natural end, fades out
/// before stopping, and reports stop and then completion. All of that runs in its group's pass
/// once per frame (<see cref="Tick"/>), so a sound needs no routine of its own. Pooled streams live
/// on their group's holder object and are reused; a stream on a caller's own source leaves the
/// group when it stops and is kept for the next sound on that source.
/// </summary>
public sealed class AudioStream
{
    private readonly AudioSource? _src;
    public readonly AudioStreamContainer container;

    public bool playing;
    public bool paused;
    public bool mute_self;
    public float volume_self = 1f;
    public float pitch_self = 1f;
    public AudioSequenceStream? sequence_playing;
    internal AudioMixerGroup? mixer_group;

    private readonly SoundCallbacks _onComplete = new();
    private readonly SoundCallbacks _onStop = new();
    private AudioSequenceStream? _sequence;
    private int _generation;
    private bool _watchEnd;

    // The running fade: a constant rate worked out on its first step, then the stop or the callback.
    private bool _fading;
    private float _fadeDuration;
    private float _fadeTarget;
    private float _fadeRate;
    private bool _fadeThenStop;
    private TargetCallback _fadeDone;

    public AudioStream(AudioSource? source, AudioStreamContainer group)
    {
        _src = source;
        container = group;
        if (source is not null) source.PlayOnAwake = false;
        group.BindStream(this);
    }

    /// <summary>The source, or null once it was destroyed from outside.</summary>
    public AudioSource? src => _src is { IsAlive: true } ? _src : null;

    /// <summary>The source given at construction, alive or not.</summary>
    internal AudioSource? Source => _src;

    /// <summary>Moves on each time a sound stops, so handles of earlier sounds are left behind.</summary>
    internal int Generation => _generation;

    internal bool IsPooled => _src is not null && container.IsOnHolder(_src);

    internal bool HasCompleteListeners => _onComplete.Count > 0;

    internal SoundCallbacks CompleteCallbacks => _onComplete;

    internal SoundCallbacks StopCallbacks => _onStop;

    public static implicit operator bool(AudioStream? stream) => stream?.src is not null;

    internal PlayingSound Play(SoundRequest request, bool firstOnly)
    {
        var source = src;
        if (source is null)
        {
            AudioControllerBase.LogMessage("Play is called on null AudioSource", true);
            return PlayingSound.Empty;
        }
        _onComplete.Clear();
        _onStop.Clear();
        request.Complete.MoveTo(_onComplete);
        request.Stop.MoveTo(_onStop);

        source.IgnoreListenerPause = request.ignore_pause;
        SetOutputMixerGroup(request.mixer_group);
        SetPitch(request.pitch);
        source.Mute = container.IsMuted();
        mute_self = false;
        playing = true;
        paused = false;
        SetVolume(request.volume);
        // Taken before a sequence's first step, which may already finish it.
        var handle = new PlayingSound(this, _generation);

        if (firstOnly)
        {
            source.Loop = request.loop;
            var clip = request.Clips[0];
            source.Clip = clip;
            source.Time = request.start_time > 0f && clip is { Length: > 0f } ? request.start_time % clip.Length : 0f;
            if (clip is not null) source.Play();
            _watchEnd = !request.loop && request.managed_call_stop;
            ClipLog("Play");
        }
        else
        {
            source.Loop = false;
            source.Time = 0f;
            _watchEnd = false;
            if (AudioControllerBase.DebugEnabled)
                AudioControllerBase.LogMessage("Playing sequence of " + request.Clips.Count + " clips");
            _sequence ??= new AudioSequenceStream(this);
            sequence_playing = _sequence;
            _sequence.Begin(request);
        }
        return handle;
    }

    /// <summary>Makes the sequence player up front, so the first sequence on this stream allocates nothing.</summary>
    internal void PrepareSequence() => _sequence ??= new AudioSequenceStream(this);

    internal void AddComplete(TargetCallback callback) => _onComplete.Add(callback);

    internal void AddStop(TargetCallback callback) => _onStop.Add(callback);

    /// <summary>The sound's own volume; the source gets group volume × group multiplier × this.</summary>
    public void SetVolume(float volume)
    {
        volume_self = volume;
        if (src is { } source) source.Volume = container.VolumeMultiplierForStreams() * volume;
    }

    public void SetPitch(float pitch)
    {
        pitch_self = pitch;
        ApplyPitch();
    }

    internal void ApplyPitch()
    {
        if (src is not { } source) return;
        source.Pitch = container.HandleTimeScale && !source.IgnoreListenerPause ? pitch_self * Engine.Time.TimeScale : pitch_self;
    }

    public void SetLoops(int repetitions)
    {
        var source = src;
        if (sequence_playing is { } sequence)
        {
            if (source is not null) source.Loop = false;
            sequence.repeats = repetitions;
            return;
        }
        if (repetitions >= 0)
        {
            if (source is not null) source.Loop = false;
            if (repetitions > 1)
            {
                ClipLog("Set repetitions not supported for started single play. Try set number of repetitions before Start playback.", true);
                return;
            }
            _watchEnd = true;
            return;
        }
        if (source is not null) source.Loop = true;
        _watchEnd = false;
    }

    public void SetOutputMixerGroup(AudioMixerGroup? group) => mixer_group = group;

    public AudioMixerGroup? GetOutputMixerGroup() => mixer_group;

    /// <summary>
    /// Seconds until the sound ends: 0.1 when it is not playing; for a single clip the rest of the
    /// clip at the sound's pitch; for a sequence what is left of its pauses and clips.
    /// </summary>
    public float GetTimeLeft()
    {
        if (!playing) return PlayingSound.EmptyTimeLeft;
        if (sequence_playing is { } sequence) return sequence.GetTimeLeft();
        var source = src;
        if (source?.Clip is not { } clip) return 0f;
        // The source has reached the end and the group's pass will notice on this frame;
        // until then the sound is over, not back at its full length.
        if (!source.IsPlaying && source.TimeSamples == 0) return 0f;
        return RemainingOf(clip, source.Time, pitch_self);
    }

    internal static float RemainingOf(AudioClip clip, float position, float pitch)
    {
        var p = MathF.Abs(pitch);
        if (p < 0.0001f) return clip.Length - position;
        return MathF.Max(0f, (clip.Length - position) / p);
    }

    public bool IsSequence() => sequence_playing is not null;

    public bool IsPlayingClip(string? clip_name, bool searchInWholeSequence)
    {
        if (!playing || string.IsNullOrEmpty(clip_name)) return false;
        if (searchInWholeSequence && sequence_playing is { } sequence)
        {
            var clips = sequence.Clips;
            for (var i = 0; i < clips.Count; i++)
                if (clips[i] is { } c && string.Equals(c.Name, clip_name, StringComparison.OrdinalIgnoreCase)) return true;
            return false;
        }
        return string.Equals(GetClipName(), clip_name, StringComparison.OrdinalIgnoreCase);
    }

    public string GetClipName() => src?.Clip?.Name ?? "";

    public bool IsAttachedTo(GameObject? obj) => obj is not null && src is { } source && ReferenceEquals(source.GameObject, obj);

    /// <summary>
    /// Fades the sound's own volume to <paramref name="target"/> at a constant rate, one step per
    /// frame (the first at once), in real time for sounds that ignore the pause and in game time
    /// otherwise; then calls back. No duration means at once.
    /// </summary>
    public void SetSmoothVolume(float duration, float target, Action? callback) =>
        BeginFade(duration, target, TargetCallback.Of(callback), thenStop: false);

    /// <summary>Fades out and then stops; never fades longer than a non-looping clip has left.</summary>
    public void Stop(float fade_duration)
    {
        var source = src;
        if (source is null)
        {
            Stop();
            return;
        }
        if (!source.Loop) fade_duration = MathF.Min(fade_duration, GetTimeLeft());
        BeginFade(fade_duration, 0f, default, thenStop: true);
    }

    public void Stop()
    {
        if (!playing) return;
        StopFade();
        if (sequence_playing is { } sequence)
        {
            sequence_playing = null;
            sequence.Cancel();
        }
        if (!IsPooled) container.UnbindStream(this);
        _watchEnd = false;
        playing = false;
        paused = false;
        _generation++;
        var source = src;
        if (source is not null)
        {
            ClipLog("Stopped");
            source.Stop();
            source.Clip = null;
        }
        else
        {
            AudioControllerBase.LogDebug("Stop is called on null AudioSource");
        }
        _onComplete.Clear();
        _onStop.InvokeAndClear("Audio On Stop");
    }

    /// <summary>The sound ended by itself: stop listeners first, then the completion callbacks.</summary>
    public void CompleteStream()
    {
        if (!playing) return;
        ClipLog("Completed");
        var complete = _onComplete.Take();
        Stop();
        SoundCallbacks.Invoke(complete, "Audio On Complete");
    }

    /// <summary>The once-a-frame work of a playing sound: its fade, its time scale, its sequence, its end.</summary>
    internal void Tick()
    {
        if (!playing) return;
        if (_fading)
        {
            StepFade();
            if (!playing) return;
        }
        var source = src;
        if (source is not null && container.HandleTimeScale && !source.IgnoreListenerPause) ApplyPitch();
        if (sequence_playing is { } sequence)
        {
            sequence.Tick();
            return;
        }
        // A paused source keeps its position, so a pause is not taken for the end.
        if (_watchEnd && (source is null || (!source.IsPlaying && source.TimeSamples == 0))) CompleteStream();
    }

    private void BeginFade(float duration, float target, TargetCallback done, bool thenStop)
    {
        StopFade();
        if (duration > 0f)
        {
            _fading = true;
            _fadeDuration = duration;
            _fadeTarget = Math.Clamp(target, 0f, 1f);
            _fadeRate = -1f;
            _fadeDone = done;
            _fadeThenStop = thenStop;
            StepFade();
            return;
        }
        SetVolume(target);
        if (thenStop) Stop();
        else SoundCallbacks.Call(done, "Audio fade");
    }

    private void StepFade()
    {
        if (_fadeRate < 0f) _fadeRate = MathF.Abs(volume_self - _fadeTarget) / _fadeDuration;
        var now = volume_self;
        if (now == _fadeTarget)
        {
            var done = _fadeDone;
            var thenStop = _fadeThenStop;
            StopFade();
            if (thenStop) Stop();
            else SoundCallbacks.Call(done, "Audio fade");
            return;
        }
        var realtime = src is { IgnoreListenerPause: true };
        var step = _fadeRate * (realtime ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime);
        SetVolume(now < _fadeTarget ? MathF.Min(_fadeTarget, now + step) : MathF.Max(_fadeTarget, now - step));
    }

    private void StopFade()
    {
        _fading = false;
        _fadeThenStop = false;
        _fadeDone = default;
    }

    internal void ClipLog(string message, bool error = false)
    {
        if (!error && !AudioControllerBase.DebugEnabled) return;
        var line = "Audio: " + (src is { } s ? s.Name : "source is missing") + " [" + GetClipName() + "] " + message;
        if (error) Log.Error(line, "Audio");
        else Log.Info(line, "Audio");
    }
}
