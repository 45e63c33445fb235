/*
 * Checks the static AudioControllerBase by playing sounds on a headless engine and reading back
 * handles, streams and the log. Play(...) and its chained setters build a request, and Start()
 * turns that into a PlayingSound handle, which converts to the seconds left and equals
 * PlayingSound.Empty when the start was refused. The controller's calls are static, so an
 * AudioHost has to be open before them and is disposed when the test ends. Tests move simulated
 * time on with Advance, Step and RunUntil, and the ranges in the asserts leave room for whole
 * frames. Clips named toneN last N milliseconds, and the expected numbers rest on that.
 */
using Engine;
using Kiro;
using Kiro.Audio;
using Kiro.SceneManagement;
using Tests.Shared;
using Xunit;
using static Kiro.Audio.AudioControllerBase;

namespace Framework.Tests.Audio;

public sealed class AudioControllerTests
{
    /// <summary>
    /// The callbacks are attached in the opposite order to the one expected, so the list proves
    /// that stop comes before completion whatever the order of the setters.
    /// </summary>
    [Fact]
    public void A_handles_seconds_left_fall_with_time_and_the_sound_reports_stop_then_completion()
    {
        using var a = new AudioHost();
        var order = new List<string>();
        var handle = Play("tone1000").OnComplete(() => order.Add("complete")).OnStop(() => order.Add("stop")).Start();

        Assert.True(handle.IsPlaying());
        Assert.Equal(1f, (float)handle, 2);
        a.Host.Advance(0.5f);
        Assert.InRange((float)handle, 0.45f, 0.55f);
        a.Host.Advance(0.45f);
        Assert.InRange((float)handle, 0f, 0.07f);
        a.RunUntil(() => order.Count == 2, 1f);

        Assert.Equal(["stop", "complete"], order);
        Assert.False(handle.IsPlaying());
        // An ended handle equals Empty and converts to 0.1, not 0. Code that waits for the number
        // to reach zero would therefore never finish; IsPlaying() is the test for the end.
        Assert.Equal(0.1f, (float)handle);
        Assert.True(handle == PlayingSound.Empty);
    }

    [Fact]
    public void While_a_transition_covers_the_screen_effects_stop_new_sounds_are_refused_and_music_plays_on()
    {
        using var a = new AudioHost();
        var music = PlayMusic("Loop 23 song");
        var effect = Play("tone2000").Start();
        
        SceneLoaderBase.SwitchToScene(AudioHost.SceneB);
        // The effect's end marks the moment from which the transition refuses sounds, so the next
        // Start() has to come after this wait.
        a.RunUntil(() => !effect.IsPlaying(), 2f);
        var refused = Play("tone1000").Start();

        Assert.Equal(PlayingSound.Empty, refused);
        Assert.True(music.IsPlaying());
        a.RunUntil(() => !SceneLoaderBase.IsLoadingLevel(), 5f);

        Assert.Equal(AudioHost.SceneB, a.Host.Scenes.ActiveScene.Name);
        Assert.True(music.IsPlaying());
        Assert.True(Play("tone1000").Start().IsPlaying());
        // The next scene asks for the same track: it is taken over, not restarted.
        var again = PlayMusic("Loop 23 song", 0.5f);
        Assert.True(again == music);
        // The second PlayMusic returns the handle already playing, and its volume argument is
        // applied to that running stream.
        Assert.Equal(0.5f, music.stream!.volume_self);
    }

    /// <summary>
    /// A refusal during a transition differs from a missing clip: only OnStop is told, about a
    /// second after Start(), and OnComplete stays silent. The callback has to outlive the scene
    /// change, as scene B is active by then.
    /// </summary>
    [Fact]
    public void A_sound_refused_during_a_transition_tells_its_stop_a_second_later_in_the_next_scene()
    {
        using var a = new AudioHost();
        var effect = Play("tone2000").Start();
        SceneLoaderBase.SwitchToScene(AudioHost.SceneB, 0.1f);
        a.RunUntil(() => !effect.IsPlaying(), 2f);
        // Elapsed time is not negative, so -1 means the callback has not run yet and the wait
        // below can test for zero or more.
        var stopped = -1f;
        var completed = false;
        var start = Time.Elapsed;

        var refused = Play("tone1000").OnStop(() => stopped = Time.Elapsed).OnComplete(() => completed = true).Start();
        a.RunUntil(() => stopped >= 0f, 3f);

        Assert.Equal(PlayingSound.Empty, refused);
        Assert.Equal(AudioHost.SceneB, a.Host.Scenes.ActiveScene.Name);
        Assert.InRange(stopped - start, 0.99f, 1.1f);
        // One more second shows that the completion is not merely late.
        a.Host.Advance(1f);
        Assert.False(completed);
    }

