using System.Numerics;
using Engine;
using Kiro;

namespace Game;

/// <summary>
/// The level map: a horizontal strip of one shop per café level (its dishes on a shelf with
/// their ingredient icons, its level node and its reward panel), scrolled by dragging or by the
/// two arrows; the menu buttons, the input blocker for the reward and the new-level panel sit
/// above it. <see cref="C_GameMapController"/> is wired to every piece here and made last, so
/// every other object has woken before it starts.
/// </summary>
public static partial class GameMapSceneBuilder
{
    public const int LevelCount = 4;

    private static readonly ColorF Ink = new(0.42f, 0.24f, 0.12f);

    public static C_GameMapController Build(GameMapData? data = null)
    {
        data ??= new GameMapData();
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        cameraObject.AddComponent<Camera>().BackgroundColor = new ColorF(0.78f, 0.9f, 0.7f);

        var canvas = CafeUi.Canvas("Map", 0);
        var count = data.Levels.Length;

        var view = GameObject.CreateUI("Strip view", canvas.Transform);
        CafeUi.Rect(view, 0f, 0f, CafeUi.Design.X, CafeUi.Design.Y);
        var strip = GameObject.CreateUI("Strip", view.Transform);
        var stripRect = strip.RectTransform!;
        stripRect.AnchorMin = stripRect.AnchorMax = new Vector2(0f, 0.5f);
        stripRect.Pivot = new Vector2(0f, 0.5f);
        stripRect.SizeDelta = new Vector2(data.ShopWidth * count, CafeUi.Design.Y);
        stripRect.AnchoredPosition = Vector2.Zero;
        var scrollRect = view.AddComponent<ScrollRect>();
        scrollRect.Content = stripRect;
        scrollRect.Viewport = view.RectTransform;
        scrollRect.Vertical = false;
        scrollRect.Inertia = false;
        // The strip stops at shops laid out for 16:9, but a wider or taller window sees the land go on.
        view.GetComponent<RectMask>()!.Enabled = false;

        BuildLand(strip.Transform, data, data.ShopWidth * count);

        var starTarget = GameObject.CreateUI("Stars", canvas.Transform);
        var shops = new List<Shop>(count);
        var positions = new List<ShopPos>(count);
        var stops = new List<int>(count);
        for (var i = 0; i < count; i++)
        {
            shops.Add(BuildShop(strip.Transform, data, i));
            positions.Add(new ShopPos(i, new Vector3(-data.ShopWidth * i, 0f, 0f)));
            stops.Add((int)(-data.ShopWidth * i));
        }
        starTarget.Transform.SetAsLastSibling();

        CafeUi.Words(canvas.Transform, "Title", "map.title", "Choose a café", 0f, 300f, 700f, 80f, 50f, Ink);

        var scrollObject = new GameObject("Scroll");
        var scroll = scrollObject.AddComponent<ScrollController>();
        scroll.content = stripRect;
        scroll.shopPosX = stops;
        var back = CafeUi.Pin(CafeUi.Button(canvas.Transform, "Arrow back", CafeArt.Load("Pictures/UI/button_arrow_left"), -data.ArrowX, 0f, data.ButtonSize, () => scroll.Move(0)),
            Alignment.hAlignment.left, Alignment.vAlignment.none);
        var forward = CafeUi.Pin(CafeUi.Button(canvas.Transform, "Arrow forward", CafeArt.Load("Pictures/UI/button_arrow_right"), data.ArrowX, 0f, data.ButtonSize, () => scroll.Move(1)),
            Alignment.hAlignment.right, Alignment.vAlignment.none);
        scroll.menuButtons = [back.GameObject, forward.GameObject];
        back.GameObject.SetActive(false);
        forward.GameObject.SetActive(false);
        strip.AddComponent<StripDragWatch>().Configure(scrollRect, scroll, shops);

        var menu = CafeUi.Button(canvas.Transform, "Back", CafeArt.Load("Pictures/UI/button_back"), data.MenuCorner.X, data.MenuCorner.Y, data.ButtonSize,
            static () => SceneLoader.SwitchToScene(Scenes.MainMenu));
        CafeUi.Pin(menu, Alignment.hAlignment.left, Alignment.vAlignment.top);
        var book = CafeUi.Button(canvas.Transform, "Cooking book", CafeArt.Load("Pictures/UI/book_open"), data.MenuCorner.X + data.ButtonSize * 1.2f, data.MenuCorner.Y, data.ButtonSize,
            static () => SceneLoader.SwitchToScene(Scenes.CoockingBook));
        CafeUi.Pin(book, Alignment.hAlignment.left, Alignment.vAlignment.top);

        // The dish cupboard, in the corner across from the way back: a room of the café, not a step of play.
        var cupboard = CafeUi.Button(canvas.Transform, "Dish cupboard", CafeArt.Load("Pictures/UI/cupboard"), -data.MenuCorner.X, data.MenuCorner.Y, data.ButtonSize, null!);
        var shopButton = cupboard.GameObject.AddComponent<C_ShopButton>();
        cupboard.OnClick += shopButton.f_LoadShop;
        CafeUi.Pin(cupboard, Alignment.hAlignment.right, Alignment.vAlignment.top);

        // Testers only: the café times for this run, over erased progress, beside the cupboard.
        var balance = ShelfBuilder.BuildBalancePanel(canvas.Transform, -data.MenuCorner.X - data.ButtonSize * 1.2f, data.MenuCorner.Y, data.ButtonSize * 0.8f);
        if (balance is not null)
            CafeUi.Pin(balance.Opener!.GetComponent<Button>()!, Alignment.hAlignment.right, Alignment.vAlignment.top);

        var block = CafeUi.Veil(canvas.Transform, "Block", 0.12f, raycast: true);
        block.GameObject.SetActive(false);

        var newLevel = BuildNewLevel(data);

        var controller = new GameObject("GameMapController").AddComponent<C_GameMapController>();
        controller._content = scrollRect;
        controller._shopPosL = positions;
        controller._buttons = [menu.GameObject, book.GameObject, cupboard.GameObject];
        controller._shops = shops;
        controller.openLevelView = newLevel;
        controller.scroll = scroll;
        controller._block = block.GameObject;
        controller.testersPanel.Panel = balance?.GameObject;
        var hint = controller.GameObject.AddComponent<TutorialHint>();
        hint.voice = data.HintVoice;
        hint.hopHeight = data.HintHop;
        hint.hopSeconds = data.HintHopSeconds;
        controller.tutorialHint = hint;
        return controller;
    }

