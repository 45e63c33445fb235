using Microsoft.Xna.Framework.Audio;
using Engine;

namespace Desktop;

/// <summary>
/// Mirrors the engine's audio sources onto MonoGame voices (<see cref="SoundEffectInstance"/>).
/// The engine keeps time; this only starts, holds, moves and stops voices when told, so a sound
/// device that is missing or fails changes nothing but the sound. <see cref="TryCreate"/> gives
/// null (and logs one warning) when there is no device; a device that fails later makes the
/// back end go silent the same way. The device adds its voices up with no limiter, so every voice's
/// volume goes through one <see cref="VoiceMix"/>: headroom, and a limit on how loud the playing
/// clips can add up to from where each has got to, so voices over music never clip.
/// </summary>
public sealed class MonoGameAudioBackend : IAudioBackend, IDisposable
{
    private const string LogContext = "Audio";

    private readonly List<DecodedClip> _decoded = new(64);
    private readonly VoiceMix _mix = new();
    private bool _silent;
    private bool _warnedVoices;

    private MonoGameAudioBackend()
    {
    }

    /// <summary>The mix every voice's volume passes through.</summary>
    internal VoiceMix Mix => _mix;

    /// <summary>The back end, or null with one warning when no sound device can be opened.</summary>
    public static MonoGameAudioBackend? TryCreate() => TryCreate(static () =>
    {
        // Opening the device happens on the first effect; a tiny silent one proves it works.
        using var probe = new SoundEffect(new byte[64], 22050, AudioChannels.Mono);
        using var voice = probe.CreateInstance();
        voice.Volume = 0f;
    });

    internal static MonoGameAudioBackend? TryCreate(Action openDevice)
    {
        try
        {
            openDevice();
            return new MonoGameAudioBackend();
        }
        catch (NoAudioHardwareException)
        {
            // MonoGame's message points at console output that is silenced on purpose (see NativeAudioMessages).
            Log.Warning("No sound device found; the game plays silently", LogContext);
            return null;
        }
        catch (Exception e)
        {
            Log.Warning($"The sound device could not be opened ({e.GetType().Name}: {e.Message}); the game plays silently", LogContext);
            return null;
        }
    }

    public void Start(AudioSource source)
    {
        Stop(source);
        if (_silent || source.Clip is not { } clip) return;
        Guard(() =>
        {
            var decoded = Decoded(clip);
            if (decoded is null) return;
            SoundEffect effect = decoded.Effect;
            SoundEffect? owned = null;
            var offset = OffsetBytes(decoded, source.Time);
            // A voice cannot start mid-clip, so a start past the beginning plays a cut of the buffer.
            if (offset > 0 && decoded.Pcm is { } pcm && !source.Loop)
            {
                owned = new SoundEffect(pcm, offset, pcm.Length - offset, decoded.SampleRate, decoded.Channels, 0, 0);
                effect = owned;
            }
            var instance = effect.CreateInstance();
            instance.IsLooped = source.Loop;
            var voice = new Voice(instance, owned, source) { Peak = decoded.Peak, Envelope = decoded.Envelope, Loop = source.Loop, Volume = VolumeOf(source) };
            ApplyPitch(instance, source);
            // In the mix before it sounds, so the others make room from its first sample on.
            _mix.Add(voice);
            Remix(voice);
            try
            {
                instance.Play();
            }
            catch (InstancePlayLimitException)
            {
                _mix.Remove(voice);
                Remix(null);
                voice.Dispose();
                if (!_warnedVoices) Log.Warning("Too many sounds at once; some are skipped", LogContext);
                _warnedVoices = true;
                return;
            }
            source.BackendVoice = voice;
        });
    }

    public void Stop(AudioSource source)
    {
        if (source.BackendVoice is not Voice voice) return;
        source.BackendVoice = null;
        Guard(() =>
        {
            voice.Instance.Stop();
            _mix.Remove(voice);
            Remix(null);
            voice.Dispose();
        });
    }

    public void Pause(AudioSource source)
    {
        if (source.BackendVoice is not Voice voice) return;
        Guard(() =>
        {
            voice.Instance.Pause();
            voice.Audible = false;
            Remix(null);
        });
    }

    public void Resume(AudioSource source)
    {
        if (source.BackendVoice is not Voice voice) return;
        Guard(() =>
        {
            voice.Audible = true;
            Remix(voice);
            voice.Instance.Resume();
        });
    }

