using Engine;

namespace Kiro.Audio;

/// <summary>
/// One sound group: its volume and mute (persisted under "kirogroupvolume"/"kirogroupmuted" +
/// the group name), its solo and music-like rules, and its streams — a pool of sources on the
/// holder object "[name] AudioSources", which survives scene loads and only grows, plus streams
/// bound to callers' own sources while they play. Its pass (<see cref="Tick"/>, once a frame)
/// steps every playing sound: fades, sequences and the natural end.
/// </summary>
public sealed class AudioStreamContainer
{
    public const string VolumeKeyPrefix = "kirogroupvolume";
    public const string MutedKeyPrefix = "kirogroupmuted";

    public readonly string stream_type_name;
    public readonly AudioGroupSettings group_settings;
    public readonly GameObject src_parent;
    public readonly List<AudioStream> elements = new(8);
    public float volume;
    public bool handle_time_scale;
    public bool mute;
    public bool solo_playing;
    public CounterCallback? OnSoundPlayingRequest;
    public CounterCallback? OnStopSound;
    public SafeEvent<Action<bool>>? groupMuted = new();

    // Streams of callers' own sources that are not playing, kept for the next sound on that source.
    private readonly List<AudioStream> _idleOwnStreams = new(4);

    public AudioStreamContainer(AudioGroupSettings settings, string name)
    {
        stream_type_name = name;
        group_settings = settings;
        solo_playing = settings.isSoloGroup;
        volume = Prefs.GetFloat(VolumeKeyPrefix + name, 1f);
        mute = Prefs.GetInt(MutedKeyPrefix + name, 0) == 1;
        src_parent = new GameObject("[" + name + "] AudioSources");
        GameObject.DontDestroyOnLoad(src_parent);
    }

    /// <summary>Raised with volume × multiplier whenever the group volume is set. Subscribing is safe from any thread.</summary>
    public event Action<float>? OnGroupVolumeChanged;

    public float Volume
    {
        get => volume;
        set => SetVolume(value, false);
    }

    public bool Solo => solo_playing;

    public bool IsMuted() => mute;

    public bool IsMusicLike() => group_settings.isMusicLike;

    public float VolumeMultiplierForStreams() => volume * group_settings.volume_multiplier;

    /// <summary>Whether the group's sources follow the game's time scale (slowed and stopped with it).</summary>
    public bool HandleTimeScale
    {
        get => handle_time_scale;
        set
        {
            handle_time_scale = value;
            for (var i = 0; i < elements.Count; i++)
                if (elements[i].playing) elements[i].ApplyPitch();
        }
    }

    /// <summary>Stops every sound of that name (whole sequences searched); returns the count as the listener left it.</summary>
    public int StopSound(string? snd_name, float fade_duration = 0f)
    {
        if (string.IsNullOrEmpty(snd_name)) return 0;
        if (AudioControllerBase.DebugEnabled) AudioControllerBase.LogMessage("StopSound " + snd_name + " with fade " + fade_duration);
        var count = 0;
        for (var i = elements.Count - 1; i >= 0; i--)
        {
            if (i >= elements.Count) continue;
            var stream = elements[i];
            if (!stream.IsPlayingClip(snd_name, true)) continue;
            stream.Stop(fade_duration);
            count++;
        }
        CallCounter(OnStopSound, snd_name, ref count);
        return count;
    }

    public void StopSounds(float fade_duration = 0f)
    {
        var count = elements.Count;
        // Backwards: a stream on a caller's source leaves the list when it stops.
        for (var i = elements.Count - 1; i >= 0; i--)
        {
            if (i >= elements.Count) continue;
            elements[i].Stop(fade_duration);
        }
        CallCounter(OnStopSound, null, ref count);
    }

    public bool IsSoundPlaying(string? snd_name, bool searchInWholeSequence = false)
    {
        if (string.IsNullOrEmpty(snd_name)) return false;
        for (var i = 0; i < elements.Count; i++)
            if (elements[i].IsPlayingClip(snd_name, searchInWholeSequence)) return true;
        var counter = 0;
        CallCounter(OnSoundPlayingRequest, snd_name, ref counter);
        return counter > 0;
    }

    /// <summary>A handle on the first stream that plays a clip of that name, or null.</summary>
    public PlayingSound? GetPlaying(string? snd_name)
    {
        if (string.IsNullOrEmpty(snd_name)) return null;
        for (var i = 0; i < elements.Count; i++)
        {
            var stream = elements[i];
            if (stream.IsPlayingClip(snd_name, true)) return new PlayingSound(stream, stream.Generation);
        }
        return null;
    }

    public void Mute(bool param, bool save_prefs = false)
    {
        mute = param;
        if (save_prefs)
        {
            Prefs.SetInt(MutedKeyPrefix + stream_type_name, param ? 1 : 0);
            NextFrameCall.SavePrefs();
        }
        for (var i = 0; i < elements.Count; i++)
            if (elements[i].src is { } source) source.Mute = param;
        groupMuted?.Invoke(param);
    }

