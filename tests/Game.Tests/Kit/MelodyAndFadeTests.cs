/*
 * Checks the background music player and the fade between scenes, in a host on the real content.
 * AddPlayer builds a player the way a scene would, and the first one becomes the static Instance
 * that outlives scene loads. Later players remove themselves in its favour. The fade test uses
 * that same Instance to show that changing scene through C_Fade restarts the music, while a plain
 * LoadScene leaves it alone.
 */
using Assets._Scripts.All;
using Engine;
using Game.Tests.Characters;
using Xunit;

namespace Game.Tests.Kit;

public sealed class MelodyAndFadeTests : IDisposable
{
    private readonly HeadlessHost _host = new(new RuntimeOptions { ContentRoot = CharacterHost.ContentRoot });

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The object is inactive while it is put together, so the controller starts up only at the
    /// second SetActive, when the source and its volume of 0.5 are already in place.
    /// </summary>
    private static (C_MelodyController Player, AudioSource Source) AddPlayer(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.Volume = 0.5f;
        var player = go.AddComponent<C_MelodyController>();
        go.SetActive(true);
        return (player, source);
    }

    /// <summary>
    /// With music on, the source keeps its own 0.5 until Volume sets 0.1. With music off it is 0
    /// both times, yet the clip still plays.
    /// </summary>
    [Theory]
    [InlineData(1, 0.5f, 0.1f)]
    [InlineData(0, 0f, 0f)]
    public void The_melody_plays_at_once_silent_while_music_is_off_until_asked_for_its_volume(int musicOn, float atStart, float afterVolume)
    {
        // The setting has to be stored before the scene loads, because the player applies it on
        // start-up.
        Prefs.SetInt(ProgressKeys.music_on, musicOn);
        C_MelodyController player = null!;
        AudioSource source = null!;
        _host.LoadScene("Menu", _ => (player, source) = AddPlayer("Melody"));

        Assert.True(source.IsPlaying);
        Assert.Contains(source.Clip!, player._clips);
        Assert.Equal(2, player._clips.Length);
        Assert.Equal(atStart, source.Volume);
        player.Volume();
        Assert.Equal(afterVolume, source.Volume);
    }

    [Fact]
    public void One_player_lasts_the_whole_run_and_a_later_scenes_player_removes_itself()
    {
        C_MelodyController first = null!;
        _host.LoadScene("Menu", _ => first = AddPlayer("Melody").Player);
        Assert.Same(first, C_MelodyController.Instance);
        var clip = first.GetComponent<AudioSource>()!.Clip;
        AudioSource second = null!;
        _host.LoadScene("Other", _ => second = AddPlayer("Melody again").Source);
        // The extra player's removal is checked after a frame has passed.
        _host.Step();

        Assert.False(first.IsDestroyed);
        Assert.Equal("DontDestroyOnLoad", first.GameObject.Scene.Name);
        Assert.Same(first, C_MelodyController.Instance);
        Assert.True(first.GetComponent<AudioSource>()!.IsPlaying);
        Assert.Same(clip, first.GetComponent<AudioSource>()!.Clip);
        Assert.True(second.IsDestroyed);
        // The count includes the player that removed itself, so it is 2 although one is left.
        Assert.Equal(2, C_MelodyController.count);
    }

    [Fact]
    public void The_fade_reaches_black_in_fifty_steps_of_a_hundredth_then_loads_the_scene_with_a_new_melody()
    {
        _host.Runtime.Scenes.Register("Next", _ => new GameObject("Next root"));
        C_Fade fade = null!;
        Image black = null!;
        _host.LoadScene("Menu", _ =>
        {
            AddPlayer("Melody");
            var go = GameObject.CreateUI("Fade");
            black = GameObject.CreateUI("Black", go.Transform).AddComponent<Image>();
            black.Color = new ColorF(0f, 0f, 0f, 0f);
            fade = go.AddComponent<C_Fade>();
            // Fifty steps of a hundredth of a second take about 0.5 seconds, so 0.25 seconds in,
            // the alpha should be near 0.5.
            fade.speed = 50f;
            go.SetActive(false);
        });
        var melody = C_MelodyController.Instance!.GetComponent<AudioSource>()!;
        var before = melody.Time;
        _host.Advance(0.3f);

        fade.f_Start("Next", inter: false);
        // The fade object was left inactive by the scene, so f_Start has to switch it on itself.
        Assert.True(fade.GameObject.ActiveSelf);
        _host.Advance(0.25f);
        Assert.InRange(black.Color.A, 0.4f, 0.6f);
        Assert.Equal("Menu", _host.Runtime.Scenes.ActiveScene.Name);

        _host.RunUntil(() => _host.Runtime.Scenes.ActiveScene.Name == "Next", 2f);
        Assert.Equal(50, fade.Steps);
        Assert.True(melody.IsPlaying);
        // The old melody had already played 0.3 seconds before the fade began. Had it simply gone
        // on, its time would be past this limit.
        Assert.True(melody.Time < before + 0.3f, "a new melody starts from its beginning");
    }
}
