using System.Numerics;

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
    public Vector2 NodeSpot { get; init; } = new(400f, 30f);

    public float NodeSize { get; init; } = 180f;

    /// <summary>Seconds of a complete ring fill; a part fills in its share of it.</summary>
    public float FillSeconds { get; init; } = 1.5f;

    /// <summary>The spark's circle, in the node's pixels: the middle of the ring's band.</summary>
    public float SparkRadius { get; init; } = 76f;

    /// <summary>The node's passed-state animation and its length.</summary>
    public string PassedState { get; init; } = "level_passed";

    public float PassedSeconds { get; init; } = 0.8f;

    /// <summary>Seconds of one ring cycle of the reward's experience counter.</summary>
    public float CounterCycle { get; init; } = 0.35f;

    /// <summary>Flight time of a won ingredient to its slot; the map glides along when the slot stands on another shelf.</summary>
    public float RewardFlight { get; init; } = 1f;

    /// <summary>Flight time of one experience star and the pause between two launches.</summary>
    public float StarFlight { get; init; } = 0.7f;

    public float StarInterval { get; init; } = 0.15f;

    /// <summary>Where the new-level panel rests, out of sight above the screen.</summary>
    public Vector2 NewLevelRest { get; init; } = new(0f, 900f);

    /// <summary>
    /// On the first start, a tap that does nothing while the first dish waits to be cooked makes
    /// the dish hop this high (design pixels) for this long, and the voice says to tap it.
    /// </summary>
    public float HintHop { get; init; } = 40f;

    public float HintHopSeconds { get; init; } = 0.5f;

    public string HintVoice { get; init; } = "n-40";

    /// <summary>
    /// How far the land reaches past the strip's ends (x) and above and below it (y), for windows
    /// wider or taller than 16:9 (a 21:9 one sees 214 past each end, a 4:3 one 120 above and below),
    /// and the colours of the picture's top and bottom rows, which the land above and below carries on.
    /// </summary>
    public Vector2 LandBeyond { get; init; } = new(640f, 400f);

    public Engine.ColorF SkyColour { get; init; } = new(125f / 255f, 211f / 255f, 252f / 255f);
    public Engine.ColorF GrassColour { get; init; } = new(74f / 255f, 222f / 255f, 128f / 255f);

    /// <summary>The arrows' distance from the screen's middle, and the menu buttons' corner.</summary>
    public float ArrowX { get; init; } = 570f;

    public Vector2 MenuCorner { get; init; } = new(-570f, 285f);

    public float ButtonSize { get; init; } = 110f;

    /// <summary>
    /// How each shop's shelf is laid out; its dishes are always those of <see cref="DishRecipes"/>
    /// for the shop's level. The shelf stands left of the middle, the node to its right.
    /// </summary>
    public ShelfData Shelf { get; init; } = new() { Shelf = 0, DishSpacing = 215f, DishY = -150f, DishSize = 130f, SlotSize = 54f, PlankWidth = 820f };

    /// <summary>The shelf group's middle within its shop's screen.</summary>
    public float ShelfX { get; init; } = -110f;

    /// <summary>Each level's picture on the new-level panel: the dish its café is known for.</summary>
    public string[] LevelPictures { get; init; } = ["Pictures/Food/spagetti", "Pictures/Food/hamburger", "Pictures/Food/barbecue", "Pictures/Food/cake"];
}
