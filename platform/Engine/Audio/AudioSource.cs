namespace Engine;

/// <summary>
/// Plays one clip at a time on its object and keeps its own clock: <see cref="Time"/> advances at
/// the audio point of each frame by the unscaled delta × <see cref="Pitch"/> (sound runs in real
/// time and is not slowed by the game's time scale), so playing state, position and the end of a
/// sound are right with or without a sound device. A non-looping source stops by itself at the end
/// of its clip; a looping one wraps. Pausing the listener (<see cref="AudioSystem.ListenerPaused"/>)
/// holds every source that does not <see cref="IgnoreListenerPause"/>; such a source still reports
/// <see cref="IsPlaying"/>, only its clock stands still. Disabling or destroying the object stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private const int MaxOneShots = 8;

    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private bool _mute;
    private bool _ignoreListenerPause;
    private float _time;
    private float _delay;
    private AudioSource? _oneShotOwner;
    private List<AudioSource>? _oneShots;

    internal int SystemIndex = -1;
    internal bool Playing;
    internal bool Paused;
    internal bool RestartRequested;
    internal int StillFrame = -1;
    internal bool SeekRequested;
    internal bool ParamsDirty;
    internal BackendState Device;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            _clip = value;
            // Like a device voice, a source that changes its clip is silent until played again.
            if (Playing) StopInternal();
            _time = 0f;
        }
    }

    /// <summary>0..1; multiplied by the listener volume on the device.</summary>
    public float Volume
    {
        get => _volume;
        set { var v = Math.Clamp(float.IsNaN(value) ? 1f : value, 0f, 1f); if (v != _volume) { _volume = v; ParamsDirty = true; } }
    }

    /// <summary>Playback speed and clock rate, 0..3; 2 plays a clip in half its length.</summary>
    public float Pitch
    {
        get => _pitch;
        set { var v = Math.Clamp(float.IsNaN(value) ? 1f : value, 0f, 3f); if (v != _pitch) { _pitch = v; ParamsDirty = true; } }
    }

    public bool Loop
    {
        get => _loop;
        set { if (value != _loop) { _loop = value; ParamsDirty = true; } }
    }

    /// <summary>Silences the source on the device; its clock keeps running.</summary>
    public bool Mute
    {
        get => _mute;
        set { if (value != _mute) { _mute = value; ParamsDirty = true; } }
    }

    /// <summary>Keeps playing while the listener is paused (interface clicks during a pause menu).</summary>
    public bool IgnoreListenerPause
    {
        get => _ignoreListenerPause;
        set { if (value != _ignoreListenerPause) { _ignoreListenerPause = value; ParamsDirty = true; } }
    }

    /// <summary>Starts the clip when the source is first enabled.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>0 (most important) .. 256; a hint for back ends that run out of voices.</summary>
    public int Priority { get; set; } = 128;

    /// <summary>Owned by the back end (its voice for this source); null while it has none.</summary>
    public object? BackendVoice { get; set; }

    /// <summary>Seconds into the clip. Setting it moves the play position (clamped inside the clip).</summary>
    public float Time
    {
        get => _time;
        set
        {
            if (_clip is null) return;
            var v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, MathF.Max(0f, _clip.Length));
            if (v >= _clip.Length && _clip.Length > 0f) v = _loop ? 0f : _clip.Length;
            _time = v;
            if (Playing) SeekRequested = true;
        }
    }

    /// <summary>The play position in sample frames of the clip.</summary>
    public int TimeSamples
    {
        get => _clip is null ? 0 : (int)Math.Min(int.MaxValue, (long)(_time * (double)_clip.Frequency));
        set { if (_clip is not null) Time = value / (float)_clip.Frequency; }
    }

    /// <summary>True from Play until Stop, the end of a non-looping clip or Pause; also while waiting out a PlayDelayed.</summary>
    public bool IsPlaying => Playing && !Paused;

    /// <summary>Paused by <see cref="Pause"/>; the position is kept until <see cref="UnPause"/>.</summary>
    public bool IsPaused => Playing && Paused;

    /// <summary>What the device should play at: volume × listener volume, 0 when muted.</summary>
    public float EffectiveVolume
    {
        get
        {
            if (_mute) return 0f;
            var system = SystemOrNull;
            return _volume * (system?.ListenerVolume ?? 1f);
        }
    }

    /// <summary>Whether the clock is standing still because the listener is paused.</summary>
    public bool IsHeldByListener => Playing && !_ignoreListenerPause && (SystemOrNull?.ListenerPaused ?? false);

    private AudioSystem? SystemOrNull => IsAlive ? GameObject.Runtime.Audio : null;

    /// <summary>Plays the clip from <see cref="Time"/> when stopped (0 unless set), or from the start when already playing or paused.</summary>
    public void Play() => PlayDelayed(0f);

    /// <summary>Plays after <paramref name="delaySeconds"/> of real time; the source counts as playing meanwhile.</summary>
    public void PlayDelayed(float delaySeconds)
    {
        if (_clip is null)
        {
            Log.Warning("Play called with no clip", Name);
            return;
        }
        if (!IsActiveAndEnabled)
        {
            Log.Warning("Play called on an inactive audio source; it stays silent", Name);
            return;
        }
        if (Playing) _time = 0f;
        Playing = true;
        Paused = false;
        _delay = float.IsNaN(delaySeconds) ? 0f : MathF.Max(0f, delaySeconds);
        RestartRequested = true;
        SeekRequested = false;
        // Played before this frame's audio point: the frame's delta lies before the call, so it does not count.
        StillFrame = GameObject.Runtime.Audio.FramePendingAdvance;
    }

    public void Stop()
    {
        StopInternal();
        if (_oneShots is null) return;
        for (var i = 0; i < _oneShots.Count; i++) _oneShots[i].StopInternal();
    }

    public void Pause()
    {
        if (Playing) Paused = true;
    }

    public void UnPause()
    {
        if (Playing) Paused = false;
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once over whatever the source plays, with the source's pitch,
    /// mute and pause rules; it does not change <see cref="Clip"/> or <see cref="Time"/>.
    /// </summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            Log.Warning("PlayOneShot called with no clip", Name);
            return;
        }
        if (!IsActiveAndEnabled) return;
        _oneShots ??= new List<AudioSource>(2);
        AudioSource? voice = null;
        for (var i = 0; i < _oneShots.Count; i++)
            if (!_oneShots[i].Playing) { voice = _oneShots[i]; break; }
        if (voice is null)
        {
            if (_oneShots.Count >= MaxOneShots)
            {
                // The oldest one-shot gives way, as a device with a voice limit would do.
                voice = _oneShots[0];
                _oneShots.RemoveAt(0);
                _oneShots.Add(voice);
            }
            else
            {
                voice = GameObject.AddComponent(new AudioSource { _oneShotOwner = this });
                _oneShots.Add(voice);
            }
        }
        voice.Clip = clip;
        voice.Volume = _volume * Math.Clamp(volumeScale, 0f, 1f);
        voice.Pitch = _pitch;
        voice.Mute = _mute;
        voice.IgnoreListenerPause = _ignoreListenerPause;
        voice.Loop = false;
        voice.Priority = Priority;
        voice._time = 0f;
        voice.Playing = false;
        voice.Play();
    }

    /// <summary>Whether this source only carries a one-shot of another source.</summary>
    public bool IsOneShotVoice => _oneShotOwner is not null;

    protected internal override void OnEnable()
    {
        GameObject.Runtime.Audio.Register(this);
        if (PlayOnAwake && _oneShotOwner is null && _clip is not null) Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        GameObject.Runtime.Audio.Unregister(this);
    }

    /// <summary>Runs the clock by one frame; called by the audio system for enabled sources only.</summary>
    internal void Advance(float unscaledDelta, bool listenerPaused)
    {
        if (!Playing || Paused || _clip is null) return;
        if (listenerPaused && !_ignoreListenerPause) return;
        if (_delay > 0f)
        {
            _delay -= unscaledDelta;
            if (_delay > 0f) return;
            // The part of the frame after the delay ran out already counts as playing.
            unscaledDelta = -_delay;
            _delay = 0f;
        }
        var length = _clip.Length;
        _time += unscaledDelta * _pitch;
        if (_time < length) return;
        if (_loop && length > 0f)
        {
            _time %= length;
            return;
        }
        StopInternal();
    }

    internal bool IsWaitingForDelay => _delay > 0f;

    private void StopInternal()
    {
        Playing = false;
        Paused = false;
        RestartRequested = false;
        SeekRequested = false;
        _delay = 0f;
        _time = 0f;
    }

    internal enum BackendState : byte
    {
        Stopped,
        Playing,
        Paused,
    }
}