    /// <summary>
    /// Carries a routine that yields a sound's handle and notes when it was resumed. Resumed stays
    /// at -1 until then, which the tests use as their wait condition.
    /// </summary>
    private sealed class Waiter : Behaviour
    {
        public float Resumed = -1f;
        public bool SoundsAllowedThen;

        /// <summary>
        /// Takes a function rather than a handle, so the sound is started inside the routine, when
        /// it first runs.
        /// </summary>
        public System.Collections.IEnumerator After(Func<PlayingSound> sound)
        {
            yield return sound();
            Resumed = Time.Elapsed;
            // Read in the same step as the resume, because by the time the test looks the
            // transition may have moved on.
            SoundsAllowedThen = IsValidPlay();
        }
    }

    /// <summary>
    /// A routine may wait on a sound's handle: to its end while it plays; a refused start (an empty
    /// handle) holds it while a transition refuses sounds and lets it go on at once otherwise.
    /// </summary>
    [Fact]
    public void A_routine_waits_on_a_sound_to_its_end_and_on_a_refused_one_until_sounds_are_allowed_again()
    {
        using var a = new AudioHost();
        var host = new GameObject("Waiter");
        // The third wait spans a switch to scene B. Without this the object and its routine would
        // go with the old scene and Resumed would stay at -1.
        GameObject.DontDestroyOnLoad(host);
        var start = Time.Elapsed;
        var playing = host.AddComponent<Waiter>();
        playing.StartRoutine(playing.After(() => Play("tone500").Start()));
        a.RunUntil(() => playing.Resumed >= 0f, 2f);
        Assert.InRange(playing.Resumed - start, 0.49f, 0.55f);

        var empty = host.AddComponent<Waiter>();
        start = Time.Elapsed;
        empty.StartRoutine(empty.After(() => PlayingSound.Empty));
        a.Host.Step(2);
        Assert.InRange(empty.Resumed - start, 0f, 0.05f);

        SceneLoaderBase.SwitchToScene(AudioHost.SceneB);
        // Waits until sounds are refused, so that the Start() inside the next routine yields an
        // empty handle rather than a playing one.
        a.RunUntil(() => !IsValidPlay(), 2f);
        var refused = host.AddComponent<Waiter>();
        refused.StartRoutine(refused.After(() => Play("tone500").Start()));
        a.RunUntil(() => refused.Resumed >= 0f, 5f);
        Assert.True(refused.SoundsAllowedThen, "resumed while sounds were refused");
    }

    /// <summary>
    /// The held sound has 0.75 s left when the pause begins and still has it after a paused second.
    /// The click ignores the pause, so its own 0.75 s run out within that same second.
    /// </summary>
    [Fact]
    public void A_paused_listener_holds_sounds_except_those_that_ignore_the_pause()
    {
        using var a = new AudioHost();
        var held = Play("tone1000").Start();
        var click = Play("tone1000").IgnorePause(true).Start();
        a.Host.Advance(0.25f);

        Pause(true);
        a.Host.Advance(1f);
        Assert.True(held.IsPlaying());
        Assert.InRange((float)held, 0.7f, 0.8f);
        Assert.False(click.IsPlaying());

        Pause(false);
        a.RunUntil(() => !held.IsPlaying(), 1f);
    }

    [Fact]
    public void A_start_offset_past_the_clip_wraps_and_a_sequence_length_leaves_out_its_trailing_pause()
    {
        using var a = new AudioHost();
        // The offset wraps by the clip's length: 3.5 s into a 2 s clip is 1.5 s, which leaves 0.5
        // s to play.
        var late = Play("tone2000").StartTime(3.5f).Start();
        Assert.InRange((float)late, 0.45f, 0.55f);

        var frame = Time.DeltaTime;
        var sequence = Play("tone200", "tone400").Intervals([0.5f, 1f, 2f]);
        // The intervals before the two clips count, 0.5 and 1, as do the clips, 0.2 and 0.4; the
        // third interval, 2, follows the last clip and is left out. With the 0.1 and two frames on
        // top that makes 2.2 s plus two frames.
        Assert.Equal(0.1f + 0.5f + 0.2f + 1f + 0.4f + 2 * frame, sequence.CalculateFullLength(), 3);

        // A single clip cannot be told to repeat a number of times once it plays.
        late.Loops(3);
        Assert.Equal(1, a.Log.Count("Set repetitions not supported for started single play."));
        Assert.Equal(0, late.Loops());
        Assert.True(late.IsPlaying());
    }

