/*
 * Turns a ShelfData record into a ready UI tree, in which the dish tiles, their ingredient slots
 * and the hidden reward panel hang under one root and are wired to a single Shop. Build creates
 * the Shop first because each dish keeps a reference to it, then fills in its items and reward,
 * and attaches it to the root last. Positions are offsets from the parent's middle, so a change in
 * one size can shift several computed places. The testers' balance panel is built separately and
 * shares only the text colour and the UI helpers with the shelf.
 */
using System.Numerics;
using Assets._Scripts.Game;
using Assets._Scripts.Game.Code;
using Engine;

namespace Game;

/// <summary>
/// Builds one shelf group of the map under a UI parent: the plank, a dish tile per recipe with
/// its ingredient slots, the cooked dishes' pictures on the plank and the shelf's reward panel.
/// The map then gives the shelf its level node (<see cref="Shop._loadingPoint"/>) and the
/// reward panel its star effect; the panel counts on its own ring unless the map sets another.
/// </summary>
public static class ShelfBuilder
{
    private static readonly ColorF Ink = new(0.42f, 0.24f, 0.12f);
    private static readonly ColorF LockedSlot = new(1f, 1f, 1f, 0.45f);

    /// <summary>
    /// Item i of the returned shop's ShopItemsFood is built from recipe i, so the recipe order is
    /// also the left-to-right order on screen. Only a null data is rejected here.
    /// </summary>
    public static Shop Build(Transform parent, ShelfData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var root = GameObject.CreateUI("Shelf " + data.Shelf, parent);
        CafeUi.Rect(root, 0f, 0f, CafeUi.Design.X, CafeUi.Design.Y);

        // A Dishes array set on the data wins even when it is empty, which gives a shelf with no
        // tiles; the recipe list is used only when Dishes is null.
        var recipes = data.DishesOrRecipes;
        // The plank's top edge meets the bottom of the cooked pictures. With the defaults a
        // picture's middle is at -90 + 293 = 203 and its bottom at 128; the plank's middle is 203
        // - 75 - 17 = 111, so its top is 111 + 17 = 128.
        var plank = CafeUi.Panel(root.Transform, "Plank",
            0f, data.DishY + data.ShelfRise - data.DishSize * 0.5f - data.PlankHeight * 0.5f, data.PlankWidth, data.PlankHeight);
        plank.Color = data.PlankTint;

        var shop = new Shop { ShopItemsFood = new ShopItem[recipes.Length] };
        var burst = new GameObject("Placed", root.Transform);
        // With PlayOnAwake and Loop off, the burst does not start by itself; it has to be started
        // through shop._part.
        shop._part = burst.AddComponent(new ParticleEmitter { PlayOnAwake = false, Loop = false, Sprite = CafeArt.Load("Pictures/Level/fx_sparkle") });

        for (var i = 0; i < recipes.Length; i++)
        {
            // Centres the row on the root: three recipes at the default spacing stand at -270, 0
            // and 270, and two at -135 and 135.
            var x = (i - (recipes.Length - 1) * 0.5f) * data.DishSpacing;
            shop.ShopItemsFood[i] = BuildDish(root.Transform, recipes[i], data, x, shop);
        }
        shop._reward = BuildReward(root.Transform, data);
        root.AddComponent(shop);
        return shop;
    }

