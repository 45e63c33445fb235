using Engine;

namespace Kiro;

/// <summary>
/// Keeps a scene laid out for 16:9 looking right in a window of another shape by changing its
/// camera's orthographic size. The window's width-to-height ratio picks the first row of
/// <see cref="aspects"/> it reaches; that row's type says how much to zoom: 0 not at all, 1 half
/// of the way to showing the whole 16:9 width, 2 all of the way. Windows are resized while the
/// game runs, so the zoom is worked out again on every resize, keeping whatever size the scene
/// itself has since given the camera (a café zooms in for play); a scene that tweens its camera
/// asks <see cref="Adapted"/> what its 16:9 size becomes in this window.
/// </summary>
public class SmartAspectRatio : Behaviour
{
    [Serializable]
    public struct Aspect
    {
        public int x;
        public int y;
        public float type;

        public Aspect(int x, int y, float type)
        {
            this.x = x;
            this.y = y;
            this.type = type;
        }

        /// <summary>x / y to two places, cut rather than rounded.</summary>
        public readonly float Ratio => y == 0 ? 0f : (int)(x / (float)y * 100f) / 100f;
    }

    public int defaultAspectX = 16;
    public int defaultAspectY = 9;

    public Aspect[] aspects =
    [
        new(13, 6, 1), new(37, 18, 1), new(18, 9, 1), new(16, 9, 0),
        new(17, 10, 2), new(16, 10, 2), new(3, 2, 1), new(4, 3, 1),
    ];

    /// <summary>
    /// The table the framework gives to scenes that bring none: wider screens keep the size and
    /// see more at the sides, narrower ones keep the reference width, so a scene laid out for
    /// 16:9 is always seen whole, down to a square window.
    /// </summary>
    public static Aspect[] WholeSceneAspects() =>
    [
        new(13, 6, 0), new(37, 18, 0), new(18, 9, 0), new(16, 9, 0),
        new(17, 10, 2), new(16, 10, 2), new(3, 2, 2), new(4, 3, 2), new(5, 4, 2), new(1, 1, 2), new(1, 100, 2),
    ];

    /// <summary>
    /// Measure every screen against the landscape reference, also a window taller than wide (a
    /// landscape scene in a portrait window still has to be seen whole); off, a portrait screen is
    /// measured against the reference turned upright.
    /// </summary>
    public bool landscapeOnly;

    private Camera? _camera;
    private float _zoom = 1f;
    private Action<int, int>? _onResized;

    /// <summary>The entry the last adaptation chose; −1 for none (or the reference shape itself).</summary>
    public int chosen { get; private set; } = -1;

    protected override void Awake()
    {
        _camera = GetComponent<Camera>();
        if (_camera is null)
        {
            Log.Warning("SmartAspectRatio: no camera on " + Name + "; nothing to adapt", nameof(SmartAspectRatio));
            return;
        }
        _onResized = OnResized;
        Runtime.Screen.Resized += _onResized;
        Adapt();
    }

    protected override void OnDestroy()
    {
        if (_onResized is not null) Runtime.Screen.Resized -= _onResized;
    }

    /// <summary>
    /// How much this window's shape scales the camera's 16:9 size (1 for the reference shape);
    /// the size is the same multiple of the screen's shape whatever it is, so one factor serves all.
    /// </summary>
    public float zoom => _zoom;

    /// <summary>Sets the camera's size for the screen as it is now: its 16:9 size (the one before any adaptation) times the zoom.</summary>
    public void Adapt()
    {
        if (_camera is null) return;
        var screen = Runtime.Screen;
        var zoom = SizeForScreen(1f, screen.Width, screen.Height, _camera.Aspect, defaultAspectX, defaultAspectY, aspects, out var entry, landscapeOnly);
        chosen = entry;
        if (!(zoom > 0f) || float.IsInfinity(zoom)) zoom = 1f;
        _camera.OrthographicSize = _camera.OrthographicSize / _zoom * zoom;
        _zoom = zoom;
    }

    /// <summary>
    /// What a camera size meant for the 16:9 picture is in the window as it is: scaled by the
    /// camera's adaptation, or as it stands when the camera has none.
    /// </summary>
    public static float Adapted(Camera camera, float size) =>
        camera.GetComponent<SmartAspectRatio>() is { _camera: not null } adapter ? size * adapter._zoom : size;

    private void OnResized(int width, int height) => Adapt();

    /// <summary>
    /// The camera size for a screen of <paramref name="width"/> × <paramref name="height"/> pixels;
    /// <paramref name="entry"/> is the table's entry that decided, −1 when the screen has the
    /// reference shape or no entry matches (the size is kept).
    /// </summary>
    public static float SizeForScreen(float size, int width, int height, float cameraAspect, int defaultX, int defaultY, Aspect[]? table, out int entry, bool landscapeOnly = false)
    {
        entry = -1;
        if (width <= 0 || height <= 0 || defaultX <= 0 || defaultY <= 0) return size;
        float c, r;
        if (height < width || landscapeOnly)
        {
            c = defaultX / (float)defaultY;
            r = width / (float)height;
        }
        else
        {
            c = defaultY / (float)defaultX;
            r = height / (float)width;
        }
        if (Approximately(r, c)) return size;
        entry = FindAspect(table, r);
        if (entry < 0) return size;
        var type = table![entry].type;
        if (type == 0f) return size;
        return c * size / (cameraAspect + (1f - type * 0.5f) * (c - cameraAspect));
    }

    /// <summary>The first entry the ratio is at least as wide as (to two places); −1 when none is.</summary>
    public static int FindAspect(Aspect[]? table, float ratio)
    {
        if (table is null) return -1;
        var r100 = (float)Math.Round(ratio * 100f, MidpointRounding.ToEven) / 100f;
        for (var i = 0; i < table.Length; i++)
        {
            var a = table[i].Ratio;
            if (r100 > a || Approximately(r100, a)) return i;
        }
        return -1;
    }

    public static float SizeForAspect(float size, float aspect, float fraction, float defaultAspect) =>
        size * defaultAspect / ((defaultAspect - aspect) * (1f - fraction * 0.5f) + aspect);

    /// <summary>Gives the main camera of every scene that brings no adaptation of its own the whole-scene table.</summary>
    public static void AdaptEveryScene()
    {
        var runtime = Runtime.CurrentOrThrow;
        runtime.Scenes.SceneLoaded += static (scene, mode) =>
        {
            var camera = GetScreen.FindCamera();
            if (camera is null || camera.GameObject.Scene != scene || camera.GetComponent<SmartAspectRatio>() is not null) return;
            var adapter = new SmartAspectRatio { aspects = WholeSceneAspects(), landscapeOnly = true };
            camera.GameObject.AddComponent(adapter);
        };
    }

    private static bool Approximately(float a, float b) => MathF.Abs(a - b) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 1e-5f);
}
