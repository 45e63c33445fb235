/*
 * Checks the customer and cook skeletons that CustomerView builds, against the real pictures in
 * the content folder. Theories run over animals and ages, drinks, and the eating animations picked
 * from AnimatorState by name. Each test creates its own headless host before any skeleton, starts
 * animations and advances time, then looks at slots, bones, events or the log to see whether
 * glass, dish and liquid come and go as they should.
 */
using Assets._Scripts.Game.Code;
using Engine;
using Game.Characters;
using Xunit;

namespace Game.Tests.Characters;

public sealed class CustomerSkeletonTests
{
    /// <summary>
    /// Pairs each animal with each age straight from the enums, so a new member of either is tested
    /// without touching this list.
    /// </summary>
    public static TheoryData<CustomerAnimal, Person> Customers()
    {
        var data = new TheoryData<CustomerAnimal, Person>();
        foreach (var animal in Enum.GetValues<CustomerAnimal>())
            foreach (var age in Enum.GetValues<Person>())
                data.Add(animal, age);
        return data;
    }

    public static TheoryData<string> DrinkAnimations() => new() { "drink", "drink2", "cok2", "sok" };

    /// <summary>
    /// The name prefix decides which bite event is expected: eating_soup gives SoupEat, eating_cake
    /// gives CakeEat, and other eating names such as eating_rols fall through to PhcpEat. States
    /// without the eating_ prefix are skipped.
    /// </summary>
    public static TheoryData<string, string> EatingAnimations()
    {
        var data = new TheoryData<string, string>();
        foreach (var name in Enum.GetNames<AnimatorState>())
        {
            if (!name.StartsWith("eating_", StringComparison.Ordinal)) continue;
            var kind = name.StartsWith("eating_soup", StringComparison.Ordinal) ? "SoupEat"
                : name.StartsWith("eating_cake", StringComparison.Ordinal) ? "CakeEat"
                : "PhcpEat";
            data.Add(name, kind);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Customers))]
    public void Every_animator_state_is_an_animation_of_every_customer_and_every_picture_loads(CustomerAnimal animal, Person age)
    {
        using var host = CharacterHost.Create();
        var skeleton = Create(animal, age);
        // AnimatorState names double as animation names, so a state missing from the skeleton
        // shows up as a duration that is not above zero.
        foreach (var name in Enum.GetNames<AnimatorState>())
            Assert.True(skeleton.GetAnimationDuration(name) > 0f, $"{animal} {age}: {name}");
        host.Step();
        Assert.Equal("Idle_idel", skeleton.AnimationName);
        // Pictures that fail to load are looked for in the log, so any entry at warning level or
        // above fails the test.
        Assert.DoesNotContain(host.LogCapture.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Adults_are_drawn_larger_than_children()
    {
        using var host = CharacterHost.Create();
        var child = Create(CustomerAnimal.Bear, Person.child);
        var adult = Create(CustomerAnimal.Bear, Person.adult);
        host.Step();
        var childHead = child.FindSlot("head")!.Renderer.Bounds;
        var adultHead = adult.FindSlot("head")!.Renderer.Bounds;
        // The ratio is compared to two decimals, since the heights come from floating-point
        // bounds.
        Assert.Equal(1.25f, adultHead.Height / childHead.Height, 2);
    }

    [Theory]
    [MemberData(nameof(DrinkAnimations))]
    public void A_drink_shows_the_glass_only_while_it_lasts_and_the_liquid_falls(string animation)
    {
        using var host = CharacterHost.Create();
        var skeleton = Create(CustomerAnimal.Pig, Person.adult);
        host.Step();
        // The glass slot has to be empty at rest, or finding it filled later would prove nothing.
        Assert.Null(skeleton.FindSlot("vine")!.Attachment);

        var entry = skeleton.SetAnimation(animation, loop: false);
        Assert.InRange(entry.Duration, 2f, 2.5f);
        host.Advance(0.3f);
        Assert.NotNull(skeleton.FindSlot("vine")!.Attachment);
        Assert.NotNull(skeleton.FindSlot("s2")!.Attachment);
        var fullLevel = skeleton.FindBone("liquid")!.LocalScale.Y;

        // Time now stands at 0.3 + (duration − 0.5), which is 0.2 s before the end, so the glass
        // is nearly empty but still in use. The next 0.3 s passes the end by 0.1 s: for a 2 s
        // drink, 1.8 and then 2.1.
        host.Advance(entry.Duration - 0.5f);
        Assert.True(skeleton.FindBone("liquid")!.LocalScale.Y < fullLevel * 0.5f, "the liquid level falls");
        host.Advance(0.3f);
        Assert.True(entry.IsComplete);
        Assert.Null(skeleton.FindSlot("vine")!.Attachment);
        Assert.Null(skeleton.FindSlot("s2")!.Attachment);
    }

    [Theory]
    [MemberData(nameof(EatingAnimations))]
    public void Each_eating_animation_raises_only_its_own_bite_event_and_the_dish_is_gone_at_the_end(string animation, string kind)
    {
        using var host = CharacterHost.Create();
        var skeleton = Create(CustomerAnimal.Dog, Person.child);
        var seen = new List<string>();
        // The listener is attached before the animation starts, so no early bite is missed.
        skeleton.Event += (_, e) => seen.Add(e.Name);
        host.Step();

        var entry = skeleton.SetAnimation(animation, loop: false);
        Assert.InRange(entry.Duration, 2.5f, 3.5f);
        host.Advance(0.3f);
        Assert.True(DishShown(skeleton), "the dish appears");
        // With the 0.3 s already run, a full duration more is sure to pass the end.
        host.Advance(entry.Duration);

        // Assert.All passes on an empty list, so this check is what catches an animation that
        // raises no bite at all.
        Assert.NotEmpty(seen);
        Assert.All(seen, name => Assert.Equal(kind, name));
        Assert.False(DishShown(skeleton), "the dish is eaten up");
    }

    [Fact]
    public void Switching_away_from_a_drink_part_way_puts_the_glass_away()
    {
        using var host = CharacterHost.Create();
        var skeleton = Create(CustomerAnimal.Cat, Person.child);
        skeleton.SetAnimation("cok2", loop: false);
        host.Advance(0.5f);
        // The drink is cut off after half a second, long before its own end could empty the slots,
        // so the switch itself has to clear them.
        skeleton.SetAnimation("Idle_idel", loop: true);
        host.Step();
        Assert.Null(skeleton.FindSlot("vine")!.Attachment);
        Assert.Null(skeleton.FindSlot("glass")!.Attachment);
    }

    [Fact]
    public void The_cook_has_its_idle_walk_and_reactions()
    {
        using var host = CharacterHost.Create();
        // The cook's animations are checked by literal names, not through AnimatorState, which
        // lists the customers' states.
        var cook = CustomerView.CreateCook(null, "Default", 0).GetComponent<SkeletonAnimator>()!;
        foreach (var name in new[] { "Idle", "Idle3", "Idle4", "walk", "joy", "sad" })
            Assert.True(cook.GetAnimationDuration(name) > 0f, name);
        host.Step();
        Assert.DoesNotContain(host.LogCapture.Entries, e => e.Level >= LogLevel.Warning);
    }

    private static SkeletonAnimator Create(CustomerAnimal animal, Person age)
        => CustomerView.CreateCustomer(null, animal, age, "Default", 0).GetComponent<SkeletonAnimator>()!;

    /// <summary>
    /// A dish may hang in either slot, so it counts as shown when one is filled and as gone only
    /// when both are empty.
    /// </summary>
    private static bool DishShown(SkeletonAnimator skeleton)
        => skeleton.FindSlot("food")!.Attachment is not null || skeleton.FindSlot("bowl")!.Attachment is not null;
}
