namespace Engine;

/// <summary>
/// Anything attached to a <see cref="GameObject"/>. Components are created through
/// <see cref="GameObject.AddComponent{T}"/> and live until they or their object are destroyed.
/// Components with an on/off switch and lifecycle hooks derive from <see cref="Behaviour"/>.
/// </summary>
public abstract class Component
{
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached");
    public Transform Transform => GameObject.Transform;
    public RectTransform? RectTransform => GameObject.Transform as RectTransform;
    public string Name => _gameObject?.Name ?? GetType().Name;

    /// <summary>True once the component or its object has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Attached and not destroyed; the usual test before touching a stored reference.</summary>
    public bool IsAlive => !IsDestroyed && _gameObject is not null && !_gameObject.IsDestroyed;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    internal void Attach(GameObject gameObject) => _gameObject = gameObject;

    /// <summary>Called once, right after the component is attached and before any hook.</summary>
    protected internal virtual void OnAttached()
    {
    }

    public static void Destroy(Component component) => Runtime.CurrentOrThrow.DestroyComponent(component);
}
