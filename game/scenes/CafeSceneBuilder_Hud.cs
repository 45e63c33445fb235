/*
 * Builds the screen layers around play: the HUD with dial and coin counter, the end panel, the
 * pause screen and the start menu. Each step leaves its result in the shared CafeScene, from which
 * Build wires the interface and later steps pick up what they need. The order matters: the menu
 * step hides the HUD and lists it with the pause button, so both must exist by then. Canvas orders
 * stack the layers: HUD 10, menu 20, closing veil 35, end panel 40.
 */
using System.Numerics;
using Assets._Scripts.Game;
using Assets._Scripts.Game.Menu;
using Engine;
using Kiro;
using Kiro.SceneManagement;

namespace Game;

public static partial class CafeSceneBuilder
{
    private static readonly ColorF Ink = new(0.42f, 0.24f, 0.12f);
    /// <summary>
    /// In café units; times 100 it gives design pixels, so the star at (-5.9, 3.1) and the number
    /// at (-495, 310) line up once the camera has zoomed in.
    /// </summary>
    private static readonly Vector2 CoinSpot = new(-5.9f, 3.1f);

    private static void BuildHud(Transform root, CafeScene built)
    {
        var hud = CafeUi.Canvas("Hud", 10);
        built.Hud = hud;

        var dial = GameObject.CreateUI("Dial", hud.Transform);
        CafeUi.Rect(dial, 0f, 300f, 112f, 112f);
        EdgePin.Pin(dial.RectTransform!, CafeUi.Design, Alignment.hAlignment.none, Alignment.vAlignment.top);
        CafeUi.Image(dial.Transform, "Face", CafeArt.Load("Pictures/UI/dial"), 0f, 0f, 112f, 112f);
        var elapsed = CafeUi.Image(dial.Transform, "Elapsed", CafeArt.Load("Pictures/UI/dial"), 0f, 0f, 112f, 112f);
        // The same dial picture, tinted and filled clockwise or not from the top, shades the part
        // of the face that is used up; at fill 0 none of it shows.
        elapsed.Type = ImageType.Filled;
        elapsed.FillMethod = FillMethod.Radial360;
        elapsed.FillOrigin = (int)RadialOrigin.Top;
        elapsed.FillAmount = 0f;
        elapsed.Color = new ColorF(0.25f, 0.2f, 0.45f, 0.55f);
        var hand = CafeUi.Image(dial.Transform, "Hand", CafeArt.Load("Pictures/UI/dial_hand"), 0f, 0f, 16f, 56f);
        // The picture must fill its 16 × 56 rectangle for the pivot below to land right: 16 / 112
        // of 56 is 8 px above the hand's lower end, and that point sits on the dial's middle.
        hand.PreserveAspect = false;
        hand.RectTransform!.Pivot = new Vector2(0.5f, 16f / 112f);
        var timer = dial.AddComponent<Assets._Scripts.Game.Timer>();
        // Despite its name this field takes the filled image, not a Transform; the hand's
        // Transform goes into arrow.
        timer.transform = elapsed;
        timer.arrow = hand.Transform;
        timer.Time = 1f;
        built.Dial = timer;

        // The coins fly in the world, so the counter's star is a world object; its number sits
        // beside it on the screen.
        var coins = new GameObject("Coin counter", root);
        coins.Transform.LocalPosition = new Vector3(CoinSpot, 0f);
        var star = Sprite("Coin star", coins.Transform, CafeArt.Load("Pictures/Level/coin"), 0f, 0f, 0.6f, "Effects", 0);
        var count = CafeUi.Text(hud.Transform, "Coins", "0", CoinSpot.X * 100f + 95f, CoinSpot.Y * 100f, 100f, 64f, 46f, Ink, TextAlignment.MiddleLeft);
        var coinPicture = CafeArt.Load("Pictures/Level/coin");
        // The template's function makes a new coin on each call and reuses the one picture loaded
        // above. Coins draw at order 5, over the star at 0.
        var scorer = new Scorer
        {
            _score = count,
            _star = star.Transform,
            _objectPrefab = new Template("Flying coin", parent =>
            {
                var coin = new GameObject("Flying coin", parent);
                coin.Transform.LocalScale = new Vector3(0.55f, 0.55f, 1f);
                var r = coin.AddComponent<SpriteRenderer>();
                r.Sprite = coinPicture;
                r.SortingLayerName = "Effects";
                r.SortingOrder = 5;
                return coin;
            }),
        };
        coins.AddComponent(scorer);
        built.Scorer = scorer;
    }

