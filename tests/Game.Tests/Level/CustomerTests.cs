/*
 * Plays whole café scenes to check how a customer comes in, drinks and goes out again. Tests build
 * their own CafeFixture from a CafeSetup, seat customers through it, and move the scene on with
 * Host.Advance, so walks and sounds pass in game time. Walks last Character.WalkDuration, and the
 * tests measure their waits against it. What happened is then read from the recorded sounds, the
 * animator state and the customer pool.
 */
using System.Numerics;
using Assets._Scripts.Game;
using Assets._Scripts.Game.Code;
using Engine;
using Game.Characters;
using Xunit;

namespace Game.Tests.Level;

public sealed class CustomerTests
{
    [Theory]
    [InlineData(0, Person1.other, "shagi")]
    [InlineData(1, Person1.other, "shafi trava")]
    [InlineData(2, Person1.other, "shagi")]
    [InlineData(3, Person1.other, "shafi trava")]
    [InlineData(1, Person1.pig, "sviniya")]
    public void Customers_sound_their_kind_and_the_café_floor_when_they_walk_in_and_out(int idLevel, Person1 kind, string walkIn)
    {
        // A child and an adult pig, so a table for either person finds a pig to match. The other
        // runs drop pigs from the default customers, because a single pig visit would bring a
        // different walk-in sound.
        var customers = kind == Person1.pig
            ? [new CafeCustomer(CustomerAnimal.Pig, Person.child, FaceType.Big), new CafeCustomer(CustomerAnimal.Pig, Person.adult, FaceType.Simple)]
            : CafeLevels.DefaultCustomers.Where(x => x.Animal != CustomerAnimal.Pig).ToArray();
        using var cafe = new CafeFixture(new CafeSetup { Level = CafeLevels.ForLevel(idLevel) with { Customers = customers } });
        // Gathered over the visits, since a single walk-in gives only a sample of the random
        // calls.
        var animalCalls = new HashSet<string>();
        for (var visit = 0; visit < 16; visit++)
        {
            // The list is emptied before the walk in and again before the walk out, so a sound of
            // one walk cannot satisfy the check of the other.
            cafe.Sounds.Clear();
            var c = cafe.SeatOne();
            Assert.Contains(walkIn, cafe.Sounds.Select(s => s.Name));
            foreach (var s in cafe.Sounds.Where(s => s.Name.StartsWith("Random ", StringComparison.Ordinal))) animalCalls.Add(s.Name);

            cafe.Sounds.Clear();
            c.QuestCompleat();
            // Pigs sound differently on leaving ("sviniya 2") than on entering ("sviniya"); the
            // others repeat the floor sound of their level.
            Assert.Contains(kind == Person1.pig ? "sviniya 2" : walkIn, cafe.Sounds.Select(s => s.Name));
            // The walker stays in use until its walk ends, so waiting it out frees the customer
            // and the table for the next visit.
            cafe.Host.Advance(Character.WalkDuration + 0.1f);
        }
        // Sixteen walks in reach both ends of the animal calls, and nothing beyond them.
        Assert.Equal(kind == Person1.pig ? [] : ["Random 1", "Random 2", "Random 3", "Random 4"], animalCalls.Order());
    }

    [Theory]
    [InlineData(Person.child, FaceType.Big, AnimatorState.cok2)]
    [InlineData(Person.child, FaceType.Simple, AnimatorState.sok)]
    [InlineData(Person.adult, FaceType.Big, AnimatorState.drink2)]
    [InlineData(Person.adult, FaceType.Simple, AnimatorState.drink)]
    public void A_customer_drinks_with_the_animation_of_its_kind_and_face(Person person, FaceType face, AnimatorState expected)
    {
        // One table and one customer of the same person leave no choice of who is seated, so the
        // face under test is certain to be the one that drinks.
        using var cafe = new CafeFixture(new CafeSetup
        {
            Level = CafeLevels.Game1 with { Tables = [new(0f, person)], Customers = [new(CustomerAnimal.Cat, person, face)] },
        });
        cafe.SeatOne();
        var c = cafe.Seated(person);
        CafeFixture.Wishes(c, GameDrink.bottle1);
        cafe.Tap(cafe.Item(GameDrink.bottle1));
        Assert.True(c.IsEating);
        Assert.Equal(expected, c.animator!.GetState());
    }

    /// <summary>
    /// The side follows the sign of the table's x, with zero counted as right: -0.01 gives Left, 0
    /// gives Right.
    /// </summary>
    [Theory]
    [InlineData(-0.01f, CharSide.Left)]
    [InlineData(0f, CharSide.Right)]
    public void Customers_for_a_table_in_the_middle_come_in_from_the_right(float tableX, CharSide side)
    {
        using var cafe = new CafeFixture(new CafeSetup { Level = CafeLevels.Game1 with { Tables = [new(tableX, Person.child)] } });
        var customer = cafe.Pool.GetFreeObject()!;
        Assert.Equal(side, customer._side);
        // Entry points are indexed by side, 0 for left and 1 for right, and must lie on the
        // matching side of x = 0.
        var entry = cafe.Pool._respTransforms[side == CharSide.Left ? 0 : 1].Position.X;
        Assert.Equal(side == CharSide.Left ? -1f : 1f, MathF.Sign(entry));
        Assert.Equal(entry, customer.Transform.Position.X, 3);
    }

    [Fact]
    public void A_customer_walking_out_is_seated_again_only_once_its_walk_has_ended()
    {
        // One table and one customer for it, so the walker is the only one who could be picked.
        using var cafe = new CafeFixture(new CafeSetup
        {
            Level = CafeLevels.Game1 with { Tables = [new(-1.9f, Person.child)], Customers = [new(CustomerAnimal.Cat, Person.child, FaceType.Simple)] },
        });
        var c = cafe.SeatOne();
        c.QuestCompleat();
        cafe.Host.Advance(Character.WalkDuration / 2f);
        // Halfway through the walk the table is already free while the customer is not, so the
        // pool has nobody to give.
        Assert.False(cafe.Tables[0].InUse);
        Assert.Null(cafe.Pool.GetFreeObject());
        Assert.Contains(c, cafe.Pool.InUseObjects);

        // Both halves add up to the full walk plus 0.1 s, just past the moment the customer
        // returns to the pool.
        cafe.Host.Advance(Character.WalkDuration / 2f + 0.1f);
        Assert.Same(c, cafe.Pool.GetFreeObject());
        Assert.Same(c, cafe.Tables[0].PlacedCharacter);
    }
}
