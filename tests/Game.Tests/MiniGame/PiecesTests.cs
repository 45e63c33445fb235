/*
 * Checks the mini-game's pieces rule by rule: panel places and scale, the flight into the pot and
 * its callback, the health bar, item records, bubble pictures and cheering languages. A test that
 * needs a scene creates its own PiecesFixture, acts on the panel or an icon, and moves time with
 * Host.Step or Host.Advance before it asserts. The tests of the flight curve, the recipe content
 * and the languages call static code directly and start no host.
 */
using System.Numerics;
using Assets._Scripts.Game.Code;
using Engine;
using Kiro;
using Kiro.Localization;
using Xunit;

namespace Game.Tests.MiniGame;

public sealed class PiecesTests
{
    [Fact]
    public void Two_rows_of_three_take_five_items_as_three_and_two_and_a_full_panel_gives_nothing()
    {
        using var f = new PiecesFixture();
        f.Panel.Init();
        var given = new List<IngridientPanelRow?>();
        // Seven requests meet six places: the first three return row 0, the next three row 1, and
        // the seventh null.
        for (var i = 0; i < 7; i++) given.Add(f.Panel.GetFreeCell());

        Assert.Equal([f.Panel._rows[0], f.Panel._rows[0], f.Panel._rows[0], f.Panel._rows[1], f.Panel._rows[1], f.Panel._rows[1], null], given);
        // Both rows are full here, so zero busy cells shows that Init also works as a reset.
        f.Panel.Init();
        Assert.Equal([0, 0], f.Panel._rows.Select(r => r.currentBusyCells));
    }

    [Fact]
    public void A_row_lines_its_items_up_centred_in_their_places_as_they_come()
    {
        using var f = new PiecesFixture();
        f.Panel.Init();
        var row = f.Panel._rows[0];
        var a = f.Icon(Ingridient.rice);
        a.Transform.SetParent(row.Transform);
        // A frame runs before each reading, which gives the row its chance to lay out the new
        // child.
        f.Host.Step();
        Assert.Equal(Vector3.Zero, a.Transform.LocalPosition);
        var b = f.Icon(Ingridient.fishi);
        b.Transform.SetParent(row.Transform);
        f.Host.Step();
        // With a spacing of 100 the two would stand at -50 and 50, so the first item has moved
        // left from the centre to make room.
        Assert.Equal((-row.cellSpacing / 2, row.cellSpacing / 2), (a.Transform.LocalPosition.X, b.Transform.LocalPosition.X));
    }

    [Fact]
    public void Showing_the_panel_after_a_reset_grows_it_from_nothing_to_its_first_scale()
    {
        using var f = new PiecesFixture();
        f.Panel.ResetScale();
        Assert.Equal(Vector3.Zero, f.Panel.Transform.LocalScale);
        f.Panel.Show(true);
        // The growth must still be under way after 0.25 s and have landed exactly on 0.8 by 0.65
        // s. The loose range leaves the easing free.
        f.Host.Advance(0.25f);
        Assert.InRange(f.Panel.Transform.LocalScale.X, 0.05f, 0.75f);
        f.Host.Advance(0.4f);
        Assert.Equal(new Vector3(0.8f), f.Panel.Transform.LocalScale);
    }

    [Theory]
    [InlineData(AddType.SimpleAutoDrag, true)]
    [InlineData(AddType.Picture, true)]
    [InlineData(AddType.Particle, false)]
    public void An_item_goes_into_the_pot_its_record_s_way_and_calls_back_once_with_its_kind(AddType type, bool flies)
    {
        using var f = new PiecesFixture();
        var icon = f.Icon(Ingridient.meati);
        var own = CafeArt.Ingredient(Ingridient.meati);
        // Differs from the icon's own picture, so the flying renderer reveals which of the two was
        // used: the record's for Picture, the icon's for SimpleAutoDrag.
        var given = CafeArt.Load("Pictures/Spice/salt");
        icon._img = icon.GameObject.AddComponent<Image>();
        icon._img.Sprite = own;
        var calls = new List<AddType>();
        icon.f_PutIntoPot(new IngridientAddType(Ingridient.meati, type, null, given, "steik"), f.Pot, calls.Add);

        Assert.Equal(1, f.Played("steik", StreamGroup.FX));
        if (flies)
        {
            // A flying item must not call back at the start. It is caught away from home at 0.25 s
            // and has to be finished by 0.6 s.
            Assert.Empty(calls);
            Assert.Equal(type == AddType.Picture ? given : own, f.Flying.Sprite);
            f.Host.Advance(0.25f);
            Assert.NotEqual(f.FlyingHome, f.Flying.Transform.Position);
            f.Host.Advance(0.35f);
        }
        // Comparing the whole list checks the count and the kind together. For Particle no time
        // has passed, so the callback has to come within the f_PutIntoPot call itself.
        Assert.Equal([type], calls);
        Assert.Equal(flies ? 1 : 0, f.Played("Ikonka2", StreamGroup.FX));
        // For the flying types this shows that the shared renderer was put back after landing; for
        // Particle, that it was not left anywhere else.
        Assert.Equal(f.FlyingHome, f.Flying.Transform.Position);
    }