    public void SetVolume(float volume, bool save_prefs = false)
    {
        if (save_prefs)
        {
            Prefs.SetFloat(VolumeKeyPrefix + stream_type_name, volume);
            NextFrameCall.SavePrefs();
        }
        var multiplier = group_settings.volume_multiplier;
        for (var i = 0; i < elements.Count; i++)
        {
            var stream = elements[i];
            if (stream.src is { } source) source.Volume = multiplier * volume * stream.volume_self;
        }
        var listeners = OnGroupVolumeChanged;
        if (listeners is not null)
        {
            try { listeners(multiplier * volume); }
            catch (Exception e) { Kiro_Utils.LogException(e, "Audio group " + stream_type_name); }
        }
        this.volume = volume;
    }

    /// <summary>
    /// The solo rule: a new sound in a solo group stops the others, except those someone waits on
    /// to complete (logged), which play on.
    /// </summary>
    internal void OnPrepareNewSound()
    {
        if (!solo_playing) return;
        var count = elements.Count;
        for (var i = elements.Count - 1; i >= 0; i--)
        {
            if (i >= elements.Count) continue;
            var stream = elements[i];
            if (!stream.playing) continue;
            if (stream.HasCompleteListeners)
            {
                count--;
                AudioControllerBase.LogMessage("[" + stream_type_name + "] Sound " + stream.GetClipName() +
                    " cannot be stopped due to SOLO playback, as it has listeners for OnComplete.", true);
                continue;
            }
            stream.Stop(0f);
        }
        CallCounter(OnStopSound, null, ref count);
    }

    /// <summary>A free pooled stream; the pool grows by one source when all are busy.</summary>
    internal AudioStream GetEmpty()
    {
        for (var i = 0; i < elements.Count; i++)
        {
            var stream = elements[i];
            if (!stream.playing && stream.IsPooled) return stream;
        }
        AudioControllerBase.LogDebug("Creating new stream on group " + stream_type_name);
        return AddPooledStream();
    }

    /// <summary>
    /// The stream for a caller's own source: the one it had before when it is still kept, else a
    /// new one. A sound still playing on that source stops first, as the new one takes its place.
    /// </summary>
    internal AudioStream GetOwn(AudioSource source)
    {
        for (var i = 0; i < elements.Count; i++)
        {
            var playing = elements[i];
            if (!playing.IsPooled && ReferenceEquals(playing.Source, source))
            {
                playing.Stop();
                break;
            }
        }
        for (var i = _idleOwnStreams.Count - 1; i >= 0; i--)
        {
            var idle = _idleOwnStreams[i];
            if (idle.src is null)
            {
                // Its source was destroyed: nothing will play on it again.
                _idleOwnStreams.RemoveAt(i);
                continue;
            }
            if (!ReferenceEquals(idle.Source, source)) continue;
            _idleOwnStreams.RemoveAt(i);
            BindStream(idle);
            return idle;
        }
        return new AudioStream(source, this);
    }

    /// <summary>
    /// Makes pooled sources until the group has <paramref name="voices"/> of them, each with its
    /// sequence player, so that a busy stretch of play finds them made and allocates nothing.
    /// </summary>
    public void Reserve(int voices)
    {
        var pooled = 0;
        for (var i = 0; i < elements.Count; i++)
        {
            if (!elements[i].IsPooled) continue;
            elements[i].PrepareSequence();
            pooled++;
        }
        for (; pooled < voices; pooled++) AddPooledStream().PrepareSequence();
    }

    /// <summary>The group's once-a-frame pass over its playing sounds.</summary>
    internal void Tick()
    {
        // Backwards: a stream on a caller's source leaves the list when it stops, and a sound
        // started from a callback joins at the end and waits for the next frame.
        for (var i = elements.Count - 1; i >= 0; i--)
        {
            if (i >= elements.Count) continue;
            elements[i].Tick();
        }
    }

    internal void BindStream(AudioStream stream)
    {
        if (!elements.Contains(stream)) elements.Add(stream);
    }

    internal void UnbindStream(AudioStream stream)
    {
        if (!elements.Remove(stream)) return;
        if (stream.src is not null && !_idleOwnStreams.Contains(stream)) _idleOwnStreams.Add(stream);
    }

    private AudioStream AddPooledStream()
    {
        var source = src_parent.AddComponent<AudioSource>();
        return new AudioStream(source, this);
    }

    internal bool IsOnHolder(AudioSource source) => source.IsAlive && ReferenceEquals(source.GameObject, src_parent);

    private void CallCounter(CounterCallback? callback, string? name, ref int counter)
    {
        if (callback is null) return;
        try { callback(name, ref counter); }
        catch (Exception e) { Kiro_Utils.LogException(e, "Audio group " + stream_type_name); }
    }
}