    public void Update(AudioSource source)
    {
        if (source.BackendVoice is not Voice voice) return;
        Guard(() =>
        {
            voice.Volume = VolumeOf(source);
            ApplyPitch(voice.Instance, source);
            Remix(voice);
            // MonoGame fixes looping once the voice plays; a change needs a fresh voice.
            if (voice.Instance.IsLooped != source.Loop) Start(source);
        });
    }

    public void Seek(AudioSource source, float time)
    {
        if (source.BackendVoice is not Voice voice) return;
        var paused = voice.Instance.State == SoundState.Paused;
        Start(source);
        if (paused) Pause(source);
    }

    public void Dispose()
    {
        foreach (var clip in _decoded)
        {
            try { clip.Dispose(); }
            catch (Exception) { /* the device may already be gone at shutdown */ }
        }
        _decoded.Clear();
        _mix.Clear();
    }

    private DecodedClip? Decoded(AudioClip clip)
    {
        switch (clip.BackendHandle)
        {
            case DecodedClip ready: return ready;
            case Failed: return null;
        }
        if (clip.FilePath is null)
        {
            clip.BackendHandle = Failed.Instance;
            return null;
        }
        try
        {
            var decoded = ClipDecoder.Decode(clip.FilePath);
            _decoded.Add(decoded);
            clip.BackendHandle = decoded;
            return decoded;
        }
        catch (Exception e) when (e is not NoAudioHardwareException)
        {
            Log.Warning($"Sound '{clip.FilePath}' could not be decoded and stays silent: {e.Message}", LogContext);
            clip.BackendHandle = Failed.Instance;
            return null;
        }
    }

    private static int OffsetBytes(DecodedClip decoded, float time)
    {
        if (decoded.Pcm is null || time <= 0.01f) return 0;
        var frames = (long)(time * (double)decoded.SampleRate);
        var offset = frames * decoded.BytesPerFrame;
        return offset >= decoded.Pcm.Length ? 0 : (int)offset;
    }

    private static float VolumeOf(AudioSource source) => Math.Clamp(source.EffectiveVolume, 0f, 1f);

    /// <summary>
    /// Brings the mix up to date with where every voice has got to, then sets the device volume of
    /// <paramref name="changed"/>, or of every voice when the mix's gain moved.
    /// </summary>
    private void Remix(Voice? changed)
    {
        for (var i = 0; i < _mix.Count; i++)
        {
            if (_mix[i] is not Voice v) continue;
            // A source that ended this frame is stopped a moment later; its clock already reads 0.
            if (!v.Source.IsPlaying && !v.Source.IsPaused) v.Audible = false;
            v.Position = v.Source.Time;
            v.Rate = DeviceRate(v.Source.Pitch);
        }
        if (_mix.Recompute())
        {
            for (var i = 0; i < _mix.Count; i++)
                if (_mix[i] is Voice v) v.Instance.Volume = _mix.DeviceVolume(v);
        }
        else if (changed is not null)
        {
            changed.Instance.Volume = _mix.DeviceVolume(changed);
        }
    }

    /// <summary>The speed the device plays a pitch at: it goes by octaves, one down to one up.</summary>
    private static float DeviceRate(float pitch) => Math.Clamp(pitch, 0.5f, 2f);

    private static void ApplyPitch(SoundEffectInstance instance, AudioSource source)
    {
        // MonoGame's pitch is in octaves (-1..1); the engine's is a speed factor.
        var pitch = source.Pitch;
        instance.Pitch = pitch <= 0.5f ? -1f : Math.Clamp(MathF.Log2(pitch), -1f, 1f);
    }

    private void Guard(Action call)
    {
        if (_silent) return;
        try
        {
            call();
        }
        catch (Exception e) when (e is NoAudioHardwareException or InvalidOperationException or DllNotFoundException or TypeInitializationException)
        {
            _silent = true;
            Log.Warning($"The sound device failed ({e.GetType().Name}: {e.Message}); the game goes on silent", LogContext);
        }
    }

    internal sealed class Voice(SoundEffectInstance instance, SoundEffect? owned, AudioSource source) : MixVoice, IDisposable
    {
        public SoundEffectInstance Instance { get; } = instance;

        /// <summary>Whose clock tells where the voice is in its clip.</summary>
        public AudioSource Source { get; } = source;

        public void Dispose()
        {
            Instance.Dispose();
            owned?.Dispose();
        }
    }

    private sealed class Failed
    {
        public static readonly Failed Instance = new();
    }
}