    /// <summary>
    /// The landscape under the shops, going on past the strip's ends and above and below it: past
    /// each end the picture's own end, mirrored, so hills and path run on without a seam; above and
    /// below, the colours of its top and bottom rows. All of it takes presses, so the strip drags
    /// from anywhere, not only from a dish.
    /// </summary>
    private static void BuildLand(Transform strip, GameMapData data, float width)
    {
        var picture = CafeArt.Load("Pictures/UI/map_background");
        var background = CafeUi.Image(strip, "Background", picture, 0f, 0f, width, CafeUi.Design.Y, raycast: true);
        background.PreserveAspect = false;
        var (sideWidth, tall) = (data.LandBeyond.X, data.LandBeyond.Y);
        if (picture is not null)
        {
            var slice = sideWidth * picture.Rect.Width / width;
            var rect = picture.Rect;
            var start = new Sprite(picture.Texture, new RectF(rect.X, rect.Y, slice, rect.Height), new Vector2(0.5f, 0.5f), picture.PixelsPerUnit, default, picture.Name);
            var end = new Sprite(picture.Texture, new RectF(rect.XMax - slice, rect.Y, slice, rect.Height), new Vector2(0.5f, 0.5f), picture.PixelsPerUnit, default, picture.Name);
            foreach (var (name, sprite, side) in new[] { ("Land before", start, -1f), ("Land after", end, 1f) })
            {
                var land = CafeUi.Image(strip, name, sprite, side * (width + sideWidth) * 0.5f, 0f, sideWidth, CafeUi.Design.Y, raycast: true);
                land.PreserveAspect = false;
                land.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
            }
        }
        var across = width + 2f * sideWidth;
        var sky = CafeUi.Image(strip, "Sky above", null, 0f, (CafeUi.Design.Y + tall) * 0.5f, across, tall, raycast: true);
        sky.Color = data.SkyColour;
        var grass = CafeUi.Image(strip, "Grass below", null, 0f, -(CafeUi.Design.Y + tall) * 0.5f, across, tall, raycast: true);
        grass.Color = data.GrassColour;
    }

    /// <summary>The x of shop <paramref name="level"/>'s middle along the strip.</summary>
    public static float ShopX(GameMapData data, int level) => data.ShopWidth * (level + 0.5f);
}