    private static void BuildEndPanel(CafeLevelData data, CafeScene built)
    {
        var end = CafeUi.Canvas("End", 40);
        // Made before the panel so it lies behind it, and it catches taps so that nothing beneath
        // the end screen can be pressed.
        var veil = CafeUi.Veil(end.Transform, "Dark", 0.4f, raycast: true);
        veil.GameObject.SetActive(false);

        // Waits above the screen; the panel slides to the middle when the level ends.
        var panelObject = CafeUi.Panel(end.Transform, "End panel", 0f, 760f, 680f, 430f).GameObject;
        CafeUi.Words(panelObject.Transform, "Title", "cafe.well_done", "Well done!", 0f, 150f, 600f, 70f, 50f, Ink);

        var row = GameObject.CreateUI("Counter row", panelObject.Transform);
        CafeUi.Rect(row, -300f, -20f, 10f, 10f);
        var counterObject = GameObject.CreateUI("Experience", row.Transform);
        CafeUi.Rect(counterObject, 160f, 0f, 180f, 180f);
        CafeUi.Image(counterObject.Transform, "Ring", CafeArt.Load("Pictures/UI/ring"), 0f, 0f, 180f, 180f);
        var ring = CafeUi.Image(counterObject.Transform, "Ring fill", CafeArt.Load("Pictures/UI/ring_filled"), 0f, 0f, 180f, 180f);
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = (int)RadialOrigin.Top;
        ring.FillAmount = 0f;
        CafeUi.Image(counterObject.Transform, "Star", CafeArt.Load("Pictures/Level/star"), 0f, 36f, 64f, 64f);
        var value = CafeUi.Text(counterObject.Transform, "Value", "0", 0f, -24f, 150f, 56f, 44f, Ink);
        var counter = counterObject.AddComponent<FuildCounter>();
        counter._krug = ring;
        counter._text = value;
        counter.time = 0.4f;

        var icons = GameObject.CreateUI("Won ingredients", panelObject.Transform);
        // The first icon is centred here and the second 160 to the right, at 270; with half its
        // width of 65 that ends at 335, just inside the panel's half width of 340. A third would
        // hang over the edge.
        CafeUi.Rect(icons, 110f, -20f, 10f, 10f);

        var panel = new WellPanel
        {
            load = counter,
            dark = veil.GameObject,
            parentIngrid = icons.Transform,
            ingridPref = new Template("Won ingredient", IngredientIcon),
        };
        panelObject.AddComponent(panel);
        built.EndPanel = panel;
        // The won ingredients and experience are stored as the panel comes: a child need not wait for it to leave.
        CafeUi.Button(panelObject.Transform, "Go on", CafeArt.Load("Pictures/UI/button_arrow_right"), 0f, -160f, 84f, panel.GoOn);
        _ = data;
    }

    /// <summary>An ingredient icon; icons line up left to right in the order they are made.</summary>
    private static GameObject IngredientIcon(Transform? parent)
    {
        // Counted before the new icon joins the parent, so the first gets 0. Icons left under the
        // parent would push later ones further right.
        var index = parent?.ChildCount ?? 0;
        var go = GameObject.CreateUI("Won ingredient", parent);
        CafeUi.Rect(go, index * 160f, 0f, 130f, 130f);
        var picture = go.AddComponent<Image>();
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        go.AddComponent(new C_Ingridient { _img = picture });
        // A little sparkle on the corner says "new".
        CafeUi.Image(go.Transform, "Sparkle", CafeArt.Load("Pictures/Level/sparkles"), 52f, 52f, 56f, 56f);
        return go;
    }

    private static void BuildPause(CafeScene built)
    {
        var (pause, panel) = CafeUi.PauseScreen(0.35f);
        // Pause works as a switch: the same call stops the level and lets it run again. That is
        // why Leave asks isPause first; an unconditional call could freeze time on the way out.
        CafeUi.Button(panel.Transform, "Resume", CafeArt.Load("Pictures/UI/button_resume"), -90f, 0f, 130f, pause.Pause);
        CafeUi.Button(panel.Transform, "Leave", CafeArt.Load("Pictures/UI/button_back"), 90f, 0f, 130f, () =>
        {
            // Time runs again before leaving, so the way out is not frozen.
            if (pause.isPause) pause.Pause();
            // built.Menu is read when the button is tapped, not now: BuildMenu fills it only after
            // this method has returned.
            built.Menu.MenuRestore(true);
        });
        panel.GameObject.SetActive(false);

        var button = CafeUi.PauseToggle(pause);
        button.GameObject.SetActive(false);
        built.Pause = pause;
        built.PauseButton = button.GameObject;
    }

    private static void BuildMenu(CafeScene built)
    {
        var canvas = CafeUi.Canvas("Menu", 20);
        // CafeMenuGate fetches this group through the menu's Canvas in its Awake, so it must be in
        // place before the gate is added; without it the faded menu would go on catching taps.
        canvas.AddComponent<CanvasGroup>();
        var menuObject = new GameObject("Menu");
        var menu = new MenuController { CharCount = built.Data.CharCount, Delay = built.Data.Delay, Canvas = canvas, Shop = canvas };
        CafeUi.Button(canvas.Transform, "Play", CafeArt.Load("Pictures/UI/button_play"), 0f, -30f, 190f, menu.OnPlayButton_Click);
        // Before play nothing runs that would need stopping: the overview's way out only leaves.
        CafeUi.Pin(CafeUi.Button(canvas.Transform, "Back to map", CafeArt.Load("Pictures/UI/button_back"), -560f, 290f, 100f, () => menu.MenuRestore(false)),
            Alignment.hAlignment.left, Alignment.vAlignment.top);
        // Testers only: every ingredient open, beside the pause button while the level plays.
        if (Assets._Scripts.All.DeveloperControls.Enabled)
            CafeUi.Pin(CafeUi.Button(built.Hud.Transform, "Open every ingredient", CafeArt.Load("Pictures/UI/star"), 460f, 300f, 80f, menu.Cheat),
                Alignment.hAlignment.right, Alignment.vAlignment.top);

        // Lies over the menu but lets taps through, unlike the end panel's veil.
        var dark = CafeUi.Veil(CafeUi.Canvas("Closed", 35).Transform, "Closed dark", 0.25f, raycast: false);
        dark.GameObject.SetActive(false);
        menu._dark = dark.GameObject;
        built.Hud.SetActive(false);
        // Needs BuildPause to have run, since the pause button comes from there. Both objects
        // start hidden, and the side tabs go with the HUD they hang on.
        menu.objects = [built.Hud, built.PauseButton];
        menuObject.AddComponent(menu);
        // Added after the menu because the gate looks for MenuController on its own object in
        // Awake; finding none, it would not subscribe to onActivate.
        menuObject.AddComponent<CafeMenuGate>();
        built.Menu = menu;
    }
}
