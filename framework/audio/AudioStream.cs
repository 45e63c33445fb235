using Engine;

namespace Kiro.Audio;

/// <summary>
/// One engine audio source and the sound that plays on it: a single clip (maybe looping, maybe
/// with a start offset) or a sequence with pauses and repeats. It applies its group's volume and
/// mute, follows the game's time scale when the group asks, notices the natural end, fades out
/// before stopping, and reports stop and then completion. Pooled streams live on their group's
/// holder object and are reused; a stream on a caller's own source leaves the group when it stops.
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
    public Action? OnComplete;
    public SafeEvent<Action>? OnStop = new();
    public AudioSequenceStream? sequence_playing;
    internal Routine? sound_stop_monitor;
    internal Routine? smooth_volume_change_action;
    internal AudioMixerGroup? mixer_group;

    // Made once per stream so that watching for the end and fading allocate as little as possible.
    private readonly WaitForEndAudio _endWait;
    private readonly Action _completeStream;
    private readonly Action _stopNow;
    private SmoothChangeVolume? _currentFade;

    public AudioStream(AudioSource? source, AudioStreamContainer group)
    {
        _src = source;
        container = group;
        if (source is not null) source.PlayOnAwake = false;
        _endWait = new WaitForEndAudio(this);
        _completeStream = CompleteStream;
        _stopNow = Stop;
        group.BindStream(this);
    }

    /// <summary>The source, or null once it was destroyed from outside.</summary>
    public AudioSource? src => _src is { IsAlive: true } ? _src : null;

    internal bool IsPooled => _src is not null && container.IsOnHolder(_src);

    public static implicit operator bool(AudioStream? stream) => stream?.src is not null;

    public PlayingSound Play(AudioHandler request, bool firstOnly)
    {
        var source = src;
        if (source is null)
        {
            AudioControllerBase.LogMessage("Play is called on null AudioSource", true);
            return PlayingSound.Empty;
        }
        OnComplete = request.complete_action;
        OnStop?.Clear();
        if (request.stop_action is not null) OnStop += request.stop_action;

        source.IgnoreListenerPause = request.ignore_pause;
        SetOutputMixerGroup(request.mixer_group);
        SetPitch(request.pitch);
        source.Mute = container.IsMuted();
        mute_self = false;
        playing = true;
        paused = false;
        SetVolume(request.volume);

        var clips = request.audio_clips!;
        if (firstOnly)
        {
            source.Loop = request.loop;
            var clip = clips[0];
            source.Clip = clip;
            source.Time = request.start_time > 0f && clip is { Length: > 0f } ? request.start_time % clip.Length : 0f;
            if (clip is not null) source.Play();
            if (!request.loop && request.managed_call_stop) StartEndWatcher();
            ClipLog("Play");
        }
        else
        {
            source.Loop = false;
            source.Time = 0f;
            if (AudioControllerBase.DebugEnabled)
                AudioControllerBase.LogMessage("Playing sequence " + Kiro_Utils.ConvertToString(clips));
            sequence_playing = new AudioSequenceStream(this, request);
            sequence_playing.Begin();
        }
        return new PlayingSound(this);
    }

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
            StartEndWatcher();
            return;
        }
        if (source is not null) source.Loop = true;
        StopEndWatcher();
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
        // The source has reached the end and the end watcher will notice on its next check;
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
            var clips = sequence.clips;
            for (var i = 0; i < clips.Length; i++)
                if (clips[i] is { } c && string.Equals(c.Name, clip_name, StringComparison.OrdinalIgnoreCase)) return true;
            return false;
        }
        return string.Equals(GetClipName(), clip_name, StringComparison.OrdinalIgnoreCase);
    }

    public string GetClipName() => src?.Clip?.Name ?? "";

    public bool IsAttachedTo(GameObject? obj) => obj is not null && src is { } source && ReferenceEquals(source.GameObject, obj);

    /// <summary>Fades the sound's own volume to <paramref name="target"/>; no duration means at once.</summary>
    public void SetSmoothVolume(float duration, float target, Action? callback)
    {
        StopFade();
        if (duration > 0f)
        {
            var fade = new SmoothChangeVolume(this, duration, Math.Clamp(target, 0f, 1f), callback);
            _currentFade = fade;
            smooth_volume_change_action = CoroutineHandler.Start(fade, bindOnScene: false);
            if (!ReferenceEquals(_currentFade, fade)) smooth_volume_change_action = null;
            if (smooth_volume_change_action is { IsDone: true }) smooth_volume_change_action = null;
            return;
        }
        SetVolume(target);
        callback?.Invoke();
    }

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
        SetSmoothVolume(fade_duration, 0f, _stopNow);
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
        StopEndWatcher();
        playing = false;
        paused = false;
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
        OnComplete = null;
        OnStop?.InvokeAndClear();
    }

    /// <summary>The sound ended by itself: stop listeners first, then the completion callback.</summary>
    public void CompleteStream()
    {
        if (!playing) return;
        var complete = OnComplete;
        ClipLog("Completed");
        Stop();
        if (complete is null) return;
        try { complete(); }
        catch (Exception e) { Kiro_Utils.LogException(e, "Audio On Complete"); }
    }

    internal void StartEndWatcher()
    {
        if (sound_stop_monitor is { IsDone: false }) return;
        _endWait.Reset();
        sound_stop_monitor = CoroutineHandler.Start(_endWait, _completeStream, bindOnScene: false);
    }

    private void StopEndWatcher()
    {
        if (sound_stop_monitor is null) return;
        CoroutineHandler.Stop(sound_stop_monitor);
        sound_stop_monitor = null;
    }

    private void StopFade()
    {
        _currentFade = null;
        if (smooth_volume_change_action is null) return;
        CoroutineHandler.Stop(smooth_volume_change_action);
        smooth_volume_change_action = null;
    }

    // A fade that reached its target lets go of the handle, unless a newer fade already holds it.
    internal void FadeEnded(SmoothChangeVolume fade)
    {
        if (!ReferenceEquals(_currentFade, fade)) return;
        _currentFade = null;
        smooth_volume_change_action = null;
    }

    internal void ClipLog(string message, bool error = false)
    {
        if (!error && !AudioControllerBase.DebugEnabled) return;
        var line = "Audio: " + (src is { } s ? s.Name : "source is missing") + " [" + GetClipName() + "] " + message;
        if (error) Log.Error(line, "Audio");
        else Log.Info(line, "Audio");
    }
}
