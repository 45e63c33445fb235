namespace Engine;

/// <summary>
/// Keeps the clocks of every enabled <see cref="AudioSource"/>, holds the global listener (volume
/// and pause) and mirrors source changes to the device through <see cref="Backend"/>. The runtime
/// calls <see cref="Advance"/> once per frame after the scene point with the unscaled delta, so
/// sounds run in real time whatever the game's time scale. Silent hosts have no back end; timing
/// is the same either way.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    private readonly Runtime _runtime;
    private readonly List<AudioSource> _sources = new(64);
    private IAudioBackend? _backend;
    private float _listenerVolume = 1f;
    private bool _listenerDirty;
    private int _lastAdvanceFrame = -1;

    internal AudioSystem(Runtime runtime)
    {
        _runtime = runtime;
    }

    /// <summary>
    /// The device mirror, set by the desktop back end at start-up. Refused (stays null) in silent
    /// runtimes. Replacing it stops every voice on the old one and restarts playing sources on the new one.
    /// </summary>
    public IAudioBackend? Backend
    {
        get => _backend;
        set
        {
            if (ReferenceEquals(_backend, value)) return;
            if (value is not null && _runtime.Options.Silent)
            {
                Log.Info("Audio back end ignored: this runtime is silent", "Audio");
                return;
            }
            var old = _backend;
            for (var i = 0; i < _sources.Count; i++)
            {
                var s = _sources[i];
                if (old is not null && s.Device != AudioSource.BackendState.Stopped) Call(old, s, BackendCall.Stop);
                s.Device = AudioSource.BackendState.Stopped;
                s.BackendVoice = null;
            }
            _backend = value;
        }
    }

    /// <summary>The listener's volume, 0..1, applied on top of every source's own volume.</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set
        {
            var v = Math.Clamp(float.IsNaN(value) ? 1f : value, 0f, 1f);
            if (v == _listenerVolume) return;
            _listenerVolume = v;
            _listenerDirty = true;
        }
    }

    /// <summary>Holds every source that does not ignore the listener pause; they resume where they were when it is lifted.</summary>
    public bool ListenerPaused { get; set; }

    /// <summary>Enabled sources, for tools and tests.</summary>
    public int SourceCount => _sources.Count;

    internal void Register(AudioSource source)
    {
        if (source.SystemIndex >= 0) return;
        source.SystemIndex = _sources.Count;
        _sources.Add(source);
    }

    internal void Unregister(AudioSource source)
    {
        var index = source.SystemIndex;
        if (index < 0) return;
        // The source has just been stopped; tell the device now, as it will not be visited again.
        Sync(source);
        var last = _sources.Count - 1;
        if (index != last)
        {
            var moved = _sources[last];
            _sources[index] = moved;
            moved.SystemIndex = index;
        }
        _sources.RemoveAt(last);
        source.SystemIndex = -1;
    }

    /// <summary>The current frame while its audio point is still to come; -1 between frames.</summary>
    internal int FramePendingAdvance
    {
        get
        {
            var frame = _runtime.Time.FrameCount;
            return frame == _lastAdvanceFrame || frame == 0 ? -1 : frame;
        }
    }

    internal void Advance(float unscaledDeltaTime)
    {
        var frame = _runtime.Time.FrameCount;
        _lastAdvanceFrame = frame;
        var paused = ListenerPaused;
        var listenerDirty = _listenerDirty;
        _listenerDirty = false;
        for (var i = 0; i < _sources.Count; i++)
        {
            var s = _sources[i];
            if (listenerDirty) s.ParamsDirty = true;
            // The device starts from where the clip was played, not a frame into it, so no attack is cut.
            if (s.RestartRequested) Sync(s);
            // A clip played at time t ends at t + length: a frame whose delta lies before the Play call does not count.
            if (s.StillFrame != frame) s.Advance(unscaledDeltaTime, paused);
            Sync(s);
        }
    }

    /// <summary>Brings the device's view of one source in line with the source.</summary>
    private void Sync(AudioSource s)
    {
        var backend = _backend;
        if (backend is null)
        {
            s.RestartRequested = false;
            s.SeekRequested = false;
            s.ParamsDirty = false;
            return;
        }

        var audible = s.Playing && !s.IsWaitingForDelay;
        var held = s.Paused || s.IsHeldByListener;
        if (!s.Playing)
        {
            if (s.Device != AudioSource.BackendState.Stopped) Call(backend, s, BackendCall.Stop);
            s.Device = AudioSource.BackendState.Stopped;
        }
        else if (audible && (s.RestartRequested || s.Device == AudioSource.BackendState.Stopped))
        {
            Call(backend, s, BackendCall.Start);
            s.Device = AudioSource.BackendState.Playing;
            s.SeekRequested = false;
            s.ParamsDirty = false;
            if (held)
            {
                Call(backend, s, BackendCall.Pause);
                s.Device = AudioSource.BackendState.Paused;
            }
        }
        else if (!audible && s.Device != AudioSource.BackendState.Stopped)
        {
            // Play was called again with a delay: silence the old voice until the delay is over.
            Call(backend, s, BackendCall.Stop);
            s.Device = AudioSource.BackendState.Stopped;
        }
        else if (s.Device != AudioSource.BackendState.Stopped)
        {
            if (held && s.Device == AudioSource.BackendState.Playing)
            {
                Call(backend, s, BackendCall.Pause);
                s.Device = AudioSource.BackendState.Paused;
            }
            else if (!held && s.Device == AudioSource.BackendState.Paused)
            {
                Call(backend, s, BackendCall.Resume);
                s.Device = AudioSource.BackendState.Playing;
            }
            if (s.SeekRequested) Call(backend, s, BackendCall.Seek);
            if (s.ParamsDirty) Call(backend, s, BackendCall.Update);
        }
        s.RestartRequested = false;
        s.SeekRequested = false;
        s.ParamsDirty = false;
    }

    private static void Call(IAudioBackend backend, AudioSource s, BackendCall call)
    {
        try
        {
            switch (call)
            {
                case BackendCall.Start: backend.Start(s); break;
                case BackendCall.Stop: backend.Stop(s); break;
                case BackendCall.Pause: backend.Pause(s); break;
                case BackendCall.Resume: backend.Resume(s); break;
                case BackendCall.Update: backend.Update(s); break;
                case BackendCall.Seek: backend.Seek(s, s.Time); break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, s.Name, $"Audio back end {call} failed");
        }
    }

    public void Dispose()
    {
        var backend = _backend;
        if (backend is not null)
        {
            for (var i = 0; i < _sources.Count; i++)
                if (_sources[i].Device != AudioSource.BackendState.Stopped) Call(backend, _sources[i], BackendCall.Stop);
        }
        for (var i = 0; i < _sources.Count; i++)
        {
            _sources[i].Device = AudioSource.BackendState.Stopped;
            _sources[i].SystemIndex = -1;
        }
        _sources.Clear();
        _backend = null;
    }

    private enum BackendCall
    {
        Start,
        Stop,
        Pause,
        Resume,
        Update,
        Seek,
    }
}
