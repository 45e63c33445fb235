using System.Numerics;
using Assets._Scripts.Game.Code;

namespace Game;

/// <summary>
/// Everything a designer tunes on the level map, in one place. Positions are design pixels of a
/// shop's screen (1280 × 720), origin at its middle, y up; the strip lays the shops side by side.
/// </summary>
public sealed record GameMapData
{
    /// <summary>The café level each shop's node starts, in level order (node i starts Levels[i]).</summary>
    public Scenes[] Levels { get; init; } = [Scenes.Game1, Scenes.Game2, Scenes.Game3, Scenes.Game4];

    /// <summary>Experience that fills each node's ring; node 0 is always shown full.</summary>
    public float[] NeedExp { get; init; } = [1f, 40f, 60f, 80f];

    /// <summary>Width of one shop's stretch of the strip.</summary>
    public float ShopWidth { get; init; } = 1280f;

    /// <summary>The level node within its shop's screen, and its size.</summary>
    public Vector2 NodeSpot { get; init; } = new(455f, 10f);

    public float NodeSize { get; init; } = 200f;

    /// <summary>Seconds of a complete ring fill; a part fills in its share of it.</summary>
    public float FillSeconds { get; init; } = 1.5f;

    /// <summary>The spark's circle, in the node's pixels: the middle of the ring's band.</summary>
    public float SparkRadius { get; init; } = 84f;

    /// <summary>The node's passed-state animation and its length.</summary>
    public string PassedState { get; init; } = "level_passed";

    public float PassedSeconds { get; init; } = 0.8f;

    /// <summary>Seconds of one ring cycle of the reward's experience counter.</summary>
    public float CounterCycle { get; init; } = 0.35f;

    /// <summary>Flight time of one experience star and the pause between two launches.</summary>
    public float StarFlight { get; init; } = 0.7f;

    public float StarInterval { get; init; } = 0.15f;

    /// <summary>Where the new-level panel rests, out of sight above the screen.</summary>
    public Vector2 NewLevelRest { get; init; } = new(0f, 900f);

    /// <summary>The arrows' distance from the screen's middle, and the menu buttons' corner.</summary>
    public float ArrowX { get; init; } = 570f;

    public Vector2 MenuCorner { get; init; } = new(-570f, 285f);

    public float ButtonSize { get; init; } = 110f;

    /// <summary>
    /// Each shop's dishes in shelf order (the first start places the last two of shop 0 and leaves
    /// the first to cook). Café N awards the ingredients of shop N + 1, so each shop's icons are
    /// drawn from the award list of the café before it; shop 0's open on the first start.
    /// </summary>
    public MapDish[][] Shelves { get; init; } =
    [
        [
            new(GameFood.spagetti, [Ingridient.spaghettii, Ingridient.tomatopaste, Ingridient.butter], [Spice.salt]),
            new(GameFood.baozi, [Ingridient.flour, Ingridient.meati, Ingridient.bow], [Spice.soysauce]),
            new(GameFood.soup, [Ingridient.potatoes, Ingridient.vegetables, Ingridient.bow], [Spice.salt, Spice.bayleaf]),
        ],
        [
            new(GameFood.hamburger, [Ingridient.loaf, Ingridient.lettuceleaf, Ingridient.tomato, Ingridient.meati], [Spice.mustard]),
            new(GameFood.meatball, [Ingridient.meati, Ingridient.tomato], [Spice.blackpepper]),
            new(GameFood.hotdog, [Ingridient.loaf, Ingridient.sausage, Ingridient.mayonnaise], [Spice.mustard]),
            new(GameFood.sushi, [Ingridient.rice, Ingridient.fishi, Ingridient.avocado], [Spice.nori, Spice.soysauce]),
        ],
        [
            new(GameFood.barbecue, [Ingridient.meati, Ingridient.bow, Ingridient.garlic], [Spice.peppers]),
            new(GameFood.pepper, [Ingridient.pepperi, Ingridient.meati, Ingridient.rice], [Spice.salt]),
            new(GameFood.rolls, [Ingridient.rice, Ingridient.fishi, Ingridient.cucumber, Ingridient.redcaviar], [Spice.nori, Spice.pickledginger]),
            new(GameFood.soup2, [Ingridient.fishi, Ingridient.potatoes, Ingridient.bow], [Spice.bayleaf, Spice.greenery]),
        ],
        [
            new(GameFood.fish, [Ingridient.fishi, Ingridient.lemon, Ingridient.oliveoil], [Spice.salt, Spice.greenery]),
            new(GameFood.bread, [Ingridient.flour, Ingridient.butter, Ingridient.oliveoil], [Spice.salt]),
            new(GameFood.grilledvegetables, [Ingridient.vegetables, Ingridient.tomato, Ingridient.oliveoil, Ingridient.garlic], [Spice.spice]),
            new(GameFood.cake, [Ingridient.flour, Ingridient.butter, Ingridient.lemon], []),
        ],
    ];

    /// <summary>Each level's picture on the new-level panel: the dish its café is known for.</summary>
    public string[] LevelPictures { get; init; } = ["Pictures/Food/spagetti", "Pictures/Food/hamburger", "Pictures/Food/barbecue", "Pictures/Food/cake"];

    /// <summary>Dish tiles: the first one's x, the step between them, their resting y and size; the shelf place is 293 above.</summary>
    public float DishStep { get; init; } = 215f;

    public float DishY { get; init; } = -150f;

    public float DishSize { get; init; } = 130f;

    public float IconSize { get; init; } = 50f;

    /// <summary>Where the reward panel shows on its shop's screen.</summary>
    public Vector2 RewardSpot { get; init; } = new(-110f, 40f);
}