    /// <summary>
    /// The testers' balance panel, hidden on a canvas of its own over everything, with a veil
    /// that keeps taps off the map while it is open, and a small button under
    /// <paramref name="openerParent"/> that opens it; both only with the developer controls on
    /// (null otherwise).
    /// </summary>
    public static BalancePanel? BuildBalancePanel(Transform openerParent, float openerX, float openerY, float openerSize = 60f)
    {
        // Checked before anything is created, so without the developer controls neither the canvas
        // nor the opener exists.
        if (!Assets._Scripts.All.DeveloperControls.Enabled) return null;
        var canvas = CafeUi.Canvas("Balance canvas", 50);
        var root = CafeUi.Veil(canvas.Transform, "Balance", 0.45f, raycast: true).GameObject;
        var go = CafeUi.Panel(root.Transform, "Balance panel", 0f, 0f, 600f, 460f, raycast: true).GameObject;
        CafeUi.Words(go.Transform, "Title", "dishes.balance", "Level balance (testers)", -20f, 170f, 440f, 50f, 28f, Ink);
        var panel = new BalancePanel
        {
            _game = Field(go.Transform, "dishes.balance_game", "Level time", 90f),
            _spider = Field(go.Transform, "dishes.balance_spider", "Spider time", 10f),
            _clock = Field(go.Transform, "dishes.balance_clock", "Clock time", -70f),
        };
        root.AddComponent(panel);
        CafeUi.Button(go.Transform, "Save", CafeArt.Load("Pictures/UI/button_yes"), 215f, -165f, 80f, panel.f_Save);
        CafeUi.Words(go.Transform, "Save label", "dishes.balance_save", "Erase progress and apply", -50f, -165f, 380f, 50f, 24f, Ink);
        CafeUi.Button(go.Transform, "Close", CafeArt.Load("Pictures/UI/button_close"), 255f, 185f, 64f, panel.f_Close);
        root.SetActive(false);
        var opener = CafeUi.Button(openerParent, "Balance opener", CafeArt.Load("Pictures/UI/button_settings"), openerX, openerY, openerSize, panel.f_Show);
        // The opener's click needs the panel and the panel needs the opener, so this link is made
        // once both exist. The opener sits outside root and therefore stays active when root is
        // hidden.
        panel.Opener = opener.GameObject;
        return panel;
    }

    /// <summary>
    /// One labelled row of the balance panel; the rows are 80 apart and the boxes 64 high, which
    /// leaves a gap of 16. The english string serves as the label's object name and its text.
    /// </summary>
    private static InputField Field(Transform parent, string key, string english, float y)
    {
        CafeUi.Words(parent, english, key, english, -140f, y, 240f, 50f, 28f, Ink, TextAlignment.MiddleLeft);
        var box = CafeUi.Panel(parent, english + " field", 150f, y, 200f, 64f, raycast: true);
        var text = CafeUi.Text(box.Transform, "Text", "", 0f, 0f, 180f, 50f, 28f, Ink);
        var field = box.GameObject.AddComponent<InputField>();
        field.TextComponent = text;
        // The box receives the taps, since it is the graphic built with raycast on.
        field.TargetGraphic = box;
        return field;
    }

    private static ShopItem BuildDish(Transform parent, DishRecipe recipe, ShelfData data, float x, Shop shop)
    {
        var column = GameObject.CreateUI(recipe.Dish.ToString(), parent);
        CafeUi.Rect(column, x, data.DishY, data.DishSize, data.DishSize);
        var picture = CafeArt.Load(recipe.Picture);

        // A child of the column, not of the tile, so hiding the tile leaves the cooked picture
        // visible. Its offset must match shelfPlace below, as both describe the same spot on the
        // plank.
        var onShelf = CafeUi.Image(column.Transform, "On shelf", picture, 0f, data.ShelfRise, data.DishSize, data.DishSize);
        onShelf.GameObject.SetActive(false);

        var tile = CafeUi.Image(column.Transform, "Dish", picture, 0f, 0f, data.DishSize, data.DishSize, raycast: true);
        // The slots belong to the tile, so a tile hidden once its dish is open takes them along.
        var slots = new List<C_Ingridient>(recipe.Ingredients.Length);
        // Four default slots give 4 * 58 + 3 * 6 = 250, so their middles fall at -96, -32, 32 and
        // 96. With no ingredients the width is negative, but the loop never uses it.
        var rowWidth = recipe.Ingredients.Length * data.SlotSize + (recipe.Ingredients.Length - 1) * data.SlotGap;
        for (var k = 0; k < recipe.Ingredients.Length; k++)
        {
            var sx = -rowWidth * 0.5f + data.SlotSize * 0.5f + k * (data.SlotSize + data.SlotGap);
            slots.Add(BuildSlot(tile.Transform, recipe.Ingredients[k], sx, -data.SlotDrop, data.SlotSize));
        }

        // A tiny marker at the tile's middle, handed to the item as _ingrTargetPosition; as the
        // tile's child it moves with the tile.
        var target = GameObject.CreateUI("Union point", tile.Transform);
        CafeUi.Rect(target, 0f, 0f, 1f, 1f);
        var item = new ShopItem
        {
            Food = recipe.Dish,
            soundName = recipe.SoundName,
            _ingridients = slots,
            _spices = [.. recipe.Spices],
            _shop = shop,
            _ingrTargetPosition = target.Transform,
            _itemSprite = picture,
            _onShelf = onShelf.GameObject,
            shelfPlace = new Vector3(0f, data.ShelfRise, 0f),
        };
        // Added in recipe order, so entry k here and slot k in _ingridients are the same
        // ingredient.
        foreach (var ingridient in recipe.Ingredients) item._ingridientsBook.Add(new IngridientItem(ingridient, CafeArt.Ingredient(ingridient)));
        tile.GameObject.AddComponent(item);
        var button = tile.GameObject.AddComponent<Button>();
        button.TargetGraphic = tile;
        button.OnClick += item.OnBuy_Click;
        return item;
    }

