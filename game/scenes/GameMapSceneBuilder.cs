using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A plain map that keeps the game's loop closed: one button per café level showing its number
/// and the experience gathered towards it; a tap writes "LastPlayLevel" as a map node would and
/// starts that café. The full level map replaces it.
/// </summary>
public static partial class GameMapSceneBuilder
{
    public const int LevelCount = 4;

    private static readonly ColorF Ink = new(0.42f, 0.24f, 0.12f);

    public static void Build()
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        cameraObject.AddComponent<Camera>().BackgroundColor = new ColorF(0.78f, 0.9f, 0.7f);

        var canvas = CafeUi.Canvas("Map", 0);
        if (CafeArt.Load("Pictures/UI/map_background") is { } map)
        {
            // The first screen's width of the long map picture.
            var first = new Sprite(map.Texture, new RectF(0f, 0f, MathF.Min(map.Rect.Width, 1280f), map.Rect.Height), new Vector2(0.5f, 0.5f), map.PixelsPerUnit, default, map.Name);
            var back = CafeUi.Image(canvas.Transform, "Background", first, 0f, 0f, 1280f, 720f);
            back.PreserveAspect = false;
        }
        CafeUi.Words(canvas.Transform, "Title", "map.title", "Choose a café", 0f, 270f, 800f, 80f, 56f, Ink);

        for (var level = 0; level < LevelCount; level++) AddNode(canvas.Transform, level);
        CafeUi.Button(canvas.Transform, "Back", CafeArt.Load("Pictures/UI/button_back"), -560f, 280f, 110f,
            static () => SceneLoader.SwitchToScene(Scenes.MainMenu));
    }

    /// <summary>Level node <paramref name="level"/> as the map draws it: x of the button's middle.</summary>
    public static float NodeX(int level) => (level - (LevelCount - 1) * 0.5f) * 290f;

    private static void AddNode(Transform parent, int level)
    {
        var scene = (Scenes)((int)Scenes.Game1 + level);
        // The first café is always open; until the shelves open the others, they are shown softer but can be played.
        var open = level == 0 || Prefs.GetInt(ProgressKeys.LevelOpen(scene), 0) == 1;
        var button = CafeUi.Button(parent, "Level " + (level + 1), CafeArt.Load("Pictures/UI/level_node"), NodeX(level), 0f, 190f, () => Play(level, scene));
        if (!open) ((Image)button.TargetGraphic!).Color = new ColorF(0.85f, 0.85f, 0.85f, 0.8f);
        CafeUi.Text(button.Transform, "Number", (level + 1).ToString(CultureInfo.InvariantCulture), 0f, 0f, 160f, 100f, 72f, ColorF.White);
        var expa = Prefs.GetFloat(ProgressKeys.Expa(level), 0f);
        // The font has no star glyph, so the star is a picture beside the number.
        CafeUi.Image(parent, "Star " + level, CafeArt.Load("Pictures/UI/star"), NodeX(level) - 34f, -140f, 44f, 44f);
        CafeUi.Text(parent, "Experience " + level, expa.ToString("0", CultureInfo.InvariantCulture), NodeX(level) + 22f, -140f, 120f, 60f, 40f, Ink);
    }

    private static void Play(int level, Scenes scene)
    {
        Prefs.SetInt(ProgressKeys.LastPlayLevel, level);
        SceneLoader.SwitchToScene(scene);
    }
}
