/*
 * Drives audio sources through a real Runtime and MonoGame backend and compares the resulting
 * device voices with what the sources ask for, then checks the clip decoder's sample counts and
 * its direct WAV path. The voice tests follow one pattern: change the source or listener, step one
 * frame, then read the voice. The constructor connects runtime and backend for each test, and
 * Dispose takes them down in turn.
 */
using Engine;
using Microsoft.Xna.Framework.Audio;
using Xunit;

namespace Desktop.Tests;

/// <summary>
/// The device mirror on a real OpenAL device: OpenAL Soft's null output stands in for a sound
/// card (set before the first sound opens the device), so voices really start, pause and stop.
/// </summary>
[Collection(MonoGameDeviceCollection.Name)]
public sealed class AudioBackendTests : IDisposable
{
    private static readonly string ClickPath = Path.Combine(AppContext.BaseDirectory, "content", "Sounds", "Button - Click.ogg");
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "desktop-audio-" + Guid.NewGuid().ToString("N"));
    private readonly Runtime _runtime;
    private readonly MonoGameAudioBackend _backend;

    /// <summary>
    /// A static constructor runs before the first instance is created, so the driver is chosen
    /// before TryCreate opens the device.
    /// </summary>
    static AudioBackendTests() => NativeEnvironment.Set("ALSOFT_DRIVERS", "null");

    public AudioBackendTests()
    {
        _runtime = new Runtime(new RuntimeOptions { DataFolder = _folder });
        _backend = MonoGameAudioBackend.TryCreate() ?? throw new InvalidOperationException("OpenAL's null device did not open");
        _runtime.Audio.Backend = _backend;
    }

    public void Dispose()
    {
        // The runtime goes first, while the backend it was given is still usable.
        _runtime.Dispose();
        _backend.Dispose();
        // A leftover temp folder must not fail a test. A folder that was never created is covered
        // too, as DirectoryNotFoundException is an IOException.
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// GameObject is given no runtime here, so this relies on the constructor having made one.
    /// </summary>
    private AudioSource NewSource()
    {
        var source = new GameObject("Speaker").AddComponent<AudioSource>();
        source.Clip = AudioClip.FromFile(ClickPath);
        Assert.NotNull(source.Clip);
        return source;
    }

    private void Frame() => _runtime.Step(1f / 60f);

    /// <summary>
    /// IsType also fails on null, so each call asserts that the source holds a device voice at that
    /// moment.
    /// </summary>
    private static SoundEffectInstance Voice(AudioSource source) =>
        Assert.IsType<MonoGameAudioBackend.Voice>(source.BackendVoice).Instance;

    [Fact]
    public void A_source_voice_follows_play_pause_resume_volume_and_stop()
    {
        var source = NewSource();
        // Looping keeps the short click from ending by itself between frames, which would upset
        // the state checks.
        source.Loop = true;
        source.Volume = 0.5f;
        source.Play();
        Frame();
        Assert.Equal(SoundState.Playing, Voice(source).State);
        // The device volume is the source volume scaled by the default headroom, compared to three
        // decimals.
        Assert.Equal(0.5f * VoiceMix.DefaultHeadroom, Voice(source).Volume, 3);
        Assert.True(Voice(source).IsLooped);

        source.Pause();
        Frame();
        Assert.Equal(SoundState.Paused, Voice(source).State);

        source.UnPause();
        // Resume and a new volume are set before the same step, so one frame has to carry both to
        // the voice.
        source.Volume = 0.25f;
        Frame();
        Assert.Equal(SoundState.Playing, Voice(source).State);
        Assert.Equal(0.25f * VoiceMix.DefaultHeadroom, Voice(source).Volume, 3);

        source.Stop();
        Frame();
        // Stopping makes the source let go of its voice, so there is no instance left whose state
        // could be read.
        Assert.Null(source.BackendVoice);
    }

    [Fact]
    public void The_listener_pause_holds_every_voice()
    {
        var source = NewSource();
        source.Loop = true;
        source.Play();
        Frame();

        // Only the listener is paused; the source itself is still set to play, yet its voice must
        // hold.
        _runtime.Audio.ListenerPaused = true;
        Frame();

        Assert.Equal(SoundState.Paused, Voice(source).State);
    }

    [Fact]
    public void Vorbis_decodes_to_as_many_samples_as_the_header_says()
    {
        var clip = AudioClip.FromFile(ClickPath)!;

        var (pcm, rate, channels) = ClipDecoder.ReadVorbisPcm(ClickPath);

        Assert.Equal(clip.Frequency, rate);
        Assert.Equal(clip.Channels, (int)channels);
        // Samples counts per channel, so the byte length is samples × channels × 2: 1000 stereo
        // samples make 4000 bytes.
        Assert.Equal(clip.Samples * clip.Channels * 2, pcm.Length);
    }

    [Theory]
    [InlineData(16, 1, true)]
    [InlineData(16, 2, true)]
    [InlineData(8, 1, false)]  // left to MonoGame's own reader
    public void Wav_files_of_16_bit_pcm_are_read_directly(int bits, int channels, bool direct)
    {
        var data = new byte[400];
        using var file = new MemoryStream();
        using (var w = new BinaryWriter(file, System.Text.Encoding.ASCII, leaveOpen: true))
        {
            w.Write("RIFF"u8); w.Write(36 + data.Length); w.Write("WAVE"u8);
            w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)channels); w.Write(22050);
            // Byte rate and block size follow from the format: 16-bit stereo gives 88200 and 4,
            // 8-bit mono 22050 and 1.
            w.Write(22050 * channels * bits / 8); w.Write((short)(channels * bits / 8)); w.Write((short)bits);
            w.Write("data"u8); w.Write(data.Length); w.Write(data);
        }

        var read = ClipDecoder.TryReadPcm16(file.ToArray(), out var rate, out var layout, out var pcm);

        Assert.Equal(direct, read);
        // After a refusal the out values are not checked, as they describe no sound.
        if (!direct) return;
        Assert.Equal(22050, rate);
        Assert.Equal(channels, (int)layout);
        Assert.Equal(data.Length, pcm.Length);
    }
}
