using System.Numerics;
using Assets._Scripts.Game;
using Assets._Scripts.Game.Code;
using Assets._Scripts.Game.Menu;
using Engine;

namespace Game;

/// <summary>
/// Builds a café level scene from its <see cref="CafeLevelData"/>. The café is laid out in café
/// units (100 design pixels once zoomed in) under one root scaled to the world the level's
/// code works in: its menu zooms the camera to size 1 at y −0.15 for play, so the root sits at
/// y −0.15 with 1 / 3.6 scale. Everything is wired to the level's components here.
/// </summary>
public static partial class CafeSceneBuilder
{
    /// <summary>Café units per world unit: the play camera (size 1) shows 7.2 units of height.</summary>
    public const float UnitsPerWorld = 3.6f;

    public const float PlayCameraY = -0.15f;

    /// <summary>The overview before play shows a little more of the café; the menu zooms in from it.</summary>
    public const float OverviewCameraSize = 1.25f;
    public const float OverviewCameraY = -0.05f;

    private const float DesignWidth = 1280f;
    private const float DesignHeight = 720f;

    /// <summary>Where a café point is in the world.</summary>
    public static Vector3 World(float x, float y) => new(x / UnitsPerWorld, PlayCameraY + y / UnitsPerWorld, 0f);

    public static CafeScene Build(CafeLevelData data)
    {
        var built = new CafeScene { Data = data };

        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.LocalPosition = new Vector3(0f, OverviewCameraY, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = OverviewCameraSize;
        camera.BackgroundColor = new ColorF(1f, 0.93f, 0.78f, 1f);
        built.Camera = camera;

        var constants = new GameObject("ConstantValues").AddComponent<ConstantValues>();
        constants.gameTime = data.GameTime;
        constants.spiderTime = data.SpiderTime;
        constants.clocktTime = data.ClockTime;
        constants.ApplyTuned();
        new GameObject("Experience").AddComponent<C_ExpierenceController>();

        var root = new GameObject("Cafe");
        root.Transform.LocalPosition = new Vector3(0f, PlayCameraY, 0f);
        root.Transform.LocalScale = new Vector3(1f / UnitsPerWorld, 1f / UnitsPerWorld, 1f);
        built.Root = root.Transform;

        BuildRoom(root.Transform, data);
        var ui = new GameObject("Interface");
        var iface = ui.AddComponent<Interface>();
        built.Interface = iface;

        BuildCounter(root.Transform, data, built);
        iface.Foods = built.Foods;
        BuildTables(root.Transform, data, built);
        BuildPool(root.Transform, data, built);
        iface.CharacterPoller = built.Pool;

        BuildHud(root.Transform, built);
        iface.Timer = built.Dial;
        iface.Scorer = built.Scorer;
        BuildEndPanel(data, built);
        iface.WellPanel = built.EndPanel;

        if (data.HasClock) BuildClock(root.Transform, data, built);
        if (data.HasSpider) BuildSpider(root.Transform, data, built);
        BuildSidePanels(root.Transform, data, built);

        var levelObject = new GameObject("Level");
        var level = new Assets._Scripts.Game.GameController
        {
            idLevel = data.IdLevel,
            _Interface = ui,
            _anims = CafeArt.EatingAndDrinking(),
            closingWait = data.ClosingWait,
            _allIngridients = AwardList(data),
            _clock = built.Clock,
            _spider = built.Spider,
        };
        levelObject.AddComponent(level);
        built.Level = level;

        BuildPause(built);
        BuildMenu(built);
        return built;
    }

    private static List<SerializeIngridient> AwardList(CafeLevelData data)
    {
        var list = new List<SerializeIngridient>(data.Award.Length);
        foreach (var i in data.Award) list.Add(new SerializeIngridient(i, CafeArt.Ingredient(i)));
        return list;
    }

    private static void BuildRoom(Transform root, CafeLevelData data)
    {
        // Scaled up so the overview before play shows wallpaper, not the void; lifted so the
        // floor line stays where the tables stand.
        const float bleed = 1.3f;
        const float floorLine = -1.1f;
        var picture = CafeArt.Load("Pictures/UI/cafe_background");
        var wall = Sprite("Background", root, picture, 0f, floorLine - floorLine * bleed, bleed, "Background", 0);
        wall.Color = data.WallTint;
        if (picture is not null) BuildRoomBeyond(wall, picture);
    }

    // Picture pixels of the room's edges that carry it on past its picture.
    private const float RoomSide = 250f;     // each side, mirrored: the wall, its plant and the floor run on
    private const float RoomTopRows = 20f;   // bare stripes under the bunting, stretched up
    private const float RoomTopStretch = 10f;
    private const float RoomFloorBand = 100f; // two rows of floor tiles, laid again below
    private const int RoomFloorBands = 2;

    /// <summary>
    /// The room goes on past its picture, for windows wider or taller than 16:9 and for the
    /// overview before play, which sees more than play does: the picture's side strips mirrored
    /// beyond its sides, its bare striped top stretched above, and its bottom two rows of floor
    /// tiles laid again below (they repeat every two rows). Pieces are in the picture's own units.
    /// </summary>
    private static void BuildRoomBeyond(SpriteRenderer wall, Sprite picture)
    {
        var r = picture.Rect;
        var ppu = picture.PixelsPerUnit;
        var (w, h) = (r.Width / ppu, r.Height / ppu);
        // Columns: source x, width and where its middle goes; the sides are mirrored.
        Span<(float X, float Width, float At, bool Mirrored)> columns =
        [
            (r.X, RoomSide, -w * 0.5f - RoomSide / ppu * 0.5f, true),
            (r.X, r.Width, 0f, false),
            (r.XMax - RoomSide, RoomSide, w * 0.5f + RoomSide / ppu * 0.5f, true),
        ];
        var n = 0;
        foreach (var (x, width, at, mirrored) in columns)
        {
            var flip = mirrored ? -1f : 1f;
            if (mirrored) Piece(wall, picture, new RectF(x, r.Y, width, r.Height), at, 0f, flip, 1f, n++);
            var topHeight = RoomTopRows / ppu * RoomTopStretch;
            Piece(wall, picture, new RectF(x, r.Y, width, RoomTopRows), at, h * 0.5f + topHeight * 0.5f, flip, RoomTopStretch, n++);
            for (var b = 0; b < RoomFloorBands; b++)
                Piece(wall, picture, new RectF(x, r.YMax - RoomFloorBand, width, RoomFloorBand), at, -h * 0.5f - RoomFloorBand / ppu * (b + 0.5f), flip, 1f, n++);
        }
    }

    private static void Piece(SpriteRenderer wall, Sprite picture, RectF source, float x, float y, float scaleX, float scaleY, int n)
    {
        var sprite = new Sprite(picture.Texture, source, new Vector2(0.5f, 0.5f), picture.PixelsPerUnit, default, picture.Name);
        var piece = Sprite("Room beyond " + n, wall.Transform, sprite, x, y, 1f, wall.SortingLayerName, wall.SortingOrder);
        piece.Transform.LocalScale = new Vector3(scaleX, scaleY, 1f);
        piece.Color = wall.Color;
    }

    /// <summary>A sprite object at a café point.</summary>
    internal static SpriteRenderer Sprite(string name, Transform parent, Sprite? sprite, float x, float y, float scale, string layer, int order)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = new Vector3(x, y, 0f);
        go.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingLayerName = layer;
        r.SortingOrder = order;
        return r;
    }
}
