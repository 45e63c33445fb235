/*
 * Loads finished cafés through CafeSceneHost, brings them to a chosen moment and checks what is
 * drawn where. The level is read from GameController.Instance after the load, and time moves only
 * through the host's Advance and RunUntil. For drawing order, SlotRenderers unpacks a character's
 * skeleton into its parts and AssertBehind compares each part with the things it passes. For the
 * counter, TapArea turns a collider into a world rectangle that is tested against the counter, the
 * screen and the other areas.
 */
using System.Numerics;
using Assets._Scripts.Game;
using Assets._Scripts.Game.Code;
using Engine;
using Xunit;

namespace Game.Tests.SceneBuilders;

/// <summary>How the built cafés look: the bites' particles, the clock's shadow, where walkers pass and the counter's layout.</summary>
public sealed class CafeLookTests
{
    /// <summary>
    /// A view 720 pixels high shows 2 world units, so one unit is 360 pixels and a 64 pixel side is
    /// about 0.18 units.
    /// </summary>
    private const float PlayPixelsPerWorld = 720f / 2f;

    /// <summary>
    /// The second value is a label that the test's switch turns into an emitter. Any label other
    /// than soup or crumbs selects the cake emitter, so a misspelt one would check the wrong
    /// effect.
    /// </summary>
    public static TheoryData<AnimatorState, string> EatingEffects => new()
    {
        { AnimatorState.eating_soup, "soup" },
        { AnimatorState.eating_soupFish2, "soup" },
        { AnimatorState.eating_baozi, "crumbs" },
        { AnimatorState.eating_hotdog2, "crumbs" },
        { AnimatorState.eating_cake, "cake" },
    };

    [Theory]
    [MemberData(nameof(EatingEffects))]
    public void A_bite_of_an_eating_animation_puffs_its_own_particles_at_the_customer(AnimatorState eating, string effect)
    {
        using var cafe = new CafeSceneHost();
        cafe.Load("Game4");
        var customer = GameController.Instance!.Interface.CharacterPoller!._allCharacters[3];
        // Switched on by hand, as this customer is taken straight from the pool and not sent in by
        // the level.
        customer.GameObject.SetActive(true);
        var soup = customer.SoupParticleSystem;
        var crumbs = customer.PhcpParticleSystem;
        var cake = customer.CakeParticleSystem;
        Assert.NotNull(soup);
        Assert.NotNull(crumbs);
        Assert.NotNull(cake);
        // Found as the first child of the cake emitter, so the order of children in the built
        // customer matters here.
        var twinkles = cake!.Transform.GetChild(0).GameObject.GetComponent<ParticleEmitter>();
        Assert.NotNull(twinkles);

        customer.animator!.SwitchAnimation(eating, false);
        // Nothing before the first bite, then a puff.
        cafe.Host.Advance(0.5f);
        // Counts cannot be negative, so a sum of zero means that all four emitters are empty.
        Assert.Equal(0, soup!.ParticleCount + crumbs!.ParticleCount + cake.ParticleCount + twinkles!.ParticleCount);
        cafe.Host.Advance(0.4f);

        var expected = effect switch { "soup" => soup, "crumbs" => crumbs, _ => cake };
        Assert.True(expected.HasLiveParticles, $"{eating} raised no {effect} particles");
        // The twinkles belong to the cake alone: they must be alive with it and stay still for
        // soup and crumbs.
        Assert.Equal(effect == "cake", twinkles.HasLiveParticles);
        foreach (var other in new[] { soup, crumbs, cake })
            if (!ReferenceEquals(other, expected)) Assert.False(other.HasLiveParticles, $"{eating} also puffed {other.Name}");

        // Drawn near the dish, in front of the customer's own parts.
        var at = expected.GetParticleWorldPosition(0);
        var body = customer.Transform.Position;
        Assert.InRange(at.X, body.X - 0.4f, body.X + 0.4f);
        Assert.InRange(at.Y, body.Y, body.Y + 0.8f);
        // Sorting orders compare only within one layer, so being above each slot means something
        // only together with the equal layer names checked below.
        var skeleton = customer.animator.GetSkeletonAnimation()!;
        for (var i = 0; i < skeleton.SlotCount; i++)
            Assert.True(expected.SortingOrder > skeleton.GetSlot(i).Renderer.SortingOrder);
        Assert.Equal(skeleton.SortingLayerName, expected.SortingLayerName);
        // Each live particle must give exactly one draw command.
        Assert.Equal(expected.ParticleCount, cafe.Host.CommandsOf(expected).Count);
    }

    [Fact]
    public void The_clock_casts_a_shadow_picture_of_its_own_shown_untinted()
    {
        using var cafe = new CafeSceneHost();
        cafe.Load("Game2");
        var clock = GameController.Instance!._clock!;
        var shadow = clock._shadow!;
        Assert.EndsWith("clock_shadow.png", shadow.Sprite!.Texture.Path);
        Assert.NotSame(clock._spriteRenderer!.Sprite!.Texture, shadow.Sprite.Texture);

        // Starting the clock with no waiting time left brings it out soon. The colour is read only
        // once the clock is active and no longer busy, when its appearance is over.
        clock.isStart = true;
        clock._respTime = 0f;
        cafe.Host.RunUntil(() => clock.isActive && !clock.isBusy, 10f);
        Assert.Equal(ColorF.White, shadow.Color);
    }

