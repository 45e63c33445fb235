using System.Numerics;
using Assets._Scripts.All;
using Engine;
using Kiro;

namespace Game;

/// <summary>
/// The room behind the map's cupboard button (scene "Shop"): the café's dish cupboard on the
/// kitchen wall, one shelf per café with that café's dishes, each cooked one in its own picture
/// (a tap makes it hop and say its name) and the others as soft silhouettes; a back button, the
/// room's melody player and the fade that takes the child back to the map.
/// </summary>
public static class ShopSceneBuilder
{
    private static readonly ColorF Ink = new(0.42f, 0.24f, 0.12f);
    private static readonly ColorF Wood = new(0.8f, 0.52f, 0.3f);
    private static readonly ColorF WoodDark = new(0.64f, 0.4f, 0.22f);
    private static readonly ColorF Inside = new(1f, 0.97f, 0.9f);

    public static DishCupboard Build(ShopSceneData? data = null)
    {
        data ??= new ShopSceneData();
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        cameraObject.AddComponent<Camera>().BackgroundColor = new ColorF(1f, 0.93f, 0.78f);

        // The melody comes first, so its player has taken over before the room tunes it.
        var melody = new GameObject("Melody");
        melody.AddComponent<AudioSource>().Volume = 0.1f;
        melody.AddComponent<C_MelodyController>();

        var room = new GameObject("DishCupboard").AddComponent(new DishCupboard { hopHeight = data.HopHeight, hopSeconds = data.HopSeconds });

        var canvas = CafeUi.Canvas("Shop", 0);
        BuildWall(canvas.Transform);

        // The title on a little sign of its own, clear of the kitchen's shelves behind it.
        var sign = CafeUi.Panel(canvas.Transform, "Sign", 0f, 308f, 640f, 100f);
        CafeUi.Words(sign.Transform, "Title", "shop.title", "My dish cupboard", 0f, 0f, 560f, 60f, 40f, Ink);

        var (cx, cy) = (data.CupboardSpot.X, data.CupboardSpot.Y);
        var (width, height) = (data.CupboardSize.X, data.CupboardSize.Y);
        var frame = CafeUi.Panel(canvas.Transform, "Cupboard", cx, cy, width, height);
        frame.Color = Wood;
        var back = CafeUi.Panel(frame.Transform, "Cupboard inside", 0f, 0f, width - 56f, height - 56f);
        back.Color = Inside;

        var levels = new GameMapData().Levels.Length;
        var cooked = 0;
        for (var shelf = 0; shelf < levels; shelf++)
        {
            // The first café's shelf at the top, as a child reads.
            var rowY = ((levels - 1) * 0.5f - shelf) * data.RowHeight;
            cooked += BuildShelf(frame.Transform, room, data, shelf, rowY, width - 70f);
        }
        // An empty cupboard says what it is for.
        var hint = CafeUi.Panel(canvas.Transform, "Hint", cx, cy, width - 40f, 130f);
        CafeUi.Words(hint.Transform, "Hint words", "shop.hint", "Cook a dish and it will stand here", 0f, 0f, width - 120f, 60f, 30f, Ink);
        hint.GameObject.SetActive(cooked == 0);

        var backButton = CafeUi.Button(canvas.Transform, "Back", CafeArt.Load("Pictures/UI/button_back"), data.BackCorner.X, data.BackCorner.Y, data.ButtonSize,
            room.Leave);
        room.back = CafeUi.Pin(backButton, Alignment.hAlignment.left, Alignment.vAlignment.top);

        room.fade = BuildFade(data);
        return room;
    }

