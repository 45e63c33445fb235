using Engine;

namespace Kiro;

/// <summary>
/// The one service root: "ServiceContainer", an object that survives scene loads and carries
/// the framework's agents, with the service canvas "ServiceCanvas" (drawn above every scene
/// canvas) for their UI. Both come into being on first need.
/// </summary>
public static class ServiceContainer
{
    public const string ContainerName = "ServiceContainer";
    public const string CanvasName = "ServiceCanvas";
    public const int CanvasSortOrder = 32766;

    private sealed class Statics
    {
        public GameObject? container;
        public RectTransform? canvas;
    }

    private static Statics S => Runtime.CurrentState<Statics>();
    private static ref GameObject? _container => ref S.container;
    private static ref RectTransform? _canvas => ref S.canvas;

    public static GameObject? container => _container is { IsAlive: true } ? _container : null;

    public static RectTransform? canvas_container => _canvas is { GameObject.IsAlive: true } ? _canvas : null;

    public static GameObject gameObject
    {
        get
        {
            CheckContainer();
            return _container!;
        }
    }

    public static T AddComponent<T>() where T : Component, new() => gameObject.AddComponent<T>();

    /// <summary>Copies a template under the root, placed relative to it.</summary>
    public static GameObject Instantiate(Template prefab) => prefab.Instantiate(gameObject.Transform, worldPositionStays: false);

    /// <summary>
    /// Copies a UI template under the service canvas at its own anchored position; with
    /// <paramref name="add_beginning"/> it goes first among its siblings, beneath the others.
    /// </summary>
    public static GameObject InstantiateUI(Template prefab, bool add_beginning = false)
    {
        CheckCanvas();
        var copy = prefab.Instantiate(_canvas, worldPositionStays: false);
        if (add_beginning) copy.Transform.SetAsFirstSibling();
        return copy;
    }

    internal static bool IsContainer(GameObject? obj) => obj is not null && ReferenceEquals(obj, _container);

    internal static void CheckContainer()
    {
        if (_container is { IsAlive: true }) return;
        _canvas = null;
        _container = new GameObject(ContainerName);
        GameObject.DontDestroyOnLoad(_container);
        // The engine's pointer dispatch needs no scene object; the child keeps the root's
        // familiar shape for tools that look for it.
        _ = new GameObject("EventSystem", _container.Transform);
    }

    internal static void CheckCanvas()
    {
        CheckContainer();
        if (_canvas is { GameObject.IsAlive: true }) return;
        var go = GameObject.CreateUI(CanvasName, _container!.Transform);
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        canvas.SortOrder = CanvasSortOrder;
        _canvas = go.RectTransform;
    }
}
