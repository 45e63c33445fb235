/*
 * Loads the café scenes and the map through CafeSceneHost and checks both what gets built and how
 * it plays. The content test compares the foods, customers, tables and extras of each café with
 * the plan in Shelves. The play tests run the engine forward, with taps or the autoplay bot, and
 * read the outcome from GameController, the saved Prefs and CafeAutoplay.LastSummary. A scene must
 * be loaded before GameController.Instance or C_GameMapController.Instance is read, so the tests
 * load first and fetch those objects afterwards.
 */
using Assets._Scripts.Game;
using Assets._Scripts.Game.Code;
using Engine;
using Game.Autoplay;
using Xunit;

namespace Game.Tests.SceneBuilders;

public sealed class CafeScenesTests
{
    // The content plan: each café carries the dishes of its shelf and every shelf before it.
    private static readonly GameFood[][] Shelves =
    [
        [GameFood.spagetti, GameFood.baozi, GameFood.soup],
        [GameFood.hamburger, GameFood.meatball, GameFood.hotdog, GameFood.sushi],
        [GameFood.barbecue, GameFood.pepper, GameFood.rolls, GameFood.soup2],
        [GameFood.fish, GameFood.bread, GameFood.grilledvegetables, GameFood.cake],
    ];

    [Theory]
    [InlineData("Game1", 0)]
    [InlineData("Game2", 1)]
    [InlineData("Game3", 2)]
    [InlineData("Game4", 3)]
    public void Each_cafe_is_built_with_the_content_plan(string scene, int idLevel)
    {
        using var cafe = new CafeSceneHost();
        cafe.Load(scene);
        var level = GameController.Instance!;
        Assert.Equal(idLevel, level.idLevel);
        Assert.InRange(ConstantValues.Instance!.gameTime, 80f, 100f);

        var foods = level.Interface.Foods;
        // Shelves add up: Game3 has idLevel 2, so it takes shelves 0 to 2 and expects 3 + 4 + 4 =
        // 11 dishes.
        var expected = new List<GameFood>();
        for (var shelf = 0; shelf <= idLevel; shelf++) expected.AddRange(Shelves[shelf]);
        var dishes = foods.Where(f => f._foodType == FoodType.Food).Select(f => f._food).ToList();
        // Both sides are sorted, so the order on the counter is free, but a missing, extra or
        // doubled dish fails.
        Assert.Equal(expected.OrderBy(d => d), dishes.OrderBy(d => d));
        var drinks = foods.Where(f => f._foodType == FoodType.Drink).ToList();
        Assert.InRange(drinks.Count, 3, 4);
        Assert.All(foods, f =>
        {
            Assert.NotNull(f.Sprite);
            Assert.NotNull(f.GetComponent<Collider>());
            Assert.True(f._expPoint > 0f);
        });
        // Dishes and drinks are counted together, so a drink may not reuse the picture name of a
        // dish either.
        Assert.Equal(foods.Count, foods.Select(f => f.Sprite!.Name).Distinct().Count());

        // Every eating animation the counter asks for exists in every customer's skeleton.
        var pool = level.Interface.CharacterPoller!;
        foreach (var customer in pool._allCharacters)
        {
            var skeleton = customer.animator!.GetSkeletonAnimation()!;
            foreach (var f in foods.Where(f => f._foodType == FoodType.Food))
            {
                // The enum member's name is the animation's name in the skeleton, so renaming one
                // without the other fails here.
                Assert.True(skeleton.HasAnimation(f.animationSimpleFace.ToString()), f.animationSimpleFace.ToString());
                Assert.True(skeleton.HasAnimation(f.animationBigFace.ToString()), f.animationBigFace.ToString());
            }
            foreach (var s in new[] { AnimatorState.walk, AnimatorState.Idle_idel, AnimatorState.drink, AnimatorState.drink2, AnimatorState.cok2, AnimatorState.sok })
                Assert.True(skeleton.HasAnimation(s.ToString()), s.ToString());
            Assert.NotNull(customer._star);
        }

        var tables = pool._tablePositions;
        Assert.Equal(4, tables.Count);
        // X = 0 divides the room, and each half must hold exactly one child's and one adult's
        // table. The expected array relies on child sorting before adult in the enum.
        foreach (var side in new[] { tables.Where(t => t.TablePosTransform!.Position.X < 0f), tables.Where(t => t.TablePosTransform!.Position.X >= 0f) })
            Assert.Equal(new[] { Person.child, Person.adult }, side.Select(t => t.PersonPlace).OrderBy(p => p));
        Assert.All(tables, t =>
        {
            Assert.NotNull(t.Wish);
            Assert.NotNull(t._glass);
            Assert.NotEmpty(t.plateRenderers);
        });
        foreach (var kind in new[] { Person.child, Person.adult })
        {
            var seats = tables.Count(t => t.PersonPlace == kind);
            var people = pool._allCharacters.Where(c => c.Person == kind).ToList();
            // With one table of each kind per side there are two seats per kind, so at least four
            // children and four adults are needed. The spare two leave someone to send in while
            // the seats are taken.
            Assert.True(people.Count >= seats + 2, $"{kind}: {people.Count} customers for {seats} tables");
            Assert.Contains(people, c => c.Person1 == Person1.pig);
        }
        Assert.Equal(2, pool._respTransforms.Count);

        // Comparing two booleans checks both directions: Game1 must have no clock, and Game2 must
        // have a clock but still no spider.
        Assert.Equal(idLevel >= 1, level._clock is not null);
        Assert.Equal(idLevel >= 2, level._spider is not null);
        Assert.NotNull(level.Interface.Timer);
        Assert.NotNull(level.Interface.Scorer);
        Assert.NotNull(level.Interface.WellPanel!.load);
        Assert.NotEmpty(level._allIngridients);
        Assert.All(level._allIngridients, i => Assert.NotNull(i.sprite));
    }

