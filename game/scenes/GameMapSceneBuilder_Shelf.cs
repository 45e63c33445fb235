using System.Numerics;
using Engine;

namespace Game;

public static partial class GameMapSceneBuilder
{
    /// <summary>
    /// Shop <paramref name="level"/>'s screen of the strip: the shelf of <see cref="DishRecipes"/>
    /// as <see cref="ShelfBuilder"/> lays it out (shifted left to leave room for the node), the
    /// level node beside it, and the star effect on the reward panel's counter.
    /// </summary>
    internal static Shop BuildShop(Transform strip, GameMapData data, int level)
    {
        var column = GameObject.CreateUI("Shop " + level, strip);
        var rect = CafeUi.Rect(column, ShopX(data, level), 0f, data.ShopWidth, CafeUi.Design.Y);
        rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 0.5f);
        rect.AnchoredPosition = new Vector2(ShopX(data, level), 0f);

        var shop = ShelfBuilder.Build(column.Transform, data.Shelf with { Shelf = level });
        shop.RectTransform!.AnchoredPosition = new Vector2(data.ShelfX, 0f);
        shop._loadingPoint = BuildNode(column.Transform, data, level, data.NodeSpot);
        if (shop._reward is { } reward) reward.flightSeconds = data.RewardFlight;
        if (shop._reward is { } rewarded && rewarded.load is { } counter)
        {
            counter.time = data.CounterCycle;
            rewarded._particleController = BuildStars(counter.Transform, data);
        }
        return shop;
    }
}
