/*
 * Adds a café's clock bonus, its spider and the two side boards that list dishes and drinks. Build
 * runs the clock and spider steps only for levels that have them, and before it makes the level
 * object, which is handed built.Clock and built.Spider. The boards come after the HUD, because
 * their tabs hang on built.Hud. Objects are placed in café units under the scaled root, while the
 * clock's spots are handed over as world points and the tabs sit in design pixels.
 */
using System.Numerics;
using Assets._Scripts.Game;
using Engine;

namespace Game;

public static partial class CafeSceneBuilder
{
    private static void BuildClock(Transform root, CafeLevelData data, CafeScene built)
    {
        // The holder carries clock and shadow together; the animator sits on the clock alone, so
        // its curves leave the shadow still.
        var holder = new GameObject("Clock bonus", root);
        // Parked above the café until it is due.
        holder.Transform.LocalPosition = new Vector3(0f, 8f, 0f);
        var picture = CafeArt.Load("Pictures/Level/clock");
        var clockObject = new GameObject("Clock", holder.Transform);
        var sprite = clockObject.AddComponent<SpriteRenderer>();
        sprite.Sprite = picture;
        sprite.SortingLayerName = "Hazards";
        sprite.SortingOrder = 2;
        clockObject.AddComponent<BoxCollider>().Size = new Vector2(1.3f, 1.3f);
        clockObject.AddComponent<Animator>().Controller = ClockController();
        var tick = clockObject.AddComponent<AudioSource>();
        tick.Clip = Runtime.CurrentOrThrow.Resources.Load<AudioClip>("Sounds/NonLanguage/chasi tik");
        tick.Loop = true;
        tick.Volume = 0.6f;
        // The shadow picture is already a dark translucent silhouette: drawn untinted, faded in with the clock.
        var shadow = Sprite("Clock shadow", holder.Transform, CafeArt.Load("Pictures/Level/clock_shadow"), 0.12f, -0.12f, 1f, "Hazards", 1);
        shadow.Color = ColorF.White.WithAlpha(0f);

        var spots = new List<ClockSettings>(data.ClockSpots.Length);
        // Spots become world points: (-3.3, 1.45) gives x -3.3 / 3.6 = -0.917 and y -0.15 + 1.45 /
        // 3.6 = 0.253. Raw café units would put the side spots outside the play view.
        foreach (var spot in data.ClockSpots) spots.Add(new ClockSettings(World(spot.X, spot.Y), Vector3.One));
        var clock = new C_PowerClock
        {
            _desipireTime = data.ClockStays,
            _respTime = data.ClockComesBack,
            clockSettings = spots,
            _shadow = shadow,
            _audioSource = tick,
        };
        clockObject.AddComponent(clock);
        built.Clock = clock;
    }

    /// <summary>At rest the clock stands still; ringing, it rocks and swells a little.</summary>
    private static AnimatorController ClockController() => new()
    {
        Name = "Clock bonus",
        States =
        [
            new AnimatorControllerState
            {
                // Idle holds turn 0 and scale 1, which undoes whatever pose ringing left. The
                // ring's first and last keys match, so its 0.5 s loop repeats without a jump.
                Name = "clock_idle", Length = 1f, Loop = true, IsDefault = true,
                Curves =
                [
                    new AnimatorCurve { Property = AnimatorProperty.Rotation, Keys = [new(0f, 0f)] },
                    new AnimatorCurve { Property = AnimatorProperty.Scale, Keys = [new(0f, 1f)] },
                ],
            },
            new AnimatorControllerState
            {
                Name = "clock_ring", Length = 0.5f, Loop = true,
                Curves =
                [
                    new AnimatorCurve { Property = AnimatorProperty.Rotation, Keys = [new(0f, -10f), new(0.125f, 10f), new(0.25f, -10f), new(0.375f, 10f), new(0.5f, -10f)] },
                    new AnimatorCurve { Property = AnimatorProperty.Scale, Keys = [new(0f, 1f), new(0.25f, 1.08f), new(0.5f, 1f)] },
                ],
            },
        ],
    };

