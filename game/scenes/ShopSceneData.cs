using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Everything a designer tunes on the dish cupboard, the room the map's cupboard button opens.
/// Positions are design pixels (1280 × 720), origin at the middle, y up.
/// </summary>
public sealed record ShopSceneData
{
    /// <summary>The cupboard's middle and size; its four shelves hold the dishes of the four cafés, the first café's at the top.</summary>
    public Vector2 CupboardSpot { get; init; } = new(0f, -48f);

    public Vector2 CupboardSize { get; init; } = new(760f, 600f);

    /// <summary>Height of one shelf's row, and the gap between two dishes on it.</summary>
    public float RowHeight { get; init; } = 136f;

    public float DishSpacing { get; init; } = 165f;

    public float DishSize { get; init; } = 112f;

    public float PlankHeight { get; init; } = 26f;

    /// <summary>A dish not cooked yet: its picture in this colour, a soft silhouette of what is to come.</summary>
    public ColorF Silhouette { get; init; } = new(0.32f, 0.2f, 0.12f, 0.28f);

    /// <summary>How high a tapped dish hops, and for how long.</summary>
    public float HopHeight { get; init; } = 18f;

    public float HopSeconds { get; init; } = 0.45f;

    /// <summary>The fade's speed on the way out: 1 / speed of full black every hundredth of a second (50: half a second).</summary>
    public float FadeSpeed { get; init; } = 50f;

    /// <summary>The back button's place and size, as on the map.</summary>
    public Vector2 BackCorner { get; init; } = new(-570f, 285f);

    public float ButtonSize { get; init; } = 110f;
}
