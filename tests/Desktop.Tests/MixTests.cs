using Assets._Scripts.All;
using Engine;
using Game;
using Kiro.Services;
using Xunit;
using Xunit.Abstractions;

namespace Desktop.Tests;

/// <summary>
/// The master mix keeps the device's worst-case sum (every voice's peak × its volume on the
/// device) under full scale, on its own and over a whole café level played on OpenAL's null device.
/// </summary>
public sealed class MixTests(ITestOutputHelper output)
{
    static MixTests() => NativeEnvironment.Set("ALSOFT_DRIVERS", "null");

    public static TheoryData<float[], float[], float> Mixes => new()
    {
        // peaks, volumes, the gain the rule gives
        { [0.9f], [0.5f], VoiceMix.DefaultHeadroom },
        { [0.9f, 0.8f], [0.3f, 0.6f], VoiceMix.DefaultHeadroom },
        { [1f, 1f], [1f, 1f], VoiceMix.Ceiling / 2f },
        { [0.95f, 0.9f, 0.9f, 0.7f], [0.3f, 1f, 0.8f, 1f], VoiceMix.Ceiling / (0.95f * 0.3f + 0.9f + 0.9f * 0.8f + 0.7f) },
        { [0.5f, 0f], [1f, 1f], VoiceMix.DefaultHeadroom },
    };

    [Theory]
    [MemberData(nameof(Mixes))]
    public void Voices_play_with_headroom_and_a_limit_on_the_sum_of_their_peaks(float[] peaks, float[] volumes, float gain)
    {
        var mix = new VoiceMix();
        var voices = new List<MixVoice>();
        for (var i = 0; i < peaks.Length; i++)
        {
            var v = new MixVoice { Peak = peaks[i], Volume = volumes[i] };
            voices.Add(v);
            mix.Add(v);
        }
        Assert.Equal(gain, mix.Gain, 4);
        Assert.True(mix.MixedPeakSum <= 1f, $"{mix.MixedPeakSum}");

        // A held voice makes room; once every voice has gone the headroom alone is left.
        voices[0].Audible = false;
        mix.Recompute();
        Assert.True(mix.Gain >= gain);
        foreach (var v in voices) mix.Remove(v);
        Assert.Equal(0, mix.Count);
        Assert.Equal(VoiceMix.DefaultHeadroom, mix.Gain);
    }

    [Fact]
    public void The_loudest_moment_of_the_first_cafe_stays_under_full_scale_on_the_device()
    {
        var folder = Path.Combine(Path.GetTempPath(), "desktop-mix-" + Guid.NewGuid().ToString("N"));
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
            GameRandom.Seed(3);
            runtime.Scenes.LoadScene(nameof(Scenes.Game1));

            var mix = backend.Mix;
            float loudestAsked = 0f, loudestOnDevice = 0f;
            var mostVoices = 0;
            for (var frame = 0; frame < 200 * 60 && runtime.Scenes.ActiveScene.Name != nameof(Scenes.GameMap); frame++)
            {
                runtime.Step(1f / 60f);
                var onDevice = 0f;
                for (var i = 0; i < mix.Count; i++)
                {
                    var v = Assert.IsType<MonoGameAudioBackend.Voice>(mix[i]);
                    if (v.Audible) onDevice += v.Instance.Volume * v.Peak;
                }
                loudestAsked = MathF.Max(loudestAsked, mix.RequestedPeakSum);
                loudestOnDevice = MathF.Max(loudestOnDevice, onDevice);
                mostVoices = Math.Max(mostVoices, mix.Count);
            }

            output.WriteLine($"Game1: at most {mostVoices} voices; worst-case sum {loudestAsked:F3} of full scale asked, {loudestOnDevice:F3} on the device");
            Assert.Equal(nameof(Scenes.GameMap), runtime.Scenes.ActiveScene.Name);
            // The level's own volumes would reach past full scale; the device never gets there.
            Assert.True(loudestAsked > 1f, $"the loudest moment asked for only {loudestAsked:F2} of full scale with {mostVoices} voices");
            Assert.True(loudestOnDevice <= 1f, $"the device could reach {loudestOnDevice:F3} of full scale ({loudestAsked:F2} asked, {mostVoices} voices)");
        }
        finally
        {
            backend.Dispose();
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    private static string ContentRoot { get; } = FindContentRoot();

    private static string FindContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "CafeGame.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("No CafeGame.slnx above " + AppContext.BaseDirectory);
    }
}
