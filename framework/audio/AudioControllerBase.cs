using Engine;
using Kiro.ADS.Core;
using Kiro.Localization;
using Kiro.SceneManagement;

namespace Kiro.Audio;

/// <summary>
/// The framework's audio controller: sound groups from the settings' audio_groups, the main
/// volume (the listener's, persisted as "KiroMainVolume"), sound requests by clip or by name, and
/// the transition rule — from the moment a transition covers the screen until the next scene is
/// more than half loaded no new sound starts, and only music-like groups play on. It comes up on
/// first use, once per engine runtime. Main thread only.
/// </summary>
public abstract class AudioControllerBase
{
    public const int FX = 0;
    public const int VOICE = 1;
    public const int MUSIC = 2;
    public const string MainVolumeKey = "KiroMainVolume";
    internal const string Tag = "Audio ► ";

    private sealed class Statics
    {
        public AudioStreamContainer[]? groups;
        public bool valid_play = true;
        public Runtime? initializedFor;
        public readonly List<SoundRequest> requests = new(DefaultRequests);
        public int requestCursor;
        public readonly List<DeferredCall> deferred = new(DefaultRequests);
        public AudioFramePass? pass;
    }

    private static Statics S => Runtime.CurrentState<Statics>();
    protected static ref AudioStreamContainer[]? groups => ref S.groups;
    protected static ref bool valid_play => ref S.valid_play;
    private static ref Runtime? _initializedFor => ref S.initializedFor;
    private static readonly Action ScreenObscuredHandler = OnScreenObscured;
    private static readonly Action<float> LoadProgressHandler = OnLoadProgress;
    private static readonly Action<bool> PauseHandler = Pause;
    private const int DefaultVoicesPerGroup = 8;
    private const int DefaultRequests = 16;
    private const float RefusedStopDelay = 1f;
    private static List<SoundRequest> _requests => S.requests;
    private static ref int _requestCursor => ref S.requestCursor;
    private static List<DeferredCall> _deferred => S.deferred;
    private static ref AudioFramePass? _pass => ref S.pass;

    protected AudioControllerBase()
    {
    }

