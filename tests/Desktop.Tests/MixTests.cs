/*
 * Tests the gain VoiceMix works out for hand-made voices, the envelopes DecodedClip makes from
 * samples, and both together while a level plays itself. The level test steps a real runtime frame
 * by frame and reads the sounding voices from backend.Mix after each step. It measures them
 * against unwidened envelopes, which RawEnvelope decodes and caches and Block looks up by time.
 * The null driver has to be chosen before OpenAL is first opened, so the static constructor does
 * it.
 */
using Assets._Scripts.All;
using Engine;
using Game;
using Kiro.Services;
using Xunit;
using Xunit.Abstractions;

namespace Desktop.Tests;

/// <summary>
/// The master mix keeps what the device's voices can add up to (each clip's loudness where it has
/// got to × its volume on the device) under full scale, on its own and over a whole café level
/// played on OpenAL's null device.
/// </summary>
[Collection(MonoGameDeviceCollection.Name)]
public sealed class MixTests(ITestOutputHelper output)
{
    /// <summary>
    /// OpenAL reads this variable when it starts up, and a static constructor runs before any test
    /// of the class can open a device.
    /// </summary>
    static MixTests() => NativeEnvironment.Set("ALSOFT_DRIVERS", "null");

    /// <summary>
    /// Builds a voice whose Peak is taken from its envelope, so the two cannot disagree in a case.
    /// </summary>
    private static MixVoice V(float volume, float[] envelope, float position = 0f, bool loop = false, float rate = 1f)
    {
        var peak = 0f;
        foreach (var e in envelope) peak = MathF.Max(peak, e);
        return new MixVoice { Volume = volume, Envelope = envelope, Peak = peak, Position = position, Loop = loop, Rate = rate };
    }

    /// <summary>
    /// The gain expected when the voices' worst sum needs no limit.
    /// </summary>
    private const float H = VoiceMix.DefaultHeadroom;
    /// <summary>
    /// The most the voices may add up to after the gain; a limited case expects this divided by its
    /// worst sum.
    /// </summary>
    private const float C = VoiceMix.Ceiling;

    // Built afresh for each run: the test changes its voices.
    private static readonly Dictionary<string, (Func<MixVoice[]> Voices, float Gain)> Cases = new()
    {
        ["one quiet voice keeps the headroom"] = (() => [V(0.5f, [0.9f, 0.9f])], H),
        ["two full-scale voices together are halved"] = (() => [V(1f, [1f, 1f, 1f]), V(1f, [1f, 1f])], C / 2f),
        ["loud parts that never meet need no limit"] = (() => [V(1f, [1f, 1f, 0f, 0f, 0f, 0f]), V(1f, [0f, 0f, 0f, 0f, 1f, 1f])], H),
        ["a voice past its loud part counts what is left"] = (() => [V(1f, [1f, 1f, 0.5f, 0.5f], position: 0.1f), V(1f, [1f, 1f])], C / 1.5f),
        ["a loop counts its peak all through"] = (() => [V(0.3f, [0f, 0.9f, 0f], loop: true), V(1f, [0f, 0f, 0f, 1f])], C / 1.27f),
        ["a faster voice reaches its loud part sooner"] = (() => [V(1f, [0f, 0f, 0f, 0f, 1f], rate: 2f), V(1f, [0f, 0f, 1f])], C / 2f),
        ["an ended voice counts nothing"] = (() => [V(1f, [1f, 1f], position: 0.2f), V(1f, [0.5f])], H),
    };