    /// <summary>
    /// The kitchen wall behind the cupboard, going on past its picture for windows of other shapes:
    /// at the sides the picture's own ends, mirrored, above and below the colours of its tiles and
    /// its floor. It steps back (darker) so the cupboard is what the eye finds.
    /// </summary>
    private static void BuildWall(Transform canvas)
    {
        const float Beyond = 400f;
        var shade = new ColorF(0.8f, 0.8f, 0.8f, 1f);
        var picture = CafeArt.Load("Pictures/UI/kitchen_background");
        var (width, height) = (CafeUi.Design.X, CafeUi.Design.Y);
        var wall = CafeUi.Image(canvas, "Background", picture, 0f, 0f, width, height);
        wall.PreserveAspect = false;
        wall.Color = shade;
        if (picture is not null)
        {
            var rect = picture.Rect;
            var slice = Beyond * rect.Width / width;
            var start = new Sprite(picture.Texture, new RectF(rect.X, rect.Y, slice, rect.Height), new Vector2(0.5f, 0.5f), picture.PixelsPerUnit, default, picture.Name);
            var end = new Sprite(picture.Texture, new RectF(rect.XMax - slice, rect.Y, slice, rect.Height), new Vector2(0.5f, 0.5f), picture.PixelsPerUnit, default, picture.Name);
            foreach (var (name, sprite, side) in new[] { ("Wall before", start, -1f), ("Wall after", end, 1f) })
            {
                var part = CafeUi.Image(canvas, name, sprite, side * (width + Beyond) * 0.5f, 0f, Beyond, height);
                part.PreserveAspect = false;
                part.Color = shade;
                part.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
            }
        }
        var across = width + 2f * Beyond;
        var tiles = CafeUi.Image(canvas, "Tiles above", null, 0f, (height + Beyond) * 0.5f, across, Beyond);
        tiles.Color = new ColorF(0.84f * 0.8f, 0.94f * 0.8f, 0.93f * 0.8f);
        var floor = CafeUi.Image(canvas, "Floor below", null, 0f, -(height + Beyond) * 0.5f, across, Beyond);
        floor.Color = new ColorF(0.99f * 0.8f, 0.86f * 0.8f, 0.7f * 0.8f);
    }

    /// <summary>One shelf: a plank with the café's dishes standing on it; returns how many of them are cooked.</summary>
    private static int BuildShelf(Transform cupboard, DishCupboard room, ShopSceneData data, int shelf, float rowY, float plankWidth)
    {
        var recipes = DishRecipes.OfShelf(shelf);
        var dishY = rowY + data.PlankHeight * 0.5f;
        var plank = CafeUi.Panel(cupboard, "Shelf " + shelf, 0f, rowY - data.DishSize * 0.5f, plankWidth, data.PlankHeight);
        plank.Color = WoodDark;
        var cooked = 0;
        for (var i = 0; i < recipes.Length; i++)
        {
            var recipe = recipes[i];
            var x = (i - (recipes.Length - 1) * 0.5f) * data.DishSpacing;
            var slot = GameObject.CreateUI(recipe.Dish.ToString(), cupboard);
            CafeUi.Rect(slot, x, dishY, data.DishSize, data.DishSize);
            // A dish is on its shelf once it has been cooked (or placed by the tutorial).
            var isCooked = ProgressStore.IsFlagSet(recipe.Dish.ToString());
            if (!isCooked)
            {
                var shape = CafeUi.Image(slot.Transform, "Silhouette", CafeArt.Load(recipe.Picture), 0f, 0f, data.DishSize, data.DishSize);
                shape.Color = data.Silhouette;
                continue;
            }
            cooked++;
            var soundName = recipe.SoundName;
            Transform? picture = null;
            var button = CafeUi.Button(slot.Transform, "Dish", CafeArt.Load(recipe.Picture), 0f, 0f, data.DishSize,
                () => room.Hop(picture!, soundName));
            picture = button.Transform;
            room.dishes.Add(button);
        }
        return cooked;
    }

    /// <summary>The black the room fades to on its way out, on a canvas over everything; it takes every tap while it shows.</summary>
    private static C_Fade BuildFade(ShopSceneData data)
    {
        var canvas = CafeUi.Canvas("Fade canvas", 60);
        var go = GameObject.CreateUI("Fade", canvas.Transform);
        go.RectTransform!.StretchToParent();
        var black = CafeUi.Veil(go.Transform, "Black", 0f, raycast: true);
        black.Color = new ColorF(0f, 0f, 0f, 0f);
        var fade = go.AddComponent(new C_Fade { speed = data.FadeSpeed });
        go.SetActive(false);
        return fade;
    }
}
