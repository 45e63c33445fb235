namespace Engine;

/// <summary>
/// Builds the frame's draw list at the end of every frame step: the main camera's clear colour,
/// then every visible world drawable in sorting order (layer, order in layer, depth, hierarchy),
/// then the overlay canvases by sort order, each in hierarchy order. A host that draws nothing
/// sets <see cref="DrawListOnDemand"/>, and the list is built only when read. It also answers UI
/// hit tests for the input system. Everything it gathers goes into buffers that are reused, so a
/// steady frame allocates nothing.
/// </summary>
public sealed partial class RenderSystem
{
    private readonly Runtime _runtime;
    private readonly List<Camera> _cameras = new(4);
    private readonly List<Canvas> _enabledCanvases = new(16);
    private readonly DrawList _drawList = new();
    private bool _drawListStale;
    private readonly Dictionary<string, int> _layerIndex = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unknownLayers = new(StringComparer.Ordinal);
    private readonly int _defaultLayer;

    internal RenderSystem(Runtime runtime)
    {
        _runtime = runtime;
        var layers = runtime.Options.SortingLayers;
        for (var i = 0; i < layers.Count; i++)
            _layerIndex.TryAdd(layers[i], i);
        _defaultLayer = _layerIndex.TryGetValue("Default", out var d) ? d : 0;
    }

    /// <summary>
    /// The list the back end draws; complete after each frame step. With
    /// <see cref="DrawListOnDemand"/> the first read after a frame builds it, from the scenes as
    /// they are at that moment (read it on the thread that steps the runtime).
    /// </summary>
    public DrawList DrawList
    {
        get
        {
            if (_drawListStale) BuildDrawList();
            return _drawList;
        }
    }

    /// <summary>
    /// When set, frames leave the draw list to be built by whoever reads it. Most of a frame's
    /// work without a window is gathering and sorting what to draw, so the headless game, where
    /// nothing draws, sets it; root canvases still follow the size of the area drawn every frame.
    /// </summary>
    public bool DrawListOnDemand { get; set; }

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (var i = 0; i < _cameras.Count; i++)
                if (_cameras[i].GameObject.Tag == Camera.MainCameraTag) return _cameras[i];
            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    /// <summary>The main camera's view, or a camera at the origin with size 5 when the scene has none.</summary>
    public CameraView MainView
    {
        get
        {
            var camera = MainCamera;
            return camera is not null
                ? camera.View
                : Camera.BuildView(default, 5f, (DesignWidth, DesignHeight));
        }
    }

    /// <summary>Width of the area drawn, in design pixels: the design width, or more in a wider window when the design fits the screen.</summary>
    public float DesignWidth => ViewSize.Width;

    /// <summary>Height of the area drawn, in design pixels: the design height, or more in a narrower window when the design fits the screen.</summary>
    public float DesignHeight => ViewSize.Height;

    /// <summary>The area drawn in whole design pixels; the back end fits it to the window.</summary>
    public (int Width, int Height) ViewSize
    {
        get
        {
            var o = _runtime.Options;
            var w = Math.Max(1, o.DesignWidth);
            var h = Math.Max(1, o.DesignHeight);
            if (!o.FitDesignToScreen) return (w, h);
            return FitView(w, h, _runtime.Screen.Width, _runtime.Screen.Height);
        }
    }

    /// <summary>The design area grown on one axis to the screen's shape, so that it stays whole.</summary>
    public static (int Width, int Height) FitView(int designWidth, int designHeight, int screenWidth, int screenHeight)
    {
        designWidth = Math.Max(1, designWidth);
        designHeight = Math.Max(1, designHeight);
        if (screenWidth <= 0 || screenHeight <= 0) return (designWidth, designHeight);
        // Compared as products, so a window of exactly the design's shape stays at the design size.
        var wide = (long)screenWidth * designHeight;
        var design = (long)designWidth * screenHeight;
        if (wide > design) return ((int)Math.Round((double)designHeight * screenWidth / screenHeight), designHeight);
        if (wide < design) return (designWidth, (int)Math.Round((double)designWidth * screenHeight / screenWidth));
        return (designWidth, designHeight);
    }

    /// <summary>Index of a sorting layer (0 is the back-most). Unknown names sort as "Default" and are logged once each.</summary>
    public int SortingLayerIndex(string name)
    {
        if (_layerIndex.TryGetValue(name, out var index)) return index;
        if (_unknownLayers.Add(name))
            Log.Warning($"Sorting layer '{name}' is not defined; drawing it as 'Default'", "Rendering");
        return _defaultLayer;
    }

    /// <summary>Enabled cameras, in the order they were enabled.</summary>
    public int CameraCount => _cameras.Count;

    public Camera GetCamera(int index) => _cameras[index];

    internal void AddCamera(Camera camera)
    {
        if (!_cameras.Contains(camera)) _cameras.Add(camera);
    }

    internal void RemoveCamera(Camera camera) => _cameras.Remove(camera);

    internal void AddCanvas(Canvas canvas)
    {
        if (!_enabledCanvases.Contains(canvas)) _enabledCanvases.Add(canvas);
    }

    internal void RemoveCanvas(Canvas canvas) => _enabledCanvases.Remove(canvas);

    /// <summary>The end of a frame: the draw list, or, when it is built on demand, only what building it would set.</summary>
    internal void EndFrame()
    {
        if (!DrawListOnDemand)
        {
            BuildDrawList();
            return;
        }
        SyncRootCanvases();
        if (_drawListStale) return;
        // Last frame's commands would keep destroyed objects reachable until someone reads the list.
        _drawList.Clear();
        _drawListStale = true;
    }

    private void BuildDrawList()
    {
        _drawListStale = false;
        var list = _drawList;
        list.Clear();
        var camera = MainCamera;
        if (camera is not null) list.ClearColor = camera.BackgroundColor;

        CollectWorld();
        DrawWorld(list, MainView);
        CollectRootCanvases();
        CollectUi();
        DrawUi(list);
    }

    /// <summary>Sizes the canvases a build would.</summary>
    private void SyncRootCanvases()
    {
        CollectRootCanvases();
        for (var i = 0; i < _canvasCount; i++) _canvases[i].Canvas.Sync();
        Array.Clear(_canvases, 0, _canvasCount);
    }

    /// <summary>
    /// The canvases a walk of the scenes would find, without walking them: the enabled ones that
    /// no enabled canvas above (or before it on its object) holds.
    /// </summary>
    private void CollectRootCanvases()
    {
        _canvasCount = 0;
        for (var i = 0; i < _enabledCanvases.Count; i++)
        {
            var canvas = _enabledCanvases[i];
            if (!canvas.IsDestroyed && IsRootCanvas(canvas)) CollectCanvas(canvas);
        }
    }

    private static bool IsRootCanvas(Canvas canvas)
    {
        var own = canvas.GameObject.Components;
        for (var i = 0; i < own.Count && !ReferenceEquals(own[i], canvas); i++)
            if (own[i] is Canvas { IsDestroyed: false, Enabled: true }) return false;
        for (var t = canvas.Transform.Parent; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Canvas { IsDestroyed: false, Enabled: true }) return false;
        }
        return true;
    }
}