    public static string GetDefaultNameGroup(int index) => index switch
    {
        FX => "FX",
        VOICE => "VOICE",
        MUSIC => "MUSIC",
        _ => "Id " + index.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    /// <summary>Brings the controller up for the current runtime: main volume, listener, groups, transition listeners.</summary>
    internal static void EnsureInitialized()
    {
        var runtime = Runtime.Current;
        if (runtime is null || ReferenceEquals(_initializedFor, runtime)) return;
        _initializedFor = runtime;
        valid_play = true;
        var main = Prefs.GetFloat(MainVolumeKey, 1f);
        runtime.Audio.ListenerVolume = main;
        runtime.Audio.ListenerPaused = false;
        AdsInterop.muteSounds = main < 0.01f;
        var settings = KiroSettings.settings.audio_groups ?? [];
        var made = new AudioStreamContainer[settings.Length];
        for (var i = 0; i < settings.Length; i++) made[i] = new AudioStreamContainer(settings[i], GetDefaultNameGroup(i));
        groups = made;
        EnsurePass();
        while (_requests.Count < DefaultRequests) _requests.Add(new SoundRequest());
        SoundCallbacks.Reserve(4);
        SceneLoaderBase.OnScreenObscured -= ScreenObscuredHandler;
        SceneLoaderBase.OnScreenObscured += ScreenObscuredHandler;
        SceneLoaderBase.OnLoadProgressChange -= LoadProgressHandler;
        SceneLoaderBase.OnLoadProgressChange += LoadProgressHandler;
        // The game's pause switch silences the listener; sounds that ignore the pause go on.
        PauseManager.OnPause -= PauseHandler;
        PauseManager.OnPause += PauseHandler;
    }

    /// <summary>A request on one clip; none logs an error and gives a request that plays nothing.</summary>
    public static AudioHandler Play(AudioClip? clip)
    {
        var request = NewRequest();
        if (clip is null) LogMessage("ArgumentNull - AudioClips can not be empty!", true);
        else request.Clips.Add(clip);
        return new AudioHandler(request);
    }

    /// <summary>A request on the given clips, played in order; none logs an error and gives a request that plays nothing.</summary>
    public static AudioHandler Play(params ReadOnlySpan<AudioClip?> clips)
    {
        var request = NewRequest();
        if (clips.Length == 0)
        {
            LogMessage("ArgumentNull - AudioClips can not be empty!", true);
            return new AudioHandler(request);
        }
        for (var i = 0; i < clips.Length; i++) request.Clips.Add(clips[i]);
        return new AudioHandler(request);
    }

    /// <summary>A request on the clip found for the name (voice of the current language first).</summary>
    public static AudioHandler Play(string? sound)
    {
        var request = NewRequest();
        if (sound is null)
        {
            LogMessage("ArgumentNull - Audio clip names can not be empty!", true);
            return new AudioHandler(request);
        }
        if (LocalizationManager.GetSound(sound) is { } clip) request.Clips.Add(clip);
        return new AudioHandler(request);
    }

    /// <summary>
    /// A request on the clips found for the names (voice of the current language first). Among
    /// several names an entry "||seconds" is a pause before the next clip found.
    /// </summary>
    public static AudioHandler Play(params ReadOnlySpan<string?> sound)
    {
        if (sound.Length == 1) return Play(sound[0]);
        var request = NewRequest();
        if (sound.Length == 0)
        {
            LogMessage("ArgumentNull - Audio clip names can not be empty!", true);
            return new AudioHandler(request);
        }
        var pending = 0f;
        for (var i = 0; i < sound.Length; i++)
        {
            var entry = sound[i];
            if (entry is not null && entry.StartsWith("||", StringComparison.Ordinal))
            {
                if (float.TryParse(entry.AsSpan(2), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var pause))
                    pending += pause;
                continue;
            }
            var clip = LocalizationManager.GetSound(entry);
            if (clip is null) continue;
            request.Intervals.Add(pending);
            request.Clips.Add(clip);
            pending = 0f;
        }
        if (request.Clips.Count == 0)
        {
            LogMessage("No sound was found for a queue! Sound Names: " + Kiro_Utils.ConvertToString(sound.ToArray()), true);
            request.Intervals.Clear();
            return new AudioHandler(request);
        }
        if (pending > 0f) request.Intervals.Add(pending);
        return new AudioHandler(request);
    }

    public static PlayingSound PlayMusic(string name, float volume = 1f, bool loop = true) =>
        Play(name).Group(MUSIC).Volume(volume).AllowDuplicate(false).Loop(loop).Start();

    /// <summary>Sets the main volume; saving also stores it and tells the ads side whether to be silent.</summary>
    public static void SetVolume(float volume, bool save_prefs = false)
    {
        EnsureInitialized();
        if (Runtime.Current is { } runtime) runtime.Audio.ListenerVolume = volume;
        if (!save_prefs) return;
        Prefs.SetFloat(MainVolumeKey, volume);
        AdsInterop.muteSounds = volume < 0.01f;
    }

    public static float GetVolume()
    {
        EnsureInitialized();
        return Runtime.Current?.Audio.ListenerVolume ?? 1f;
    }

    public static void Mute(bool main_mute, bool save_prefs = false) => SetVolume(main_mute ? 0f : 1f, save_prefs);

    public static bool IsMuted() => GetVolume() == 0f;

    /// <summary>Pauses or resumes the listener; sounds started with ignore-pause go on.</summary>
    public static void Pause(bool param)
    {
        EnsureInitialized();
        if (Runtime.Current is { } runtime) runtime.Audio.ListenerPaused = param;
    }

    public static void SetSoundsVolume(float volume, bool save_prefs = false)
    {
        var all = GetGroups();
        for (var i = 0; i < all.Length; i++)
            if (!all[i].IsMusicLike()) all[i].SetVolume(volume, save_prefs);
    }

    public static void SetMusicVolume(float volume, bool save_prefs = false)
    {
        var all = GetGroups();
        for (var i = 0; i < all.Length; i++)
            if (all[i].IsMusicLike()) all[i].SetVolume(volume, save_prefs);
    }

    public static void MuteAllStreams(bool mute, bool save_prefs = false)
    {
        var all = GetGroups();
        for (var i = 0; i < all.Length; i++) all[i].Mute(mute, save_prefs);
    }

    /// <summary>Stops, without fade, every sound of the groups that are not music-like.</summary>
    public static void ReleaseLeaveMusic()
    {
        var all = GetGroups();
        for (var i = 0; i < all.Length; i++)
            if (!all[i].IsMusicLike()) all[i].StopSounds(0f);
    }

    public static AudioStreamContainer? GetGroup(int index)
    {
        EnsureInitialized();
        var all = groups;
        if (all is null || index < 0 || index >= all.Length)
        {
            Kiro_Utils.LogException(new ArgumentOutOfRangeException(nameof(index), index, "No audio group " + index), "Audio Groups are not initialized!");
            return null;
        }
        return all[index];
    }

    public static AudioStreamContainer[] GetGroups()
    {
        EnsureInitialized();
        return groups ?? [];
    }

    /// <summary>Whether a new sound may start: not from a covered screen until the next scene is past half loaded.</summary>
    internal static bool IsValidPlay()
    {
        if (!valid_play && !SceneLoaderBase.IsLoadingLevel()) valid_play = true;
        return valid_play;
    }

    internal static bool DebugEnabled => KiroSettings.settings.audio_controller_debug;

    internal static void LogMessage(string msg, bool error = false)
    {
        if (error) Log.Error(Tag + msg, "Audio");
        else if (DebugEnabled) Log.Info(Tag + msg, "Audio");
    }

    internal static void LogDebug(string msg)
    {
        if (DebugEnabled) Log.Debug(Tag + msg, "Audio");
    }

    internal static PlayingSound StartRequest(SoundRequest request, AudioSource? source)
    {
        var handle = StartNow(request, source);
        request.MarkStarted(handle);
        return handle;
    }

    private static PlayingSound StartNow(SoundRequest request, AudioSource? source)
    {
        EnsureInitialized();
        EnsurePass();
        if (!request.HasClips)
        {
            // Nothing to play still completes, so callers that chain on the end go on.
            MoveToDeferred(request.Complete, 0f);
            MoveToDeferred(request.Stop, 0f);
            return PlayingSound.Empty;
        }
        if (!IsValidPlay())
        {
            // Refused while the screen is covered, which means the caller's scene is about to
            // go: a scene-bound call would die with it and the caller would never learn of the
            // refusal, so the stop is told a second later from the controller's persistent pass.
            request.Complete.Clear();
            MoveToDeferred(request.Stop, RefusedStopDelay);
            return PlayingSound.Empty;
        }
        var group = GetGroup(request.stream_group_id);
        if (group is null) return PlayingSound.Empty;

        var clips = request.Clips;
        if (!request.duplicates_allowed && clips[0] is { } first && group.GetPlaying(first.Name) is { } existing)
        {
            if (existing.stream is { } playing)
            {
                request.Complete.MoveTo(playing.CompleteCallbacks);
                request.Stop.MoveTo(playing.StopCallbacks);
            }
            existing.Volume(request.volume).Pitch(request.pitch).MixerGroup(request.mixer_group);
            if (existing.IsSequence()) existing.Loops(request.repeats);
            else existing.Loop(request.loop);
            return existing;
        }

        group.OnPrepareNewSound();
        var stream = source is not null ? group.GetOwn(source) : group.GetEmpty();
        var single = !(clips.Count > 1 || request.repeats > 1 || request.Intervals.Count > 0);
        return stream.Play(request, single);
    }

    /// <summary>
    /// Makes, up front, the pooled sources of every group and the pooled sound requests that a busy
    /// stretch of play needs, so that starting, finishing and stopping sounds allocates nothing
    /// afterwards. Asking for fewer than there are keeps what there is; the pools still grow on
    /// demand (logged at debug level) when play needs more.
    /// </summary>
    public static void WarmUp(int voicesPerGroup = DefaultVoicesPerGroup, int requests = DefaultRequests)
    {
        EnsureInitialized();
        while (_requests.Count < requests) _requests.Add(new SoundRequest());
        var all = groups ?? [];
        for (var i = 0; i < all.Length; i++) all[i].Reserve(voicesPerGroup);
        SoundCallbacks.Reserve(4);
        if (_deferred.Capacity < requests) _deferred.Capacity = requests;
    }

    /// <summary>Sound requests in the pool, for tools and tests.</summary>
    public static int PooledRequestCount => _requests.Count;

    private static SoundRequest NewRequest()
    {
        EnsureInitialized();
        var frame = Time.FrameCount;
        var n = _requests.Count;
        // Round the pool from where the last lending stopped, so a request just started keeps
        // steering its sound through the handler for as long as the pool allows.
        for (var k = 0; k < n; k++)
        {
            var i = (_requestCursor + k) % n;
            var candidate = _requests[i];
            if (!candidate.IsFree(frame)) continue;
            _requestCursor = i + 1;
            candidate.Lend(frame);
            return candidate;
        }
        LogDebug("Creating new sound request; " + n + " are in use on this frame");
        var made = new SoundRequest();
        _requests.Add(made);
        _requestCursor = 0;
        made.Lend(frame);
        return made;
    }

    /// <summary>Runs a callback on the next frame, from the controller's persistent pass.</summary>
    internal static void CallNextFrame(TargetCallback callback)
    {
        if (!callback.IsSet) return;
        EnsureInitialized();
        _deferred.Add(new DeferredCall(callback, Time.FrameCount, 0f));
    }

    private static void MoveToDeferred(SoundCallbacks callbacks, float delay)
    {
        if (callbacks.Count == 0) return;
        var run = callbacks.Take();
        var frame = Time.FrameCount;
        var due = delay > 0f ? Time.Elapsed + delay : 0f;
        for (var i = 0; i < run.Count; i++) _deferred.Add(new DeferredCall(run[i], frame, due));
        SoundCallbacks.Return(run);
    }

    /// <summary>The controller's once-a-frame pass: every group's sounds, then the calls that are due.</summary>
    internal static void RunFramePass()
    {
        var all = groups;
        if (all is not null)
            for (var i = 0; i < all.Length; i++) all[i].Tick();
        RunDeferred();
    }

    private static void RunDeferred()
    {
        if (_deferred.Count == 0) return;
        var frame = Time.FrameCount;
        var now = Time.Elapsed;
        // Due calls leave the list before any runs, so one that queues another waits its turn.
        var run = SoundCallbacks.Rent();
        var kept = 0;
        for (var i = 0; i < _deferred.Count; i++)
        {
            var call = _deferred[i];
            if (call.IsDue(frame, now)) run.Add(call.Callback);
            else _deferred[kept++] = call;
        }
        _deferred.RemoveRange(kept, _deferred.Count - kept);
        SoundCallbacks.Invoke(run, "Audio callback");
    }

    private static void EnsurePass()
    {
        if (_pass is { IsAlive: true }) return;
        var holder = new GameObject("[Audio] Frame pass");
        GameObject.DontDestroyOnLoad(holder);
        _pass = holder.AddComponent<AudioFramePass>();
    }

    private static void OnScreenObscured()
    {
        ReleaseLeaveMusic();
        valid_play = false;
    }

    private static void OnLoadProgress(float progress) => valid_play = progress > 0.5f;
}