    private static C_Ingridient BuildSlot(Transform parent, Ingridient type, float x, float y, float size)
    {
        var go = GameObject.CreateUI("Slot " + type, parent);
        CafeUi.Rect(go, x, y, size, size);
        var ring = go.AddComponent<Image>();
        ring.Sprite = CafeArt.Load("Pictures/UI/ring");
        ring.PreserveAspect = true;
        ring.RaycastTarget = false;
        ring.Color = LockedSlot;
        // The picture is inset to 80% so the ring shows around it, and the star sits towards the
        // upper right corner: for a slot of 58, about 21 right and 21 up.
        var img = CafeUi.Image(go.Transform, "Picture", CafeArt.Ingredient(type), 0f, 0f, size * 0.8f, size * 0.8f);
        var star = CafeUi.Image(go.Transform, "Star", CafeArt.Load("Pictures/Level/star"), size * 0.36f, size * 0.36f, size * 0.4f, size * 0.4f);
        return go.AddComponent(new C_Ingridient { _ingrType = type, _img = img, _star = star });
    }

    private static RewardPanel BuildReward(Transform parent, ShelfData data)
    {
        var go = CafeUi.Panel(parent, "Reward", 0f, data.RewardY, 640f, 300f).GameObject;
        CafeUi.Words(go.Transform, "Title", "dishes.reward", "Your prize!", 0f, 105f, 560f, 60f, 44f, Ink);

        var counterObject = GameObject.CreateUI("Experience", go.Transform);
        CafeUi.Rect(counterObject, -200f, -25f, 150f, 150f);
        CafeUi.Image(counterObject.Transform, "Ring", CafeArt.Load("Pictures/UI/ring"), 0f, 0f, 150f, 150f);
        var ring = CafeUi.Image(counterObject.Transform, "Ring fill", CafeArt.Load("Pictures/UI/ring_filled"), 0f, 0f, 150f, 150f);
        // Radial filling from the top lets the counter show progress by changing the fill of this
        // ring, over the empty ring drawn before it.
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = (int)RadialOrigin.Top;
        CafeUi.Image(counterObject.Transform, "Star", CafeArt.Load("Pictures/Level/star"), 0f, 30f, 54f, 54f);
        var value = CafeUi.Text(counterObject.Transform, "Value", "0", 0f, -20f, 130f, 50f, 38f, Ink);
        var counter = counterObject.AddComponent(new FuildCounter { _krug = ring, _text = value, time = 0.4f });

        var icons = GameObject.CreateUI("Won ingredients", go.Transform);
        CafeUi.Rect(icons, -40f, -25f, 10f, 10f);
        var size = data.RewardIconSize;
        var panel = go.AddComponent(new RewardPanel
        {
            load = counter,
            parentIngrid = icons.Transform,
            ingridPref = new Template("Reward ingredient", p => RewardIcon(p, size)),
        });
        go.SetActive(false);
        return panel;
    }

    /// <summary>An icon of a won ingredient; icons line up left to right in the order they are made.</summary>
    private static GameObject RewardIcon(Transform? parent, float size)
    {
        // Must be read before the new icon is created, or the icon would count itself. At size 120
        // the icons land at 0, 130 and 260; a null parent gives 0.
        var index = parent?.ChildCount ?? 0;
        var go = GameObject.CreateUI("Reward ingredient", parent);
        CafeUi.Rect(go, index * (size + 10f), 0f, size, size);
        var picture = go.AddComponent<Image>();
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        // Only _img is set, so the icon has no sprite until one is assigned through this
        // component.
        go.AddComponent(new C_Ingridient { _img = picture });
        return go;
    }
}
