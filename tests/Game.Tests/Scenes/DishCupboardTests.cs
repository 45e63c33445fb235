/*
 * Follows the dish cupboard from the map and back, watching the scene, the dishes and above all
 * which music is heard. The map's song belongs to AudioController's music group, while the
 * cupboard's melody comes from the AudioSource beside C_MelodyController, so Playing and Melody
 * look at two separate players. The first test makes two visits in a row and its later steps
 * depend on the earlier ones. The others cover the music settings and a press that arrives while
 * the map is already switching scenes.
 */
using Assets._Scripts.All;
using Engine;
using Game.Tests.Map;
using Kiro;
using Kiro.SceneManagement;
using Xunit;

namespace Game.Tests.SceneBuilders;

/// <summary>The dish cupboard reached as a child reaches it: the map's cupboard button, then back by button or key.</summary>
public sealed class DishCupboardTests
{
    private const string MapSong = "Loop 23 song";

    /// <summary>
    /// A name that is not playing gives null from GetPlaying, which the pattern turns into false.
    /// </summary>
    private static bool Playing(string name) => AudioController.GetGroup(StreamGroup.MUSIC)!.GetPlaying(name) is { } sound && sound.IsPlaying();

    /// <summary>
    /// The instance is looked up on each use, so the same property serves both visits.
    /// </summary>
    private static AudioSource Melody => C_MelodyController.Instance!.GetComponent<AudioSource>()!;

    [Fact]
    public void The_map_button_opens_the_cupboard_at_once_with_the_cooked_dishes_its_melody_alone_and_the_back_key_fades_to_the_map()
    {
        using var map = new MapFixture(() => MapFixture.ProgressTo(2));
        var host = map.Host;
        host.Advance(9f);
        Assert.True(Playing(MapSong));

        host.TapObject(GameObject.Find("Dish cupboard")!);
        host.Step(2);
        // Straight through the engine: no loader transition, no cover.
        Assert.Equal(C_ShopButton.ShopScene, map.ActiveScene);
        Assert.False(SceneLoaderBase.IsLoadingLevel());
        var room = GameObject.Find("DishCupboard")!.GetComponent<DishCupboard>()!;
        // ProgressTo(2) means two shelves are cooked. Those dishes must be in room.dishes, and the
        // rest of DishRecipes.All must show as silhouettes.
        var cooked = DishRecipes.OfShelf(0).Length + DishRecipes.OfShelf(1).Length;
        Assert.Equal(cooked, room.dishes.Count);
        var pictures = new List<Image>();
        GameObject.Find("Cupboard")!.GetComponentsInChildren(pictures);
        Assert.Equal(DishRecipes.All.Count - cooked, pictures.Count(i => i.GameObject.Name == "Silhouette"));
        var first = C_MelodyController.Instance!;
        Assert.True(Melody.IsPlaying);
        Assert.Contains(Melody.Clip!, first._clips);
        Assert.Equal(0.1f, Melody.Volume);
        // The song gets a second to fall silent, so it is not checked on the frame of the scene
        // change.
        host.Advance(1f);
        Assert.False(Playing(MapSong), "the map's song plays on under the melody");

        // A cooked dish hops and says its name.
        var spaghetti = room.dishes[0].Transform;
        host.TapObject(spaghetti.GameObject);
        host.Advance(0.1f);
        // The hop is caught in the air after 0.1 s; a second later the dish must be back at its
        // resting height of 0.
        Assert.True(spaghetti.LocalPosition.Y > 1f);
        Assert.True(map.Played("n-" + DishRecipes.All[0].SoundName));
        host.Advance(1f);
        Assert.Equal(0f, spaghetti.LocalPosition.Y, 0.01f);

        host.HoldKey(Key.Escape, 2);
        // A quarter of a second lands mid-fade: the cupboard is still the active scene and the
        // black cover is about half opaque.
        host.Advance(0.25f);
        Assert.Equal(C_ShopButton.ShopScene, map.ActiveScene);
        Assert.InRange(GameObject.Find("Black")!.GetComponent<Image>()!.Color.A, 0.3f, 0.7f);
        host.RunUntil(() => map.ActiveScene == nameof(Scenes.GameMap), 1f);
        host.Step(2);
        // The melody must be paused, not stopped, because the next visit goes on with the same
        // player.
        Assert.True(Melody.IsPaused, "the melody plays on over the map");
        host.Advance(3f);
        Assert.True(Playing(MapSong));

        // The second visit goes on with the player of the first.
        host.Advance(6f);
        host.TapObject(GameObject.Find("Dish cupboard")!);
        host.Step(3);
        Assert.Equal(C_ShopButton.ShopScene, map.ActiveScene);
        Assert.Same(first, C_MelodyController.Instance);
        Assert.True(Melody.IsPlaying);
        Assert.Equal(2, C_MelodyController.count);
    }

    /// <summary>
    /// The two settings act on different properties: music_on at 0 brings the volume to 0 and
    /// leaves Mute off, while the muted group sets Mute and leaves the volume at 0.1.
    /// </summary>
    [Theory]
    [InlineData(1, false, 0.1f, false)]
    [InlineData(0, false, 0f, false)]
    [InlineData(1, true, 0.1f, true)]
    public void The_melody_follows_music_on_and_the_settings_music_switch(int musicOn, bool musicMuted, float volume, bool muted)
    {
        using var cafe = new CafeSceneHost();
        Prefs.SetInt(ProgressKeys.music_on, musicOn);
        AudioController.GetGroup(StreamGroup.MUSIC)!.Mute(musicMuted);
        cafe.Load(C_ShopButton.ShopScene);
        cafe.Host.Step(2);

        Assert.Equal(volume, Melody.Volume);
        Assert.Equal(muted, Melody.Mute);
        // A fresh start has cooked nothing: the cupboard says what it is for.
        Assert.True(GameObject.Find("Hint")!.ActiveSelf);
    }

    [Fact]
    public void A_cupboard_press_during_the_maps_own_switch_is_ignored_and_the_back_button_leads_to_the_map()
    {
        using var map = new MapFixture(() => MapFixture.ProgressTo(1));
        var host = map.Host;
        host.Advance(9f);
        var seen = new List<string>();
        // Every scene that becomes active is noted, so a cupboard that opened briefly and gave way
        // to the main menu would still be caught.
        host.Scenes.ActiveSceneChanged += (_, to) => seen.Add(to.Name);
        Assert.True(SceneLoader.SwitchToScene(Scenes.MainMenu).Accepted);
        // The cover stops a pointer, not a press on the focused control from a key or a controller.
        host.Step();
        GameObject.Find("Dish cupboard")!.GetComponent<Button>()!.Press();
        host.RunUntil(() => !SceneLoader.IsLoadingLevel(), 5f);
        // The extra two seconds would let a delayed switch to the cupboard show itself.
        host.Advance(2f);
        Assert.Equal(nameof(Scenes.MainMenu), map.ActiveScene);
        Assert.DoesNotContain(C_ShopButton.ShopScene, seen);

        host.LoadScene(C_ShopButton.ShopScene);
        var room = GameObject.Find("DishCupboard")!.GetComponent<DishCupboard>()!;
        host.TapObject(room.back!.GameObject);
        // IsLeaving is set by the tap itself, before the scene changes.
        Assert.True(room.IsLeaving);
        host.RunUntil(() => map.ActiveScene == nameof(Scenes.GameMap), 1f);
    }
}