    /// <summary>
    /// Only the names go to xUnit; the test looks its voices and gain up again by name.
    /// </summary>
    public static TheoryData<string> Mixes => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(Mixes))]
    public void Voices_play_with_headroom_and_a_limit_on_what_they_can_add_up_to(string mixture)
    {
        // Expected sums follow from 0.05 s blocks. Starting at 0.1 s skips two blocks, so 0.5 + 1
        // = 1.5. The loop counts 0.3 × 0.9 = 0.27 against the other voice's last block, giving
        // 1.27. At rate 2 the loud block 4 arrives after two blocks and meets the other's block 2,
        // giving 2.
        var (make, gain) = Cases[mixture];
        var voices = make();
        var mix = new VoiceMix();
        foreach (var v in voices) mix.Add(v);
        mix.Recompute();
        Assert.True(Math.Abs(gain - mix.Gain) < 1e-4f, $"{mixture}: gain {mix.Gain}, expected {gain}");
        Assert.True(mix.DeviceWorstSum <= C + 1e-5f, $"{mixture}: {mix.DeviceWorstSum}");

        // A held voice makes room; once every voice has gone the headroom alone is left.
        voices[0].Audible = false;
        // The gain is worked out only on request, so each change to the voices needs a new call.
        // Holding one of two full-scale voices brings the worst sum from 2 down to 1.
        mix.Recompute();
        Assert.True(mix.Gain >= gain);
        foreach (var v in voices) mix.Remove(v);
        mix.Recompute();
        Assert.Equal(0, mix.Count);
        Assert.Equal(H, mix.Gain);
    }

    [Fact]
    public void A_clips_envelope_holds_each_blocks_loudest_sample_widened_to_the_blocks_around_it()
    {
        // At 0.05 s a block, 1000 frames make the 20 blocks expected below, and frame 260 falls in
        // block 260 / 50 = 5.
        const int rate = 1000; // 50 frames a block
        var samples = new short[rate];
        samples[10] = 16384;     // block 0
        samples[260] = -32767;   // block 5
        samples[999] = 8192;     // block 19
        var pcm = new byte[samples.Length * 2];
        // BlockCopy counts bytes, not samples, hence pcm.Length and two bytes for each 16-bit
        // sample.
        Buffer.BlockCopy(samples, 0, pcm, 0, pcm.Length);

        var raw = DecodedClip.EnvelopeOf(pcm, rate, 1, widen: 0);
        var wide = DecodedClip.EnvelopeOf(pcm, rate, 1, widen: 2);

        Assert.Equal(20, raw.Length);
        Assert.Equal(0.5f, raw[0], 3);
        Assert.Equal(0f, raw[1]);
        Assert.Equal(1f, raw[5], 3);
        Assert.Equal(0.25f, raw[19], 3);
        // Widened by 2, a block takes the loudest of itself and two neighbours on either side.
        // Blocks 3 to 7 reach block 5 and read 1, blocks 0 to 2 reach only block 0 and read 0.5,
        // and block 8 reaches neither.
        Assert.Equal([0.5f, 0.5f, 0.5f, 1f, 1f, 1f, 1f, 1f, 0f], wide[..9].Select(v => MathF.Round(v, 3)).ToArray());
        Assert.Equal([0f, 0.25f, 0.25f, 0.25f], wide[16..].Select(v => MathF.Round(v, 3)).ToArray());
        Assert.Equal(1f, DecodedClip.PeakOf(pcm), 3);
    }

    [Fact]
    public void The_loudest_moment_of_the_first_cafe_stays_under_full_scale_on_the_device()
    {
        var folder = Path.Combine(Path.GetTempPath(), "desktop-mix-" + Guid.NewGuid().ToString("N"));
        // Created outside the runtime's using block so that it outlives the runtime, which is
        // disposed before the finally block disposes the back end.
        var backend = MonoGameAudioBackend.TryCreate() ?? throw new InvalidOperationException("OpenAL's null device did not open");
        try
        {
            // A real runtime rather than the headless host, which is always silent.
            using var runtime = new Runtime(new RuntimeOptions { ContentRoot = ContentRoot, DataFolder = folder, SortingLayers = GameSortingLayers.Layers });
            runtime.Audio.Backend = backend;
            runtime.Scenes.Register(FrameworkStartup.InitSceneName, FrameworkStartup.BuildInitScene);
            GameScenes.Register(runtime.Scenes, new GameSceneOptions { Autoplay = true, QuitAfterAutoplay = false });
            // As the app starts: the voices and texts are looked up once the first scene is in.
            FrameworkStartup.AddAfterFirstScene("InitLocalization.Init", Kiro.Localization.InitLocalization.Init);
            FrameworkStartup.Register(runtime);
            // Seeded before the level is loaded, so that what it draws from GameRandom repeats
            // from run to run.
            GameRandom.Seed(3);
            runtime.Scenes.LoadScene(nameof(Scenes.Game1));

            var mix = backend.Mix;
            float loudestAsked = 0f, loudestOnDevice = 0f, peaksOnDevice = 0f;
            var mostVoices = 0;
            // Stops at the map scene, which follows the level, or after 12000 steps, which is 200
            // seconds of game time. Running out of steps is caught by the scene check after the
            // loop.
            for (var frame = 0; frame < 200 * 60 && runtime.Scenes.ActiveScene.Name != nameof(Scenes.GameMap); frame++)
            {
                runtime.Step(1f / 60f);
                // How loud this block can be: each sounding voice's own block where its source has got to.
                float asked = 0f, onDevice = 0f, peaks = 0f;
                for (var i = 0; i < mix.Count; i++)
                {
                    // The mix hands out plain MixVoice objects; the back end's own type is needed
                    // to reach the source and the device instance.
                    var v = Assert.IsType<MonoGameAudioBackend.Voice>(mix[i]);
                    if (!v.Audible || !v.Source.IsPlaying) continue;
                    // A loop is counted at its peak, as the mix does. Other voices use the
                    // unwidened block, since a widened one would also count loudness from
                    // neighbouring moments.
                    var level = v.Loop ? v.Peak : Block(RawEnvelope(v.Source.Clip!), v.Source.Time);
                    asked += level * Math.Clamp(v.Source.EffectiveVolume, 0f, 1f);
                    // The same level at the volume the device was really given, to set beside the
                    // volume the level asked for.
                    onDevice += level * v.Instance.Volume;
                    // Adds peaks as if they all fell together, so it can exceed what is ever
                    // heard; it is reported but not asserted.
                    peaks += v.Peak * v.Instance.Volume;
                }
                loudestAsked = MathF.Max(loudestAsked, asked);
                loudestOnDevice = MathF.Max(loudestOnDevice, onDevice);
                peaksOnDevice = MathF.Max(peaksOnDevice, peaks);
                mostVoices = Math.Max(mostVoices, mix.Count);
            }

            output.WriteLine($"Game1: at most {mostVoices} voices; the loudest block could reach {loudestAsked:F3} of full scale at the level's own volumes, {loudestOnDevice:F3} on the device (the plain sum of peaks on the device reached {peaksOnDevice:F3})");
            Assert.Equal(nameof(Scenes.GameMap), runtime.Scenes.ActiveScene.Name);
            // The level's own volumes would reach past full scale; the device never gets there.
            Assert.True(loudestAsked > 1f, $"the loudest moment asked for only {loudestAsked:F2} of full scale with {mostVoices} voices");
            // This proves something only together with the check before it: had the level never
            // asked for more than full scale, the limit would not have been tried.
            Assert.True(loudestOnDevice <= 1f, $"the device could reach {loudestOnDevice:F3} of full scale ({loudestAsked:F2} asked, {mostVoices} voices)");
        }
        finally
        {
            // The folder is removed last, once runtime and back end are gone; a folder that cannot
            // be deleted does not fail the test.
            backend.Dispose();
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// Keyed by file path. Without it each sounding clip would be decoded again on every one of the
    /// thousands of frames.
    /// </summary>
    private readonly Dictionary<string, float[]> _raw = new();

    /// <summary>The clip's unwidened block levels, read from its file again.</summary>
    private float[] RawEnvelope(AudioClip clip)
    {
        if (_raw.TryGetValue(clip.FilePath!, out var raw)) return raw;
        var (pcm, rate, channels) = ClipDecoder.ReadVorbisPcm(clip.FilePath!);
        return _raw[clip.FilePath!] = DecodedClip.EnvelopeOf(pcm, rate, (int)channels, widen: 0);
    }

    /// <summary>
    /// Rounds down to the block that holds the time: 0.26 s is block 5. A time past the end counts
    /// as silence.
    /// </summary>
    private static float Block(float[] envelope, float seconds)
    {
        var block = (int)(seconds / VoiceMix.BlockSeconds);
        return block < envelope.Length ? envelope[block] : 0f;
    }

    private static string ContentRoot { get; } = FindContentRoot();

    /// <summary>
    /// Walks up from the test's output folder to the one that holds the solution file; content lies
    /// beside that file. Parent is null at the root, which ends the search with the exception.
    /// </summary>
    private static string FindContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "CafeGame.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("No CafeGame.slnx above " + AppContext.BaseDirectory);
    }
}