    [Fact]
    public void Customers_walking_in_or_out_pass_behind_the_furniture_and_the_seated_customers()
    {
        using var cafe = new CafeSceneHost();
        cafe.Load("Game1");
        var level = GameController.Instance!;
        var pool = level.Interface.CharacterPoller!;
        var furniture = new List<SpriteRenderer>();
        GameObject.Find("Tables")!.GetComponentsInChildren(furniture);
        // Renderers on the Bubbles layer also hang under Tables but are not furniture, so they are
        // left out of the comparison.
        furniture.RemoveAll(r => r.SortingLayerName == "Bubbles");

        cafe.Host.RunUntil(() => level.IsPlay && level._characters.Count > 0, 10f);
        var walkingIn = level._characters[0];
        // Half the walk puts the customer between the entry and the table, where the drawing order
        // matters.
        cafe.Host.Advance(Character.WalkDuration * 0.5f);
        AssertBehind(walkingIn, furniture);

        // Waits until every table holds a customer with a wish. The pattern also rejects an empty
        // table, where PlacedCharacter is null.
        cafe.Host.RunUntil(() => pool._tablePositions.All(t => t.PlacedCharacter is { Food: not null }), 60f);
        var seated = pool._tablePositions.Select(t => t.PlacedCharacter!).ToList();
        // The one whose own order is highest would otherwise draw over everyone it passes.
        var walker = seated.MaxBy(c => c.animator!.GetSkeletonAnimation()!.SortingOrder)!;
        foreach (var c in seated) Assert.Equal("Customers", c.animator!.GetSkeletonAnimation()!.SortingLayerName);

        walker.GoOut();
        cafe.Host.Advance(Character.WalkDuration * 0.5f);
        // Whoever still sits with a wish by now (one may have given up and left in the meantime).
        var others = new List<SpriteRenderer>(furniture);
        // The null pattern skips tables that have emptied since, and the walker is left out so it
        // is not compared with itself.
        var stillSeated = pool._tablePositions.Select(t => t.PlacedCharacter).Where(c => c is { Food: not null } && !ReferenceEquals(c, walker)).ToList();
        // Without this the test could pass on furniture alone, with nobody seated to walk behind.
        Assert.NotEmpty(stillSeated);
        foreach (var c in stillSeated) others.AddRange(SlotRenderers(c!));
        AssertBehind(walker, others);
    }

    [Theory]
    [InlineData("Game1")]
    [InlineData("Game2")]
    [InlineData("Game3")]
    [InlineData("Game4")]
    public void Counter_items_have_finger_sized_tap_areas_that_stay_apart_on_the_counter(string scene)
    {
        using var cafe = new CafeSceneHost();
        cafe.Load(scene);
        var foods = GameController.Instance!.Interface.Foods;
        var counter = GameObject.Find("Counter")!.GetComponent<SpriteRenderer>()!.Bounds;
        // What the play camera (size 1, at the café's middle) shows.
        var screen = new RectF(-1280f / 720f, CafeSceneBuilder.PlayCameraY - 1f, 2f * 1280f / 720f, 2f);

        var areas = foods.Select(f => (f.Name, Area: TapArea(f.GetComponent<BoxCollider>()!))).ToList();
        foreach (var (name, area) in areas)
        {
            Assert.True(area.Width * PlayPixelsPerWorld >= 64f, $"{name} is {area.Width * PlayPixelsPerWorld:F0} px wide");
            Assert.True(area.Height * PlayPixelsPerWorld >= 64f, $"{name} is {area.Height * PlayPixelsPerWorld:F0} px high");
            Assert.True(Inside(area, counter), $"{name} {area} reaches past the counter {counter}");
            Assert.True(Inside(area, screen), $"{name} {area} reaches past the screen");
        }
        // Starting j after i compares each pair once and no area with itself.
        for (var i = 0; i < areas.Count; i++)
            for (var j = i + 1; j < areas.Count; j++)
                Assert.False(areas[i].Area.Overlaps(areas[j].Area), $"{areas[i].Name} and {areas[j].Name} share tap area");
    }

    /// <summary>
    /// Takes two opposite corners of the box to world space and sorts them, since a mirrored scale
    /// can swap them. Two corners describe the area only while the box is not rotated.
    /// </summary>
    private static RectF TapArea(BoxCollider box)
    {
        var half = box.Size * 0.5f;
        var a = box.Transform.TransformPoint(new Vector3(box.Offset - half, 0f));
        var b = box.Transform.TransformPoint(new Vector3(box.Offset + half, 0f));
        return RectF.FromMinMax(new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)), new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)));
    }

    /// <summary>
    /// The small tolerance lets an area that ends exactly on the edge count as inside despite
    /// rounding.
    /// </summary>
    private static bool Inside(RectF inner, RectF outer)
        => inner.X >= outer.X - 1e-4f && inner.XMax <= outer.XMax + 1e-4f && inner.Y >= outer.Y - 1e-4f && inner.YMax <= outer.YMax + 1e-4f;

    private static List<SpriteRenderer> SlotRenderers(Character c)
    {
        var skeleton = c.animator!.GetSkeletonAnimation()!;
        var list = new List<SpriteRenderer>(skeleton.SlotCount);
        for (var i = 0; i < skeleton.SlotCount; i++) list.Add(skeleton.GetSlot(i).Renderer);
        return list;
    }

    /// <summary>
    /// Behind means a lower layer, or the same layer with a lower order: layer 2 with order 900 is
    /// behind layer 3 with order 0. Equal layer and order fails, because it would not settle which
    /// is drawn first.
    /// </summary>
    private static void AssertBehind(Character walker, List<SpriteRenderer> others)
    {
        foreach (var part in SlotRenderers(walker))
            foreach (var other in others)
                Assert.True(
                    part.SortingLayerIndex < other.SortingLayerIndex
                    || (part.SortingLayerIndex == other.SortingLayerIndex && part.SortingOrder < other.SortingOrder),
                    $"{walker.Name}'s {part.Name} ({part.SortingLayerName} {part.SortingOrder}) draws over {other.Name} ({other.SortingLayerName} {other.SortingOrder})");
    }
}