    [Fact]
    public void A_record_of_type_none_plays_its_sound_and_never_calls_back()
    {
        using var f = new PiecesFixture();
        var calls = 0;
        f.Icon(spice: Spice.salt).f_PutIntoPot(new SpiceAddType(Spice.salt, AddType.None, null, null, ""), f.Pot, _ => calls++);
        // Longer than the 0.6 s in which the flying types call back, so a late callback would be
        // caught too.
        f.Host.Advance(1f);
        Assert.Equal(0, calls);
        Assert.Empty(f.Sounds);
    }

    [Fact]
    public void The_flight_curves_through_the_bend_above_the_pot_and_ends_on_it()
    {
        // Two stretches of PathResolution points each: the first ends on the bend at index
        // PathResolution - 1, the second on the pot at the last index.
        var path = new Vector3[2 * C_Icon.PathResolution];
        var pot = new Vector3(2f, -1f, 0f);
        C_Icon.FillPath(path, new Vector3(-4f, 2f, 0f), new Vector3(3f, 0f, 0f), pot);
        Assert.Equal(new Vector3(3f, 0f, 0f), path[C_Icon.PathResolution - 1]);
        Assert.Equal(pot, path[^1]);
        // A curve, not two straight lines: halfway to the bend it is off the chord.
        var mid = path[C_Icon.PathResolution / 2 - 1];
        // Height of the straight line from (-4, 2) to (3, 0) at mid's x: it falls 2 over a width
        // of 7, so x = -0.5 gives 2 - 3.5 / 7 * 2 = 1.
        var chordY = 2f + (mid.X + 4f) / 7f * -2f;
        Assert.True(MathF.Abs(mid.Y - chordY) > 0.05f, $"{mid} lies on the chord");
    }

    [Fact]
    public void A_health_bar_of_three_pushed_to_five_counts_three_and_fills_only_to_full_over_a_second()
    {
        using var f = new PiecesFixture();
        var bar = new GameObject("Bar", f.Panel.Transform).AddComponent<Image>().GameObject.AddComponent<C_HealthBar>();
        bar.f_Reset();
        // Two of three gives a target fill of 2/3, which must be reached within half a second, and
        // lives remain.
        bar.CountItems = 2;
        Assert.True(bar.isHaveLives());
        f.Host.Advance(0.5f);
        Assert.Equal(2f / 3f, bar.bar!.FillAmount, 3);
        // The count is capped at 3, where isHaveLives turns false. The fill then needs more than
        // half a second for the last third and stops at exactly 1.
        bar.CountItems = 5;
        Assert.Equal(3, bar.CountItems);
        Assert.False(bar.isHaveLives());
        f.Host.Advance(0.5f);
        Assert.InRange(bar.bar.FillAmount, 0.7f, 0.99f);
        f.Host.Advance(0.6f);
        Assert.Equal(1f, bar.bar.FillAmount);
        bar.f_Reset();
        // No frame runs after the reset, so the fill has to drop to zero at once and not glide
        // back.
        Assert.Equal((0, 0f), (bar.CountItems, bar.bar.FillAmount));
    }