    /// <summary>
    /// Starting a sound in the MUSIC group stops the others there, but one with an OnComplete
    /// listener is spared and a log line says so. The empty callback on the second song is there
    /// only to make it such a sound. The two effects use the default group, where sounds play side
    /// by side.
    /// </summary>
    [Fact]
    public void A_solo_group_stops_its_other_sounds_except_one_waited_on()
    {
        using var a = new AudioHost();
        var first = Play("Loop 1 song").Group(MUSIC).Loop(true).Start();
        var waited = Play("Loop 2 song").Group(MUSIC).OnComplete(() => { }).Start();
        var effect1 = Play("tone2000").Start();
        var effect2 = Play("tone2000").Start();

        var last = Play("Loop 3 song").Group(MUSIC).Loop(true).Start();

        Assert.False(first.IsPlaying());
        Assert.True(waited.IsPlaying());
        Assert.True(last.IsPlaying());
        Assert.True(effect1.IsPlaying() && effect2.IsPlaying() && effect1 != effect2);
        Assert.Equal(1, a.Log.Count("cannot be stopped due to SOLO playback, as it has listeners for OnComplete."));
    }

    /// <summary>
    /// Two hosts share one data folder, one after the other, to act as two runs of the app. Only
    /// what was set with save_prefs may come back, so the music mute must be gone in the second
    /// run.
    /// </summary>
    [Fact]
    public void Group_volume_mute_and_the_main_volume_persist_across_a_restart()
    {
        var data = Path.Combine(Path.GetTempPath(), "kiro-audio-restart-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The block disposes the first host before the second one opens the same folder.
            using (var first = new AudioHost(dataFolder: data))
            {
                GetGroup(FX)!.SetVolume(0.25f, save_prefs: true);
                GetGroup(VOICE)!.Mute(true, save_prefs: true);
                GetGroup(MUSIC)!.Mute(true, save_prefs: false);
                SetVolume(0.6f, save_prefs: true);
                first.Host.Step(2);
                // Closing the app saves the store; the main volume relies on that.
                Prefs.Save();
            }
            using var second = new AudioHost(dataFolder: data);

            Assert.Equal(0.25f, GetGroup(FX)!.Volume);
            Assert.True(GetGroup(VOICE)!.IsMuted());
            Assert.False(GetGroup(MUSIC)!.IsMuted());
            Assert.Equal(0.6f, second.Host.Runtime.Audio.ListenerVolume);
            var fx = Play("tone1000").Group(FX).Volume(0.5f).Start();
            // The group volume and the sound's own volume are multiplied into the source: 0.8 ×
            // 0.25 × 0.5 = 0.1. The main volume of 0.6 is no factor here, because it sits on the
            // listener.
            Assert.Equal(0.8f * 0.25f * 0.5f, fx.stream!.src!.Volume, 4);
        }
        finally
        {
            // Runs after the second host is disposed, since that one is declared inside the try
            // block.
            AudioHost.TryDelete(data);
        }
    }

    /// <summary>
    /// An entry "||0.3" is a pause in seconds. The whole run is 0.3 + 0.5 + 0.2 + 0.4 + 0.25 = 1.65
    /// s: the missing clip adds nothing, while the pause after the last clip delays the completion.
    /// </summary>
    [Fact]
    public void A_sequence_with_pauses_ends_after_its_clips_and_pauses()
    {
        using var a = new AudioHost();
        var done = false;
        var handle = Play("||0.3", "tone500", "missing clip", "||0.2", "tone400", "||0.25")
            .OnComplete(() => done = true).Start();

        // Each interval stands before the clip of the same index, and a pause after the last clip
        // adds one entry, so two clips give three intervals here.
        Assert.Equal([0.3f, 0.2f, 0.25f], Play("||0.3", "tone500", "||0.2", "tone400", "||0.25").intervals.ToArray());
        Assert.True(handle.IsSequence());
        Assert.InRange((float)handle, 1.6f, 1.7f);
        a.Host.Advance(1f);
        Assert.InRange((float)handle, 0.6f, 0.7f);
        // The handle was started one simulated second ago, so this steps back to the start to
        // measure the full run.
        var started = a.Host.Time.Elapsed - 1f;
        a.RunUntil(() => done, 3f);

        Assert.InRange(a.Host.Time.Elapsed - started, 1.65f, 1.65f + 4 / 60f);
        Assert.False(handle.IsPlaying());
        Assert.Equal(1, a.Log.Count("Sound [missing clip] not found!"));
    }

