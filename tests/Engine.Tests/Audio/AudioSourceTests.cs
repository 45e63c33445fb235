/*
 * Checks the playback clock of AudioSource without a sound device: position, pitch, looping,
 * pausing, delays, one-shots and removal. A test creates a HeadlessHost, makes sources with
 * NewSource, moves simulated time with Advance or Step, and reads the state back. The host has to
 * come first, because the sources are counted and driven by that host's runtime. Positions are
 * compared to one or two decimals, since time moves in frames.
 */
using Xunit;
using Tests.Shared;

namespace Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    /// <summary>
    /// The clip is made from a name and a length alone, so no sound file is needed. The source is
    /// returned stopped; the test decides when to play it.
    /// </summary>
    private static AudioSource NewSource(string name, float clipSeconds, bool loop = false, float pitch = 1f)
    {
        var source = new GameObject(name).AddComponent<AudioSource>();
        source.Clip = AudioClip.Create(name, clipSeconds);
        source.Loop = loop;
        source.Pitch = pitch;
        return source;
    }

    /// <summary>
    /// The clip ends after 2 / pitch seconds: 2 s, 1 s and 4 s. Each row looks 0.1 s before that
    /// moment and again 0.1 s after it.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.9f, 0.2f)]
    [InlineData(2f, 0.9f, 0.2f)]
    [InlineData(0.5f, 3.9f, 0.2f)]
    public void A_two_second_clip_plays_for_its_length_divided_by_pitch(float pitch, float stillPlayingAt, float stoppedAfterMore)
    {
        using var host = new HeadlessHost();
        var source = NewSource("clip", 2f, pitch: pitch);
        source.Play();

        host.Advance(stillPlayingAt);
        Assert.True(source.IsPlaying);
        // The position is in clip seconds, not host seconds: 0.9 s at pitch 2 reads 1.8.
        Assert.Equal(stillPlayingAt * pitch, source.Time, 2);

        host.Advance(stoppedAfterMore);
        Assert.False(source.IsPlaying);
        // Running off the end rewinds to exactly zero, as Stop does.
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void A_looping_source_wraps_and_keeps_playing()
    {
        using var host = new HeadlessHost();
        var source = NewSource("loop", 2f, loop: true);
        source.Play();

        host.Advance(5f);

        Assert.True(source.IsPlaying);
        // 5 s into a 2 s loop is two full rounds and 1 s.
        Assert.Equal(1f, source.Time, 1);
    }

    [Fact]
    public void Audio_runs_in_real_time_whatever_the_time_scale()
    {
        using var host = new HeadlessHost();
        var source = NewSource("music", 2f);
        source.Play();
        // Set after Play, so a source that is already running must ignore the scale too.
        host.Time.TimeScale = 0f;

        host.Advance(1f);

        Assert.Equal(1f, source.Time, 2);
    }

    [Fact]
    public void Listener_pause_holds_only_sources_that_do_not_ignore_it()
    {
        using var host = new HeadlessHost();
        var held = NewSource("held", 10f);
        var ignoring = NewSource("ignoring", 10f);
        ignoring.IgnoreListenerPause = true;
        held.Play();
        ignoring.Play();
        host.Advance(1f);

        host.Runtime.Audio.ListenerPaused = true;
        host.Advance(2f);

        // The held source stays at the 1 s it had reached, while the other goes on to 1 + 2 = 3 s.
        Assert.Equal(1f, held.Time, 2);
        // Being held by the listener still counts as playing, unlike Pause on the source itself,
        // after which IsPlaying is false.
        Assert.True(held.IsPlaying);
        Assert.True(held.IsHeldByListener);
        Assert.Equal(3f, ignoring.Time, 2);

        host.Runtime.Audio.ListenerPaused = false;
        host.Advance(1f);
        // Lifting the pause is enough to resume from 1 s; no second Play is needed.
        Assert.Equal(2f, held.Time, 2);
    }

    [Fact]
    public void Pause_keeps_the_position_until_unpaused_and_stop_rewinds()
    {
        using var host = new HeadlessHost();
        var source = NewSource("voice", 5f);
        source.Play();
        host.Advance(1f);

        source.Pause();
        host.Advance(1f);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.Equal(1f, source.Time, 2);

        source.UnPause();
        host.Advance(1f);
        // The second spent paused is not made up: 1 s before the pause plus 1 s after it.
        Assert.Equal(2f, source.Time, 2);

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Setting_the_time_before_play_starts_there_and_play_while_playing_restarts()
    {
        using var host = new HeadlessHost();
        var source = NewSource("clip", 4f);
        source.Time = 3f;
        source.Play();
        host.Advance(0.5f);
        Assert.Equal(3.5f, source.Time, 2);

        source.Play();
        host.Advance(0.5f);
        // The earlier start at 3 s is not remembered: a Play during playback begins again at zero.
        Assert.Equal(0.5f, source.Time, 2);
    }

    [Fact]
    public void Play_delayed_waits_before_the_clock_runs()
    {
        using var host = new HeadlessHost();
        var source = NewSource("later", 2f);
        source.PlayDelayed(1f);

        host.Advance(0.5f);
        // A source waiting out its delay already reports itself as playing, though its position
        // stands at zero.
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);

        host.Advance(1f);
        // 1.5 s have passed in total, less the 1 s delay.
        Assert.Equal(0.5f, source.Time, 1);
    }

    [Fact]
    public void Disabling_or_destroying_the_object_stops_the_source()
    {
        using var host = new HeadlessHost();
        var disabled = NewSource("disabled", 10f);
        var destroyed = NewSource("destroyed", 10f);
        disabled.Play();
        destroyed.Play();
        host.Step();

        disabled.GameObject.SetActive(false);
        GameObject.Destroy(destroyed.GameObject);
        // Destruction takes effect at the end of a frame, so a step is needed before the destroyed
        // source can be checked.
        host.Step();

        Assert.False(disabled.IsPlaying);
        Assert.False(destroyed.IsPlaying);
        // Both sources must also have left the audio system's count, not merely have stopped.
        Assert.Equal(0, host.Runtime.Audio.SourceCount);
    }

    [Fact]
    public void Play_without_a_clip_is_logged_and_ignored()
    {
        using var host = new HeadlessHost();
        var source = new GameObject("empty").AddComponent<AudioSource>();

        source.Play();
        host.Step();

        Assert.False(source.IsPlaying);
        Assert.True(host.LogCapture.Contains("Play called with no clip", LogLevel.Warning));
    }

    [Fact]
    public void A_one_shot_plays_over_the_clip_without_touching_it()
    {
        using var host = new HeadlessHost();
        var source = NewSource("main", 10f);
        source.Play();
        host.Advance(1f);

        source.PlayOneShot(AudioClip.Create("ding", 0.5f));
        host.Advance(0.25f);
        Assert.Equal("main", source.Clip!.Name);
        Assert.Equal(1.25f, source.Time, 1);
        // The one-shot is counted as a second source while it sounds, and the main source keeps
        // its own clip and position.
        Assert.Equal(2, host.Runtime.Audio.SourceCount);

        host.Advance(0.5f);
        Assert.True(source.IsPlaying);
        // 0.75 s after it began, the 0.5 s one-shot is over and the main source is left playing.
        Assert.Equal(1, CountPlaying(source.GameObject));
    }

    private static int CountPlaying(GameObject go)
    {
        var sources = new List<AudioSource>();
        go.GetComponents(sources);
        var n = 0;
        foreach (var s in sources) if (s.IsPlaying) n++;
        return n;
    }

    [Fact]
    public void The_source_clock_allocates_nothing_per_frame()
    {
        using var host = new HeadlessHost();
        // Half the sources loop, so both kinds are measured. At 100 s the clips outlast many runs
        // of the loop below, which moves the clock 100 / 60, about 1.7 s, each time.
        for (var i = 0; i < 16; i++) NewSource("s" + i, 100f, loop: i % 2 == 0).Play();
        // Steps a few frames first, so that one-time setup is not measured.
        host.Step(5);

        var audio = host.Runtime.Audio;
        Assert.Equal(0, Allocations.Steady(() =>
        {
            // Advances the audio system directly, which keeps the cost of the rest of a frame out
            // of the figure.
            for (var i = 0; i < 100; i++) audio.Advance(1f / 60f);
        }));
    }
}