    [Fact]
    public void Every_item_of_every_recipe_and_water_and_fire_have_a_pot_effect_and_a_picture()
    {
        var missing = new List<string>();
        // Collects problems instead of asserting, so one failing run names them all. The null test
        // comes first because the later branches read the item, and only the first problem of an
        // item is noted.
        void Check(MiniGameItem? item, string what)
        {
            if (item is null) missing.Add(what + ": no record");
            else if (!File.Exists(Path.Combine(Characters.CharacterHost.ContentRoot, item.Picture + ".png"))) missing.Add(what + ": no " + item.Picture);
            else if (item.Type == AddType.None) missing.Add(what + ": goes nowhere");
            else if (item.Type == AddType.Particle && item.Particle.Length == 0) missing.Add(what + ": pours no effect");
        }
        foreach (var recipe in DishRecipes.All)
        {
            foreach (var i in recipe.Ingredients) Check(MiniGameItems.Of(i), recipe.Dish + " " + i);
            foreach (var s in recipe.Spices) Check(MiniGameItems.Of(s), recipe.Dish + " " + s);
        }
        Check(MiniGameItems.Of(Element.water), "water");
        Check(MiniGameItems.Of(Element.fire), "fire");
        Assert.Empty(missing);
    }

    [Fact]
    public void The_records_built_from_the_items_carry_the_scene_s_effects_and_the_flying_pictures()
    {
        using var f = new PiecesFixture();
        var water = new GameObject("Water").AddComponent<ParticleEmitter>();
        var fire = new GameObject("Fire").AddComponent<ParticleEmitter>();
        // The lookup stands for finding an effect in the scene by name; each record must carry the
        // emitter returned for its own element, water first.
        var elements = MiniGameItems.ElementAddTypes(name => name == "water" ? water : name == "fire" ? fire : null);
        Assert.Equal([(Element.water, water), (Element.fire, fire)], elements.Select(r => (r._element, r._particle)));

        // Here the lookup finds nothing, yet the records must still be made; only the Picture ones
        // may carry a sprite.
        var spices = MiniGameItems.SpiceAddTypes(_ => null);
        Assert.All(spices, r => Assert.Equal(r._type == AddType.Picture, r._sprite is not null));
        // A scene missing an effect says so once per item and still has its record.
        Assert.Equal(MiniGameItems.Spices.Count(x => x.Type == AddType.Particle), f.Host.LogCapture.Count("No pot effect"));
        Assert.All(MiniGameItems.SpisePictures(), p => Assert.NotNull(p._img));
        Assert.All(MiniGameItems.ElementPictures(), p => Assert.NotNull(p._img));
    }

    [Fact]
    public void The_bubble_shows_the_picture_of_the_first_panel_button_of_the_wished_item()
    {
        using var f = new PiecesFixture();
        C_Icon Button(Ingridient i, Spice s, string picture)
        {
            var icon = f.Icon(i, s);
            icon._img = icon.GameObject.AddComponent<Image>();
            icon._img.Sprite = CafeArt.Load(picture);
            return icon;
        }
        // Two buttons carry salt with different pictures, so the check below shows that the
        // earlier one in the array wins.
        var items = new[] { Button(Ingridient.rice, Spice.none, "Pictures/Ingridient/rice"), Button(Ingridient.none, Spice.salt, "Pictures/Spice/salt"),
            Button(Ingridient.none, Spice.salt, "Pictures/Spice/nori") };
        Assert.Same(items[1]._img!.Sprite, C_Icon.PictureOf(items, Spice.salt));
        Assert.Same(items[0]._img!.Sprite, C_Icon.PictureOf(items, Ingridient.rice));
        // Both salt buttons have Ingridient.none as their ingredient, so a plain comparison would
        // match them; asking for none must still give no picture.
        Assert.Null(C_Icon.PictureOf(items, Ingridient.none));
        Assert.Null(C_Icon.PictureOf(items, Element.fire));
    }

    [Theory]
    [InlineData(Languages.Language.English, true)]
    [InlineData(Languages.Language.Russian, true)]
    [InlineData(Languages.Language.German, false)]
    [InlineData(Languages.Language.Italian, false)]
    [InlineData(Languages.Language.Chinese, false)]
    [InlineData(Languages.Language.Arabic, false)]
    public void Only_languages_with_cheering_lines_cheer(Languages.Language language, bool cheers) =>
        Assert.Equal(cheers, TildaMiniGame.HasJoyLines(language));
}