    [Fact]
    public void The_drink_chain_plays_its_three_clips_back_to_back()
    {
        using var a = new AudioHost();
        var names = new[] { "Stakan", "stakan2", "Stakan" };
        var lengths = 0f;
        foreach (var n in names) lengths += Kiro.Localization.LocalizationManager.GetSound(n)!.Length;
        var starts = new List<string>();
        var done = false;
        var handle = Play(names).Group(FX).Start();
        // Attached after Start(), on the handle, which shows that a running sequence still takes a
        // listener.
        handle.OnComplete(() => done = true);
        var t0 = a.Host.Time.UnscaledElapsed;
        string? last = null;
        // The condition doubles as a probe, as it is evaluated while the host runs. It notes a
        // clip when its name differs from the last one heard, and last is kept through silent
        // frames so that a gap does not count a clip twice. This works because neighbours in the
        // chain have different names; the same clip twice in a row would be noted once.
        var frames = a.RunUntil(() =>
        {
            var playing = handle.stream?.src is { IsPlaying: true } s ? s.Clip!.Name : null;
            if (playing is not null && (playing != last || starts.Count == 0)) starts.Add(playing);
            last = playing ?? last;
            return done;
        }, 5f);

        Assert.Equal(["Stakan", "stakan2", "Stakan"], starts);
        // Each clip starts on the frame after the previous one ended: at most two frames per joint.
        Assert.True(a.Host.Time.UnscaledElapsed - t0 >= lengths && a.Host.Time.UnscaledElapsed - t0 <= lengths + 7 / 60f, $"{a.Host.Time.UnscaledElapsed - t0} vs {lengths}");
    }

    [Fact]
    public void The_voice_of_the_current_language_is_found_first_and_a_missing_clip_completes_next_frame()
    {
        using var a = new AudioHost();
        Assert.Equal(0.25f, Kiro.Localization.LocalizationManager.GetSound("BOTH")!.Length);
        Assert.Equal("n-1", Play("n-1").audio_clips[0]!.Name);

        var calls = new List<string>();
        var refused = Play("no such clip").OnComplete(() => calls.Add("complete")).OnStop(() => calls.Add("stop")).Start();
        Assert.Equal(PlayingSound.Empty, refused);
        // Nothing is called inside Start(): the callbacks come with the next step, and for a
        // missing clip completion comes before stop, the reverse of a sound that played out.
        Assert.Empty(calls);
        a.Host.Step();
        Assert.Equal(["complete", "stop"], calls);
        Play("no such clip").Start();
        // Two plays of the same missing name leave a single log line.
        Assert.Equal(1, a.Log.Count("Sound [no such clip] not found!"));
    }

    /// <summary>
    /// The missing "x" is dropped, but the pause written before it moves on to the next clip found,
    /// so "n-2" waits 0.5 s and "n-1" waits 0.
    /// </summary>
    [Fact]
    public void Names_with_pause_entries_skip_missing_clips_and_carry_their_pause()
    {
        using var a = new AudioHost();
        var request = Play("n-1", "||0.5", "x", "n-2");
        Assert.Equal(["n-1", "n-2"], request.audio_clips.ToArray().Select(c => c!.Name));
        Assert.Equal([0f, 0.5f], request.intervals.ToArray());

        Assert.Equal(PlayingSound.Empty, Play(Array.Empty<string>()).Start());
        Assert.True(a.Log.Contains("Audio ► ArgumentNull - Audio clip names can not be empty!", LogLevel.Error));

        // When no name is found the request holds no clips, and the error lists the entries by
        // index, pauses included.
        Assert.True(Play("x", "||1", "y").audio_clips.IsEmpty);
        Assert.True(a.Log.Contains("Audio ► No sound was found for a queue! Sound Names: Length = 3\n0:\tx\n1:\t||1\n2:\ty\n", LogLevel.Error));
    }