    private static void BuildSpider(Transform root, CafeLevelData data, CafeScene built)
    {
        Sprite("Spider web", root, CafeArt.Load("Pictures/Level/spider_web"), -3.6f, 2.95f, 1.1f, "Background", 2);

        var spiderObject = new GameObject("Spider", root);
        // The play view ends at café y 3.6; the tap box reaches 0.7 below the spider, so at 4.6
        // its lower edge (3.9) is still out of sight.
        spiderObject.Transform.LocalPosition = new Vector3(0f, 4.6f, 0f);
        // The first child carries what the spider steals.
        var hand = new GameObject("Hand", spiderObject.Transform);
        hand.Transform.LocalPosition = new Vector3(0f, -0.55f, 0f);
        // The pivot at the picture's bottom makes the 140-fold stretch grow upwards only, from the
        // spider's back past the top of the screen.
        var thread = Sprite("Thread", spiderObject.Transform, CafeArt.Load("Pictures/UI/dark", new Vector2(0.5f, 0f)), 0f, 0.3f, 1f, "Hazards", 0);
        thread.Transform.LocalScale = new Vector3(0.35f, 140f, 1f);
        thread.Color = new ColorF(0.45f, 0.45f, 0.5f, 0.9f);
        var body = spiderObject.AddComponent<SpriteRenderer>();
        body.Sprite = CafeArt.Load("Pictures/Level/spider");
        body.SortingLayerName = "Hazards";
        body.SortingOrder = 1;
        spiderObject.AddComponent<BoxCollider>().Size = new Vector2(1.4f, 1.4f);
        // tapBelow is in design pixels from the window's top, unlike the café units used around
        // it.
        var spider = new C_Spider { foodInvisible = data.SpiderHoldsFood, speed = data.SpiderDescent, tapBelow = data.SpiderTapBelow };
        spiderObject.AddComponent(spider);
        built.Spider = spider;
    }

    /// <summary>
    /// A board on each side: the dishes of the day on the left, the drinks on the right. They
    /// are made when first opened, once the camera has zoomed in, since they measure the screen
    /// edges when they are made.
    /// </summary>
    private static void BuildSidePanels(Transform root, CafeLevelData data, CafeScene built)
    {
        var left = SidePanel(root, "Dishes board", EatPanel.Bound.Left, data.Dishes.Length);
        var x = 0;
        foreach (var dish in data.Dishes) SideItem(left, CafeArt.Food(dish), x++, data.Dishes.Length);
        var right = SidePanel(root, "Drinks board", EatPanel.Bound.Roght, data.Drinks.Length);
        x = 0;
        foreach (var drink in data.Drinks) SideItem(right, CafeArt.Drink(drink), x++, data.Drinks.Length);
        built.SidePanels.Add(left);
        built.SidePanels.Add(right);

        var tabs = built.Hud.Transform;
        CafeUi.Button(tabs, "Dishes tab", CafeArt.Load("Pictures/UI/button_arrow_right"), -605f, 40f, 64f, () => Toggle(left));
        CafeUi.Button(tabs, "Drinks tab", CafeArt.Load("Pictures/UI/button_arrow_left"), 605f, 40f, 64f, () => Toggle(right));
    }

    private static void Toggle(EatPanel panel)
    {
        // ActiveSelf is asked first, so CanHide is read only from a board already opened. An open
        // board whose CanHide is false gets ShowPanel again.
        if (panel.GameObject.ActiveSelf && panel.CanHide) panel.HidePanel();
        else panel.ShowPanel();
    }

    private const float BoardWidth = 2.3f;
    private const float BoardHeight = 4.6f;

    private static EatPanel SidePanel(Transform root, string name, EatPanel.Bound bound, int items)
    {
        var picture = CafeArt.Load("Pictures/UI/panel");
        var size = picture?.WorldSize ?? Vector2.One;
        var board = Sprite(name, root, picture, 0f, 0.6f, 1f, "Bubbles", 20);
        board.Transform.LocalScale = new Vector3(BoardWidth / size.X, BoardHeight / size.Y, 1f);
        // Switched off before the panel component is added, so that its start-up waits for the
        // first opening, when the camera stands where play needs it. In the other order it could
        // measure the overview's edges.
        board.GameObject.SetActive(false);
        _ = items;
        return board.GameObject.AddComponent(new EatPanel { _bound = bound, Speed = 6f });
    }

    /// <summary>
    /// Lays item index out in one column up to four items, in two beyond. Six items make 3 rows
    /// with a cell of min(1.05, 3.9 / 3) = 1.05, so item 0 lands at (-0.525, 1.05) and item 3 at
    /// (0.525, 0). Four items make 4 rows of 0.975.
    /// </summary>
    private static void SideItem(EatPanel panel, Sprite? sprite, int index, int count)
    {
        var s = panel.Transform.LocalScale;
        var columns = count > 4 ? 2 : 1;
        var rows = (count + columns - 1) / columns;
        var cell = MathF.Min(1.05f, 3.9f / MathF.Max(1, rows));
        var column = index % columns;
        var row = index / columns;
        var x = columns == 1 ? 0f : (column - 0.5f) * 1.05f;
        var y = ((rows - 1) * 0.5f - row) * cell;
        var item = new GameObject("Item", panel.Transform);
        // The board is stretched; its pictures are not.
        item.Transform.LocalPosition = new Vector3(x / s.X, y / s.Y, 0f);
        // A picture is 1.28 units wide (128 px at 100 a unit) and fills 80% of its cell: a cell of
        // 1.05 gives scale 0.656. Dividing by the board's scale cancels its stretch.
        var scale = cell * 0.8f / 1.28f;
        item.Transform.LocalScale = new Vector3(scale / s.X, scale / s.Y, 1f);
        var r = item.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingLayerName = "Bubbles";
        r.SortingOrder = 21;
    }
}