    [Fact]
    public void The_last_cafe_can_award_every_ingredient()
    {
        var award = CafeLevels.Game4.Award;
        // The none member stands for no ingredient, so it is left out; a new enum member fails
        // here until the last café awards it.
        foreach (var ingridient in Enum.GetValues<Ingridient>().Where(i => i != Ingridient.none))
            Assert.Contains(ingridient, award);
    }

    [Fact]
    public void Play_starts_zoomed_in_with_customers_walking_in_from_the_entry_on_their_side()
    {
        using var cafe = new CafeSceneHost();
        cafe.Load("Game2");
        var level = GameController.Instance!;
        cafe.Host.RunUntil(() => level.IsPlay && level._characters.Count > 0, 10f);
        Assert.Equal(1f, Camera.Main!.OrthographicSize, 2);
        var first = level._characters[0];
        var pool = level.Interface.CharacterPoller!;
        // Single also fails when no table, or more than one, holds this customer, so it checks the
        // seating as well as finding the table.
        var table = pool._tablePositions.Single(t => ReferenceEquals(t.PlacedCharacter, first));
        // The order of _respTransforms matters: entry 0 serves tables with a negative X, entry 1
        // those at zero or above.
        var entry = pool._respTransforms[table.TablePosTransform!.Position.X < 0f ? 0 : 1];
        Assert.Same(entry, first.Transform.Parent);
        // The extra 0.2 s carries the customer past the end of the walk; only then are the chosen
        // food and the visible wish checked.
        cafe.Host.Advance(Character.WalkDuration + 0.2f);
        Assert.NotNull(first.Food);
        Assert.True(table.Wish!.Enable);
    }

