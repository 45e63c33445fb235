/*
 * Pins down how saved progress behaves: the defaults of an empty store, flags, experience, the
 * first start, level completion, and the balance values that wipe the store. Tests that touch the
 * store create their own HeadlessHost first and dispose it at the end. Many assertions read Prefs
 * directly instead of going back through ProgressStore, so the key names and raw numbers are
 * checked along with the accessors. The scene name theory at the end is pure conversion and runs
 * without a host.
 */
using Engine;
using Game;
using Kiro;
using Xunit;

namespace Game.Tests.Map;

public sealed class ProgressStoreTests
{
    [Fact]
    public void A_fresh_install_reads_every_flag_as_no_and_the_first_level()
    {
        using var host = new HeadlessHost();
        Assert.False(ProgressStore.IsFlagSet("soup"));
        Assert.False(C_SaveController.f_CheckComplete("Game2"));
        Assert.Equal(0, ProgressStore.LastPlayLevel);
        Assert.Equal(0f, ProgressStore.GetExpa(1));
        Assert.True(ProgressStore.IsMusicOn);
        Assert.Equal("none", ProgressStore.PlayerLocalization);
    }

    [Theory]
    [InlineData("spaghettii", "spagetti")]
    [InlineData("fishi", "fish")]
    [InlineData("pepperi", "pepper")]
    [InlineData("meati", "meatball")]
    public void Ingredient_and_dish_flags_are_different_keys(string ingridient, string dish)
    {
        using var host = new HeadlessHost();
        ProgressStore.SetIngridientOpen(ingridient, true);
        Assert.True(ProgressStore.IsFlagSet(ingridient));
        Assert.False(ProgressStore.IsFlagSet(dish));
        // Passing false does not clear a flag that is already set: the next assertion still finds
        // it, so opening is one-way.
        ProgressStore.SetIngridientOpen(ingridient, false);
        Assert.True(ProgressStore.IsFlagSet(ingridient));
    }

    [Fact]
    public void Experience_goes_to_the_next_node_and_accumulates()
    {
        using var host = new HeadlessHost();
        ProgressStore.AddLevelExperience(0, 12.5f);
        ProgressStore.AddLevelExperience(0, 7.5f);
        // Experience earned in level 0 is stored under index 1, and the two calls add up: 12.5 +
        // 7.5 = 20.
        Assert.Equal(20f, Prefs.GetFloat("Expa1"));
        Assert.False(Prefs.HasKey("Expa0"));
        // The default of -1 tells a stored 0 apart from a missing key.
        Assert.Equal(0, Prefs.GetInt("CurrentLevel", -1));
        Assert.Equal("Game2o", ProgressKeys.LevelAnnounced(Scenes.Game2));
    }

    [Fact]
    public void First_start_opens_the_first_shelf_once()
    {
        using var host = new HeadlessHost();
        Assert.True(ProgressStore.CheckFirstStart(["butter", "flour"]));
        Assert.Equal(1, Prefs.GetInt("Game0"));
        Assert.True(ProgressStore.IsFlagSet("butter") && ProgressStore.IsFlagSet("flour"));
        // The second call returns false and ignores its list, so "rice" stays closed.
        Assert.False(ProgressStore.CheckFirstStart(["rice"]));
        Assert.False(ProgressStore.IsFlagSet("rice"));
    }

    [Fact]
    public void A_level_opened_through_the_save_controller_is_complete_and_records_its_path()
    {
        using var host = new HeadlessHost();
        C_SaveController.f_LevelOpen("Game3", 2);
        Assert.True(C_SaveController.f_CheckComplete("Game3"));
        Assert.Equal(2, Prefs.GetInt("Path"));
        // A non-zero value is not enough to count as complete: 2 under a level's key still reads
        // as incomplete.
        Prefs.SetInt("Game4", 2);
        Assert.False(C_SaveController.f_CheckComplete("Game4"));
    }

    [Theory]
    [InlineData("abc", "20", "10", false)]
    [InlineData("120", "", "10", false)]
    [InlineData("90", "15.5", "8", true)]
    public void Balance_values_erase_the_store_only_when_all_three_are_numbers(string game, string spider, string clock, bool applied)
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Level");
        var values = go.AddComponent<ConstantValues>();
        // Serves as a marker: it survives rejected values and disappears when accepted ones erase
        // the store.
        Prefs.SetInt("soup", 1);

        Assert.Equal(applied, ConstantValues.TryApplyBalance(game, spider, clock));
        Assert.Equal(!applied, Prefs.HasKey("soup"));
        Assert.Equal(applied ? 90f : 120f, values.gameTime);
        Assert.Same(values, ConstantValues.Instance);
    }

    /// <summary>
    /// Digits are accepted as well as names: "10" gives GameMap, while "14" and the unknown
    /// "Castle" both end at None.
    /// </summary>
    [Theory]
    [InlineData("gamemap", Scenes.GameMap)]
    [InlineData("mainmenu", Scenes.MainMenu)]
    [InlineData("10", Scenes.GameMap)]
    [InlineData("14", Scenes.None)]
    [InlineData("Castle", Scenes.None)]
    public void Scene_names_convert_to_the_enumeration_in_any_case(string name, Scenes expected)
    {
        Assert.Equal(expected, SceneLoader.ToScenes(name));
        Assert.Equal(expected, Kiro_Utils.ToEnum(name, Scenes.None));
    }
}
