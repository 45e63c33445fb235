/*
 * Runs the real main menu scene in a CafeSceneHost and checks its start-up, its buttons, the sound
 * switch, the drifting strip and the tappable animal. Most tests get a menu that is ready for
 * input from OpenMenu, then tap objects found by name and advance simulated time. The start-up
 * test builds its host itself, because it must store a value and listen for sounds before the
 * scene loads.
 */
using Assets._Scripts.Game;
using Engine;
using Game.Tests.SceneBuilders;
using Kiro;
using Tests.Shared;
using Xunit;

namespace Game.Tests.Menu;

public sealed class MainMenuTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it.
    /// </summary>
    private static CafeSceneHost OpenMenu()
    {
        var host = new CafeSceneHost();
        host.Load(nameof(Scenes.MainMenu));
        host.Host.Step(2);
        return host;
    }

    [Fact]
    public void The_menu_drops_a_pending_dish_hand_over_and_plays_one_of_its_two_songs_as_music()
    {
        var sounds = new List<(string Name, StreamGroup Group)>();
        void Heard(string name, StreamGroup group) => sounds.Add((name, group));
        using var host = new CafeSceneHost();
        Prefs.SetInt(ProgressKeys.NewDish, 1);
        // Subscribed before the load, because the song is requested while the menu starts. The
        // event is static, so the finally block must detach the handler or it would outlive this
        // test.
        LevelAudio.Requested += Heard;
        try
        {
            host.Load(nameof(Scenes.MainMenu));
            host.Host.Step(2);
        }
        finally
        {
            LevelAudio.Requested -= Heard;
        }

        // The default of 1 makes a deleted key fail too: the menu has to leave a stored 0.
        Assert.Equal(0, Prefs.GetInt(ProgressKeys.NewDish, 1));
        var song = Assert.Single(sounds, s => s.Group == StreamGroup.MUSIC);
        Assert.Contains(song.Name, new[] { "Loop 29 song", "Loop 30 song" });
        Assert.Equal("GameBackground", MainMenuController.Instance!.BackMusic);
    }

    [Theory]
    [InlineData("Cooking book", nameof(Scenes.CoockingBook))]
    [InlineData("Play", nameof(Scenes.GameMap))]
    public void Play_leads_to_the_map_and_the_book_to_the_cooking_book(string button, string scene)
    {
        using var host = OpenMenu();
        Assert.True(GameObject.Find("Cooking book")!.GetComponent<Button>()!.Interactable);
        host.Host.TapObject(GameObject.Find(button)!);
        host.Host.RunUntil(() => host.ActiveScene == scene, 5f);
    }

    [Fact]
    public void The_sound_switch_mutes_everything_for_good_and_shows_its_off_mark_when_the_menu_opens_again()
    {
        using var host = OpenMenu();
        Assert.False(OffMark().ActiveSelf);

        host.Host.TapObject(GameObject.Find("Sound")!);
        host.Host.Step();
        Assert.True(AudioController.GetGroup(StreamGroup.FX)!.IsMuted());
        Assert.True(AudioController.GetGroup(StreamGroup.MUSIC)!.IsMuted());
        Assert.True(OffMark().ActiveSelf);

        // Loading the scene again builds a new switch, so its off mark can only come from the mute
        // state that was kept.
        host.Load(nameof(Scenes.MainMenu));
        host.Host.Step(2);
        Assert.True(OffMark().ActiveSelf);
        host.Host.TapObject(GameObject.Find("Sound")!);
        host.Host.Step();
        Assert.False(AudioController.GetGroup(StreamGroup.FX)!.IsMuted());
        Assert.False(OffMark().ActiveSelf);
    }

    /// <summary>
    /// Looks the mark up on each call, because a reference taken before the scene is loaded again
    /// would point at the old switch. The mark is the first child of the button.
    /// </summary>
    private static GameObject OffMark() => GameObject.Find("Sound")!.Transform.GetChild(0).GameObject;

    [Fact]
    public void The_drifting_strip_never_runs_out_and_a_steady_menu_frame_allocates_nothing()
    {
        using var host = OpenMenu();
        var strip = GameObject.Find("Drifting dishes")!.Transform;
        var start = strip.LocalPosition.X;
        host.Host.Advance(2f);
        // More than 60 units to the left in 2 seconds means a drift faster than 30 units per
        // second.
        Assert.True(strip.LocalPosition.X < start - 60f);

        // Long enough for a full period of the strip and a jump back.
        host.Host.Advance(60f);
        // After the jump back the strip must lie at most 15 spacings left of its start and never
        // to the right of it.
        Assert.InRange(strip.LocalPosition.X, start - 15 * new MainMenuData().StripSpacing, start);

        Assert.Equal(0, Allocations.Steady(() => host.Host.Step(60)));
    }

    [Fact]
    public void A_tapped_animal_jumps_for_joy_and_goes_back_to_its_idle()
    {
        using var host = OpenMenu();
        var animal = GameObject.Find("Bear adult")!;
        var skeleton = animal.GetComponent<SkeletonAnimator>()!;
        host.Host.TapObject(animal);
        host.Host.Step();
        Assert.Equal("joy", skeleton.AnimationName);
        // Two seconds are enough for the joy animation to end and the idle to take over again.
        host.Host.Advance(2f);
        Assert.Equal("Idle3", skeleton.AnimationName);
    }
}