    [Fact]
    public void Autoplay_plays_a_short_first_cafe_to_the_map_and_reports_it()
    {
        // The list is a copy with only its first entry replaced, so CafeLevels.All keeps its own
        // first level for the other tests.
        var shortLevels = new List<CafeLevelData>(CafeLevels.All) { [0] = CafeLevels.Game1 with { GameTime = 25f } };
        using var cafe = new CafeSceneHost(new GameSceneOptions { Autoplay = true, Levels = shortLevels, QuitAfterAutoplay = false });
        cafe.Load("Game1");
        cafe.Host.RunUntil(() => cafe.ActiveScene == nameof(Scenes.GameMap), 90f);

        Assert.True(Prefs.GetFloat(ProgressKeys.Expa(1), 0f) > 0f);
        // The default of -1 tells a key that was never saved from a saved level 0, which is the
        // value expected here.
        Assert.Equal(0, Prefs.GetInt(ProgressKeys.CurrentLevel, -1));
        var summary = CafeAutoplay.LastSummary;
        Assert.NotNull(summary);
        Assert.Contains("\"Expa1\"", summary);
        // If the summary lacks this phrase the group is empty and int.Parse throws, so a changed
        // wording fails the test too.
        var served = int.Parse(System.Text.RegularExpressions.Regex.Match(summary, @"customers served (\d+)").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(served >= 1, summary);
    }

    [Theory]
    [InlineData("Game2")]
    [InlineData("Game4")]
    public void A_cafe_played_by_a_child_who_taps_every_clock_lasts_at_most_about_twice_its_dial(string scene)
    {
        using var cafe = new CafeSceneHost(new GameSceneOptions { Autoplay = true, QuitAfterAutoplay = false });
        cafe.Load(scene);
        var level = GameController.Instance!;
        cafe.Host.RunUntil(() => level.IsPlay, 60f);
        // The clock is read only once play has begun, so the time before it does not count towards
        // the length.
        var started = Engine.Time.Elapsed;
        cafe.Host.RunUntil(() => !level.IsPlay, 600f);
        var length = Engine.Time.Elapsed - started;

        var dial = ConstantValues.Instance!.gameTime;
        // Without enough clock taps the length check below would say nothing about a child who
        // taps them all.
        Assert.True(GameObject.Find("Autoplay")!.GetComponent<CafeAutoplay>()!.ClockTaps >= 3);
        // Beyond the dial the level waits only for the last customers to finish eating or walking.
        Assert.InRange(length, dial, 2f * dial + 8f);
    }

    [Fact]
    public void The_bot_does_not_tap_the_spider_through_the_pause_button_and_plays_the_last_cafe_to_its_end()
    {
        // With this seed the spider comes down above the right-hand dishes while the bot is
        // quick: high on its thread it passes behind the pause button, and a tap there would pause
        // the café, where a bot waits for ever. It takes taps only once it is below the button.
        using var cafe = new CafeSceneHost(new GameSceneOptions { Autoplay = true, AutoplaySeed = 1, QuitAfterAutoplay = false });
        cafe.Load("Game4");
        var level = GameController.Instance!;
        cafe.Host.RunUntil(() => level.IsPlay, 60f);
        var web = level._spider!.GetComponent<Collider>()!;
        var pauseButton = GameObject.Find("Pause button")!;
        var rendering = cafe.Host.Runtime.Rendering;
        var passedBehind = false;
        var tappableBehind = false;
        var paused = false;
        // The condition doubles as a probe: it looks at the spider each time it is evaluated and
        // latches what it sees, so a single bad moment is kept until the asserts.
        cafe.Host.RunUntil(() =>
        {
            // The ray goes through the centre of the spider's collider, and the spider counts as
            // behind the button only when the pause button is what the ray hits.
            if (level._spider.isDown && rendering.RaycastUi(Camera.Main!.WorldToScreenPoint(web.WorldCenter), out var hit) && hit.Target == pauseButton)
            {
                passedBehind = true;
                tappableBehind |= web.Enabled;
            }
            paused |= Engine.Time.TimeScale == 0f;
            // A pause ends the run at once; the map would never be reached, and the wait would use
            // up its whole 400 s.
            return paused || cafe.ActiveScene == nameof(Scenes.GameMap);
        }, 400f);

        // This proves the situation arose at all. If a change to the level or the bot moves the
        // spider's path, the next assert would pass without testing anything, and another seed is
        // needed.
        Assert.True(passedBehind, "the spider never came down behind the pause button with this seed");
        Assert.False(tappableBehind, "the spider took taps behind the pause button");
        Assert.False(paused, $"paused with {GameController._timeLeft:P0} of the dial left");
        Assert.DoesNotContain("left before the end", CafeAutoplay.LastSummary);
    }

    [Fact]
    public void A_map_node_remembers_the_level_and_opens_its_cafe()
    {
        using var cafe = new CafeSceneHost();
        // Progress is set before the map loads, so that the second shop is open when the map is
        // built.
        Game.Tests.Map.MapFixture.ProgressTo(2);
        cafe.Load(nameof(Scenes.GameMap));
        var play = ((C_LoadingPoint)C_GameMapController.Instance!._shops[1]._loadingPoint!)._play!.GameObject;
        cafe.Host.RunUntil(() => play.ActiveInHierarchy && C_GameMapController.Instance.isReady, 10f);
        // The strip opens at the first shop; its forward arrow brings the second.
        cafe.Host.TapObject(GameObject.Find("Arrow forward")!);
        // The strip needs this time to bring the second shop into place; a tap sent sooner could
        // miss its play button.
        cafe.Host.Advance(0.6f);
        cafe.Host.TapObject(play);
        cafe.Host.RunUntil(() => cafe.ActiveScene == nameof(Scenes.Game2), 10f);
        // The saved level counts from 0, so shop index 1 matches Game2, whose idLevel is 1.
        Assert.Equal(1, Prefs.GetInt(ProgressKeys.LastPlayLevel, -1));
    }
}
