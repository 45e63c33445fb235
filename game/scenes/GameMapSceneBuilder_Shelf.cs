using System.Numerics;
using Assets._Scripts.Game;
using Assets._Scripts.Game.Code;
using Engine;

namespace Game;

public static partial class GameMapSceneBuilder
{
    /// <summary>How far above its resting place a dish stands on its shelf.</summary>
    public const float ShelfRise = 293f;

    /// <summary>
    /// Shop <paramref name="level"/>'s screen of the strip: the shelf with each dish's place, the
    /// dish tiles under it with their ingredient icons as children (so they hide with the tile),
    /// the level node and the reward panel.
    /// </summary>
    internal static Shop BuildShop(Transform strip, GameMapData data, int level)
    {
        var column = GameObject.CreateUI("Shop " + level, strip);
        var rect = CafeUi.Rect(column, ShopX(data, level), 0f, data.ShopWidth, CafeUi.Design.Y);
        rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 0.5f);
        rect.AnchoredPosition = new Vector2(ShopX(data, level), 0f);

        var dishes = level < data.Shelves.Length ? data.Shelves[level] : [];
        var firstX = DishesLeft(data, dishes.Length);
        var shelfY = data.DishY + ShelfRise;
        var board = CafeUi.Image(column.Transform, "Shelf", CafeArt.Load("Pictures/UI/shelf"), firstX + (dishes.Length - 1) * data.DishStep * 0.5f, shelfY - data.DishSize * 0.5f, data.DishStep * 4.2f, 60f);
        board.PreserveAspect = false;

        var shop = new Shop { ShopItemsFood = new ShopItem[dishes.Length] };
        var node = BuildNode(column.Transform, data, level, data.NodeSpot);
        shop._loadingPoint = node;
        for (var d = 0; d < dishes.Length; d++)
            shop.ShopItemsFood[d] = BuildDish(column.Transform, data, dishes[d], shop, new Vector2(firstX + d * data.DishStep, data.DishY));
        shop._reward = BuildReward(column.Transform, data);
        column.AddComponent(shop);
        return shop;
    }

    private static float DishesLeft(GameMapData data, int count) => -110f - (count - 1) * data.DishStep * 0.5f;

    private static ShopItem BuildDish(Transform column, GameMapData data, MapDish dish, Shop shop, Vector2 at)
    {
        var picture = CafeArt.Food(dish.Food);
        var onShelf = CafeUi.Image(column, dish.Food + " on shelf", picture, at.X, at.Y + ShelfRise, data.DishSize, data.DishSize);
        onShelf.GameObject.SetActive(false);

        var tile = CafeUi.Image(column, dish.Food.ToString(), picture, at.X, at.Y, data.DishSize, data.DishSize, raycast: true);
        var item = new ShopItem
        {
            Food = dish.Food,
            soundName = dish.Food.ToString(),
            _spices = [.. dish.Spices],
            _shop = shop,
            _ingrTargetPosition = tile.Transform,
            _itemSprite = picture,
            _onShelf = onShelf.GameObject,
            shelfPlace = new Vector3(at.X, at.Y + ShelfRise, 0f),
        };
        var count = dish.Ingredients.Length;
        for (var i = 0; i < count; i++)
        {
            var icon = BuildIcon(tile.Transform, data.IconSize);
            var slot = icon.GetComponent<C_Ingridient>()!;
            slot._ingrType = dish.Ingredients[i];
            slot._img!.Sprite = CafeArt.Ingredient(dish.Ingredients[i]);
            icon.RectTransform!.AnchoredPosition = new Vector2((i - (count - 1) * 0.5f) * (data.IconSize + 4f), -data.DishSize * 0.5f - data.IconSize * 0.6f);
            item._ingridients.Add(slot);
        }
        var button = tile.GameObject.AddComponent<Button>();
        button.TargetGraphic = tile;
        tile.GameObject.AddComponent(item);
        button.OnClick += item.OnBuy_Click;
        return item;
    }

    private static RewardPanel BuildReward(Transform column, GameMapData data)
    {
        var panelObject = GameObject.CreateUI("Reward", column);
        CafeUi.Rect(panelObject, data.RewardSpot.X, data.RewardSpot.Y, 520f, 200f);
        var frame = panelObject.AddComponent<Image>();
        frame.Sprite = CafeArt.Load("Pictures/UI/panel");
        frame.Type = ImageType.Sliced;
        frame.RaycastTarget = false;
        var row = GameObject.CreateUI("Won", panelObject.Transform);
        CafeUi.Rect(row, -90f, 0f, 300f, 100f);
        var counter = BuildCounter(panelObject.Transform, data, new Vector2(160f, 0f), 150f);
        var stars = BuildStars(counter.Transform, data);
        var iconSize = data.IconSize * 1.6f;
        var reward = new RewardPanel
        {
            load = counter,
            _particleController = stars,
            parentIngrid = row.Transform,
            ingridPref = new Template("Won ingredient", p => BuildIcon(p, iconSize)),
        };
        panelObject.AddComponent(reward);
        panelObject.SetActive(false);
        return reward;
    }
}
