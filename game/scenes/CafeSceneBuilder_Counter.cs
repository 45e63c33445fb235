using System.Numerics;
using Assets._Scripts.Game;
using Assets._Scripts.Game.Code;
using Engine;

namespace Game;

public static partial class CafeSceneBuilder
{
    /// <summary>
    /// Up to this many items stand in one row; more share two rows. Ten would stand picture to
    /// picture (12.2 / 10 = 1.22 units for a 1.216 picture), so a child's tap meets two of them.
    /// </summary>
    public const int ItemsPerRow = 9;

    private const float CounterY = -2.75f;
    private const float MaxSpacing = 1.35f;
    private const float RowWidth = 12.2f;

    // One row stands in the middle of the counter's front, with pictures at nearly full size.
    private const float SingleRowY = -2.5f;
    private const float SingleRowScale = 0.95f;

    // Two rows share the counter's front from its rim to the screen's bottom edge (café y -1.74
    // to -3.6): the rows stand a picture and a gap apart (0.66 × 1.28 = 0.845 high, 0.87 apart),
    // so neither the pictures nor the tap areas of the two rows meet.
    private const float BackRowY = -2.27f;
    private const float FrontRowY = -3.14f;
    private const float TwoRowScale = 0.66f;
    private const float TwoRowTapHeight = 0.84f;

    /// <summary>Tap area of a picture, in picture units (128 px at 100 a unit), where the row leaves room.</summary>
    private const float PictureTap = 1.2f;

    /// <summary>The least gap between two neighbours' tap areas, café units.</summary>
    private const float TapGap = 0.06f;

    private static void BuildCounter(Transform root, CafeLevelData data, CafeScene built)
    {
        var counter = Sprite("Counter", root, CafeArt.Load("Pictures/UI/counter"), 0f, CounterY, 1f, "Counter", 0);
        counter.Transform.LocalScale = new Vector3(1.32f, 1.15f, 1f);
        var items = new GameObject("CounterItems", root);

        var total = data.Dishes.Length + data.Drinks.Length;
        var twoRows = total > ItemsPerRow;
        var backCount = twoRows ? (total + 1) / 2 : total;
        var index = 0;
        foreach (var dish in data.Dishes) built.Foods.Add(MakeItem(items.Transform, index++, total, backCount, twoRows, dish, GameDrink.none));
        foreach (var drink in data.Drinks) built.Foods.Add(MakeItem(items.Transform, index++, total, backCount, twoRows, GameFood.none, drink));
        // The keys and a controller start on the first item of the counter.
        if (built.Foods.Count > 0 && built.Foods[0].GetComponent<Collider>() is { } first) first.GameObject.AddComponent<FocusStart>();
    }

    /// <summary>Both rows share the spacing of the fuller back row, so the shorter front row sits between its items.</summary>
    private static float Spacing(int backCount) => MathF.Min(MaxSpacing, RowWidth / MathF.Max(1, backCount));

    /// <summary>The café point of item <paramref name="index"/>: rows centred, spaced for a finger.</summary>
    internal static Vector2 ItemSpot(int index, int total, int backCount, bool twoRows)
    {
        var inBack = !twoRows || index < backCount;
        var rowCount = inBack ? backCount : total - backCount;
        var column = inBack ? index : index - backCount;
        var x = (column - (rowCount - 1) * 0.5f) * Spacing(backCount);
        var y = !twoRows ? SingleRowY : inBack ? BackRowY : FrontRowY;
        return new Vector2(x, y);
    }

    /// <summary>Width and height of an item's tap area, café units.</summary>
    internal static Vector2 TapSize(int backCount, bool twoRows)
    {
        var scale = twoRows ? TwoRowScale : SingleRowScale;
        var width = MathF.Min(PictureTap * scale, Spacing(backCount) - TapGap);
        return new Vector2(width, twoRows ? TwoRowTapHeight : PictureTap * scale);
    }

    private static Food MakeItem(Transform parent, int index, int total, int backCount, bool twoRows, GameFood dish, GameDrink drink)
    {
        var isFood = dish != GameFood.none;
        var name = isFood ? dish.ToString() : drink.ToString();
        var spot = ItemSpot(index, total, backCount, twoRows);
        var holder = new GameObject("Holder " + name, parent);
        holder.Transform.LocalPosition = new Vector3(spot, 0f);

        var scale = twoRows ? TwoRowScale : SingleRowScale;
        // Front-row items draw over the back row.
        var order = twoRows && index >= backCount ? 20 + index : index;
        var picture = Sprite(name, holder.Transform, isFood ? CafeArt.Food(dish) : CafeArt.Drink(drink), 0f, 0f, scale, "Counter", 10 + order);
        var box = picture.GameObject.AddComponent<BoxCollider>();
        box.Size = TapSize(backCount, twoRows) / scale;

        var food = new Food
        {
            _foodType = isFood ? FoodType.Food : FoodType.Drink,
            _food = dish,
            _drink = drink,
            _spriteRenderer = picture,
            _parent = holder.Transform,
        };
        if (isFood)
        {
            var (simple, big) = CafeArt.EatingOf(dish);
            food.animationSimpleFace = simple;
            food.animationBigFace = big;
            food._expPoint = CafeArt.ExperienceOf(dish);
        }
        else
        {
            food._expPoint = CafeArt.DrinkExperience;
            food._color = CafeArt.DrinkColour(drink);
        }
        picture.GameObject.AddComponent(food);
        return food;
    }
}
