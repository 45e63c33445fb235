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
    }

    private static Statics S => Runtime.CurrentState<Statics>();
    protected static ref AudioStreamContainer[]? groups => ref S.groups;
    protected static ref bool valid_play => ref S.valid_play;
    private static ref Runtime? _initializedFor => ref S.initializedFor;
    private static readonly Action ScreenObscuredHandler = OnScreenObscured;
    private static readonly Action<float> LoadProgressHandler = OnLoadProgress;
    private static readonly Action<bool> PauseHandler = Pause;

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
        SceneLoaderBase.OnScreenObscured -= ScreenObscuredHandler;
        SceneLoaderBase.OnScreenObscured += ScreenObscuredHandler;
        SceneLoaderBase.OnLoadProgressChange -= LoadProgressHandler;
        SceneLoaderBase.OnLoadProgressChange += LoadProgressHandler;
        // The game's pause switch silences the listener; sounds that ignore the pause go on.
        PauseManager.OnPause -= PauseHandler;
        PauseManager.OnPause += PauseHandler;
    }

    /// <summary>A request on the given clips; none logs an error and gives a request that plays nothing.</summary>
    public static AudioHandler Play(params AudioClip?[]? clip)
    {
        EnsureInitialized();
        if (clip is null || clip.Length == 0)
        {
            LogMessage("ArgumentNull - AudioClips can not be empty!", true);
            return new AudioHandler(null);
        }
        return new AudioHandler(clip);
    }

    /// <summary>
    /// A request on the clips found for the names (voice of the current language first). Among
    /// several names an entry "||seconds" is a pause before the next clip found.
    /// </summary>
    public static AudioHandler Play(params string?[]? sound)
    {
        EnsureInitialized();
        if (sound is null || sound.Length == 0)
        {
            LogMessage("ArgumentNull - Audio clip names can not be empty!", true);
            return new AudioHandler(null);
        }
        if (sound.Length == 1)
        {
            var one = LocalizationManager.GetSound(sound[0]);
            return new AudioHandler(one is null ? null : [one]);
        }
        var clips = new List<AudioClip?>(sound.Length);
        var intervals = new List<float>(sound.Length + 1);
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
            intervals.Add(pending);
            clips.Add(clip);
            pending = 0f;
        }
        if (clips.Count == 0)
        {
            LogMessage("No sound was found for a queue! Sound Names: " + Kiro_Utils.ConvertToString(sound), true);
            return new AudioHandler(null);
        }
        if (pending > 0f) intervals.Add(pending);
        return new AudioHandler(clips.ToArray()).Intervals(intervals.ToArray());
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
            Kiro_Utils.LogException(new IndexOutOfRangeException("No audio group " + index), "Audio Groups are not initialized!");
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

    internal static PlayingSound StartRequest(AudioHandler request, AudioSource? source)
    {
        EnsureInitialized();
        if (!request.HasClips)
        {
            // Nothing to play still completes, so callers that chain on the end go on.
            if (request.complete_action is { } complete) NextFrameCall.Add(complete);
            if (request.stop_action is { } stop) NextFrameCall.Add(stop);
            request.playingSound = PlayingSound.Empty;
            return PlayingSound.Empty;
        }
        if (!IsValidPlay())
        {
            // Refused while the screen is covered, which means the caller's scene is about to
            // go: a scene-bound call would die with it and the caller would never learn of the
            // refusal, so the stop is told from the persistent host.
            if (request.stop_action is { } stop) DelayedCallHandler.Invoke(null, stop, 1f, realtime: false, undestroyable: true);
            return PlayingSound.Empty;
        }
        var group = GetGroup(request.stream_group_id);
        if (group is null) return PlayingSound.Empty;

        var clips = request.audio_clips!;
        if (!request.duplicates_allowed && clips[0] is { } first && group.GetPlaying(first.Name) is { } existing)
        {
            if (request.complete_action is { } complete) existing.OnComplete(complete);
            if (request.stop_action is { } stop) existing.OnStop(stop);
            existing.Volume(request.volume).Pitch(request.pitch).MixerGroup(request.mixer_group);
            if (existing.IsSequence()) existing.Loops(request.repeats);
            else existing.Loop(request.loop);
            request.playingSound = existing;
            return existing;
        }

        group.OnPrepareNewSound();
        var stream = source is not null ? new AudioStream(source, group) : group.GetEmpty();
        var single = !(clips.Length > 1 || request.repeats > 1 || request.intervals is { Length: > 0 });
        var handle = stream.Play(request, single);
        request.playingSound = handle;
        request.complete_action = null;
        return handle;
    }

    private static void OnScreenObscured()
    {
        ReleaseLeaveMusic();
        valid_play = false;
    }

    private static void OnLoadProgress(float progress) => valid_play = progress > 0.5f;
}
