/*
 * Checks how the audio system mirrors its sources to an IAudioBackend. Changes to a source are
 * gathered and compared when Runtime.Step runs, so the back end gets the resulting state and not
 * each assignment. The two back ends here write down their calls; one also throws from Start. A
 * runtime must be created with Silent set to false before it accepts a back end.
 */
using Xunit;
using static System.FormattableString;

namespace Engine.Tests.Audio;

public sealed class AudioBackendMirrorTests
{
    /// <summary>
    /// Invariant formatting keeps the decimal point in numbers on machines whose culture writes a
    /// comma; otherwise the expected strings would not match.
    /// </summary>
    private sealed class RecordingBackend : IAudioBackend
    {
        public List<string> Calls { get; } = [];
        public void Start(AudioSource s) => Calls.Add(Invariant($"Start {s.Name} at {s.Time:0.0} vol {s.EffectiveVolume:0.00}"));
        public void Stop(AudioSource s) => Calls.Add($"Stop {s.Name}");
        public void Pause(AudioSource s) => Calls.Add($"Pause {s.Name}");
        public void Resume(AudioSource s) => Calls.Add($"Resume {s.Name}");
        public void Update(AudioSource s) => Calls.Add(Invariant($"Update {s.Name} vol {s.EffectiveVolume:0.00} pitch {s.Pitch:0.0}"));
        public void Seek(AudioSource s, float time) => Calls.Add(Invariant($"Seek {s.Name} {time:0.0}"));
    }

    /// <summary>
    /// The back end is attached before any source exists, so no call can be missed. The caller owns
    /// the runtime and must dispose it.
    /// </summary>
    private static (Runtime Runtime, RecordingBackend Backend) NewAudibleRuntime()
    {
        var runtime = new Runtime(new RuntimeOptions { Silent = false });
        var backend = new RecordingBackend();
        runtime.Audio.Backend = backend;
        return (runtime, backend);
    }

    [Fact]
    public void The_device_sees_one_call_per_change_at_the_frame_point()
    {
        var (runtime, backend) = NewAudibleRuntime();
        using var _ = runtime;
        var source = new GameObject("voice").AddComponent<AudioSource>();
        source.Clip = AudioClip.Create("voice", 1f);
        runtime.Audio.ListenerVolume = 0.5f;

        source.Play();
        // Set after Play but before the first step, so it is part of Start and needs no Update:
        // 0.8 times the listener volume 0.5 gives the 0.40 expected below.
        source.Volume = 0.8f;
        runtime.Step(0.1f);
        runtime.Step(0.1f);
        // Mute and pitch change within one frame and produce a single Update; muting shows as an
        // effective volume of 0.00.
        source.Mute = true;
        source.Pitch = 2f;
        runtime.Step(0.1f);
        source.Time = 0.5f;
        runtime.Audio.ListenerPaused = true;
        runtime.Step(0.1f);
        runtime.Audio.ListenerPaused = false;
        runtime.Step(0.1f);
        // The clip lasts 1 second and plays at pitch 2. From the seek to 0.5, this step alone adds
        // 0.3 × 2 = 0.6 and passes the end, so the voice is stopped.
        runtime.Step(0.3f);

        Assert.Equal(
        [
            "Start voice at 0.0 vol 0.40",
            "Update voice vol 0.00 pitch 2.0",
            "Pause voice",
            "Seek voice 0.5",
            "Resume voice",
            "Stop voice",
        ], backend.Calls);
    }

    [Fact]
    public void Destroying_a_playing_source_stops_its_voice_and_a_failing_backend_is_only_logged()
    {
        var runtime = new Runtime(new RuntimeOptions { Silent = false });
        using var _ = runtime;
        var sink = new CapturingLogSink();
        // Log sinks are shared by the whole process, so the finally block has to remove this one
        // even when an assertion fails.
        Log.AddSink(sink);
        try
        {
            var backend = new ThrowingBackend();
            runtime.Audio.Backend = backend;
            var source = new GameObject("fx").AddComponent<AudioSource>();
            source.Clip = AudioClip.Create("fx", 5f);
            source.Play();
            runtime.Step(0.1f);
            // A second step with the source still playing shows that the failed Start is not tried
            // again each frame.
            runtime.Step(0.1f);

            GameObject.Destroy(source.GameObject);
            runtime.Step(0.1f);

            // Stop is still sent after the failed Start, so a back end must accept Stop for a
            // voice it never managed to start.
            Assert.Equal(["Start", "Stop"], backend.Calls);
            Assert.True(sink.Contains("Audio back end Start failed", LogLevel.Error));
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    /// <summary>
    /// The assignment is ignored without an exception, so code that sets a back end on a silent
    /// runtime must read the property to learn whether it was taken.
    /// </summary>
    [Fact]
    public void A_silent_runtime_refuses_a_backend()
    {
        using var host = new HeadlessHost();
        host.Runtime.Audio.Backend = new RecordingBackend();
        Assert.Null(host.Runtime.Audio.Backend);
    }

    private sealed class ThrowingBackend : IAudioBackend
    {
        public List<string> Calls { get; } = [];
        /// <summary>
        /// The call is recorded before the throw; the other way round the attempt would leave no
        /// trace in the list.
        /// </summary>
        public void Start(AudioSource s) { Calls.Add("Start"); throw new InvalidOperationException("no device"); }
        public void Stop(AudioSource s) => Calls.Add("Stop");
        public void Pause(AudioSource s) => Calls.Add("Pause");
        public void Resume(AudioSource s) => Calls.Add("Resume");
        public void Update(AudioSource s) => Calls.Add("Update");
        public void Seek(AudioSource s, float time) => Calls.Add("Seek");
    }
}