    [Fact]
    public void A_fading_stop_takes_its_time_and_an_immediate_stop_cancels_it()
    {
        using var a = new AudioHost();
        // Looping keeps the half-second clip from ending by itself, so the end seen below can only
        // come from the fading stop.
        var loop = Play("tone500").Group(FX).Loop(true).Start();
        loop.stream!.Stop(0.5f);
        a.Host.Advance(0.25f);
        Assert.True(loop.IsPlaying());
        // Half of the 0.5 s fade has passed, so the volume has come down from 1 to about a half.
        Assert.InRange(loop.stream!.volume_self, 0.4f, 0.6f);
        a.RunUntil(() => !loop.IsPlaying(), 0.4f);
        Assert.False(loop.IsPlaying());

        var shortLeft = Play("tone500").Start();
        a.Host.Advance(0.3f);
        var stream = shortLeft.stream!;
        var faded = false;
        // Only 0.2 s of the clip are left when this change begins. The plain Stop() drops it along
        // with its callback, so faded stays false over the next 1.2 s.
        stream.SetSmoothVolume(1f, 0f, () => faded = true);
        stream.Stop();
        a.Host.Advance(1.2f);
        Assert.False(faded);
        Assert.False(stream.playing);
    }

    /// <summary>
    /// The second sound starts while the first is busy, so the group needs two streams. Once both
    /// have ended, two more sounds must fit into the same two, with one AudioSource per stream on
    /// the parent.
    /// </summary>
    [Fact]
    public void A_busy_pool_grows_and_free_streams_are_reused()
    {
        using var a = new AudioHost();
        var fx = GetGroup(FX)!;
        var h1 = Play("tone200").Start();
        var h2 = Play("tone200").Start();
        Assert.Equal(2, fx.elements.Count);
        a.RunUntil(() => !h1.IsPlaying() && !h2.IsPlaying(), 1f);
        Play("tone200").Start();
        Play("tone200").Start();
        Assert.Equal(2, fx.elements.Count);
        var sources = new List<AudioSource>();
        fx.src_parent.GetComponents(sources);
        Assert.Equal(2, sources.Count);
    }

    [Fact]
    public void A_main_volume_just_above_zero_silences_ads_but_is_not_muted()
    {
        using var a = new AudioHost();
        // 0.005 is low enough for the ads to be silenced, yet IsMuted() stays false until
        // Mute(true) is called.
        SetVolume(0.005f, save_prefs: true);
        Assert.True(Kiro.ADS.Core.AdsInterop.muteSounds);
        Assert.False(IsMuted());
        Mute(true);
        Assert.True(IsMuted());
    }

    /// <summary>
    /// After the start, Group() logs an error and leaves the group id as it was, but still returns
    /// the request so the chain goes on. Volume() is allowed and reaches the playing stream.
    /// </summary>
    [Fact]
    public void Setters_that_only_shape_a_request_are_refused_after_the_start()
    {
        using var a = new AudioHost();
        var request = Play("tone1000");
        request.Start();
        request.Group(MUSIC).Volume(0.4f);
        Assert.Equal(0, request.stream_group_id);
        Assert.Equal(0.4f, request.playingSound!.stream!.volume_self);
        Assert.True(a.Log.Contains("Audio ► Can't be changed Group after start", LogLevel.Error));
    }

    [Fact]
    public void Stopping_by_name_counts_and_an_empty_name_asks_no_listener()
    {
        using var a = new AudioHost();
        var fx = GetGroup(FX)!;
        var asked = 0;
        // Counts how often the listener is asked and leaves the ref count alone, so the totals
        // below come from the group's own sounds.
        fx.OnStopSound = (string? _, ref int count) => asked++;
        Play("tone1000").Start();
        Play("TONE1000").Start();
        Play("tone2000").Start();
        Assert.True(fx.IsSoundPlaying("Tone1000", false));

        // Names match without regard to case, so both spellings are stopped and tone2000 is not
        // counted.
        Assert.Equal(2, fx.StopSound("tone1000", 0f));
        Assert.Equal(0, fx.StopSound("", 0f));
        Assert.Equal(1, asked);
        Assert.False(fx.IsSoundPlaying("tone1000", false));
    }
}
