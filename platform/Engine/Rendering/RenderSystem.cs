namespace Engine;

/// <summary>
/// Builds the frame's draw list at the end of every frame step: the main camera's clear colour,
/// then every visible world drawable in sorting order (layer, order in layer, depth, hierarchy),
/// then the overlay canvases by sort order, each in hierarchy order. It also answers UI hit tests
/// for the input system. Everything it gathers goes into buffers that are reused, so a steady
/// frame allocates nothing.
/// </summary>
public sealed partial class RenderSystem
{
    private readonly Runtime _runtime;
    private readonly List<Camera> _cameras = new(4);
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

    /// <summary>The list the back end draws; complete after each frame step.</summary>
    public DrawList DrawList { get; } = new();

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
                : Camera.BuildView(default, 5f, (Math.Max(1, _runtime.Options.DesignWidth), Math.Max(1, _runtime.Options.DesignHeight)));
        }
    }

    public float DesignWidth => Math.Max(1, _runtime.Options.DesignWidth);
    public float DesignHeight => Math.Max(1, _runtime.Options.DesignHeight);

    /// <summary>Index of a sorting layer (0 is the back-most). Unknown names sort as "Default" and are logged once each.</summary>
    public int SortingLayerIndex(string name)
    {
        if (_layerIndex.TryGetValue(name, out var index)) return index;
        if (_unknownLayers.Add(name))
            Log.Warning($"Sorting layer '{name}' is not defined; drawing it as 'Default'", "Rendering");
        return _defaultLayer;
    }

    internal void AddCamera(Camera camera)
    {
        if (!_cameras.Contains(camera)) _cameras.Add(camera);
    }

    internal void RemoveCamera(Camera camera) => _cameras.Remove(camera);

    internal void BuildDrawList()
    {
        var list = DrawList;
        list.Clear();
        var camera = MainCamera;
        if (camera is not null) list.ClearColor = camera.BackgroundColor;

        CollectScenes(collectWorld: true);
        DrawWorld(list, MainView);
        CollectUi();
        DrawUi(list);
    }
}
