namespace Engine;

/// <summary>
/// A node of a scene: a name, an active switch, a <see cref="Transform"/> (a
/// <see cref="RectTransform"/> for UI) and components. New objects go into the scene being
/// built, or else the active scene; a child always lives in its parent's scene. An object is
/// active in hierarchy when it and all its parents are active and its scene is live.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    public GameObject(string name = "GameObject", Transform? parent = null, bool ui = false)
    {
        Runtime = Runtime.CurrentOrThrow;
        Name = name;
        Transform = ui ? new RectTransform(this) : new Transform(this);
        if (parent is not null)
        {
            Scene = parent.GameObject.Scene;
            Transform.SetParent(parent, false);
        }
        else
        {
            Scene = Runtime.Scenes.CreationTarget;
            Scene.AddRoot(this);
        }
        ActiveInHierarchy = ComputeActiveInHierarchy();
    }

    /// <summary>Creates a UI object with a <see cref="RectTransform"/>.</summary>
    public static GameObject CreateUI(string name, Transform? parent = null) => new(name, parent, ui: true);

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }
    public RectTransform? RectTransform => Transform as RectTransform;
    public Scene Scene { get; internal set; }
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy { get; private set; }
    public bool IsDestroyed { get; internal set; }
    public bool IsAlive => !IsDestroyed;
    internal Runtime Runtime { get; }
    internal bool DestroyPending { get; set; }
    internal IReadOnlyList<Component> Components => _components;

    /// <summary>Switches the object on or off; behaviours below it get OnEnable / OnDisable.</summary>
    public void SetActive(bool active)
    {
        if (IsDestroyed || _activeSelf == active) return;
        _activeSelf = active;
        RefreshActiveInHierarchy();
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AddComponent(component);
        return component;
    }

    /// <summary>Attaches a component made elsewhere (a template or a factory with constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'");
        component.Attach(this);
        _components.Add(component);
        try { component.OnAttached(); }
        catch (Exception e) { Log.Exception(e, Name, $"{component.GetType().Name}.OnAttached failed"); }
        if (component is Behaviour behaviour)
        {
            behaviour.Hooks = HookScanner.For(behaviour.GetType());
            if (ActiveInHierarchy) Runtime.ActivateBehaviour(behaviour);
        }
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is T match && !_components[i].IsDestroyed) return match;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is T match && !_components[i].IsDestroyed) results.Add(match);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Destroys the object and its children at the end of this frame (after a delay in scaled seconds, if given).</summary>
    public static void Destroy(GameObject? gameObject, float delaySeconds = 0f)
    {
        if (gameObject is null) return;
        gameObject.Runtime.Destroy(gameObject, delaySeconds);
    }

    /// <summary>Destroys at once, running OnDisable and OnDestroy now; for editor-like tools and tests.</summary>
    public static void DestroyImmediate(GameObject? gameObject)
    {
        if (gameObject is null) return;
        gameObject.Runtime.DestroyNow(gameObject);
    }

    /// <summary>Keeps the object (a root) alive across single-mode scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject gameObject) => gameObject.Runtime.Scenes.MoveToPersistent(gameObject);

    /// <summary>Finds an active object by name in the loaded scenes.</summary>
    public static GameObject? Find(string name) => Runtime.CurrentOrThrow.Scenes.FindObject(name);

    public override string ToString() => Name;

    internal void RemoveComponent(Component component) => _components.Remove(component);

    internal void OnParentChanged()
    {
        var parent = Transform.Parent;
        var newScene = parent?.GameObject.Scene ?? Scene;
        if (parent is null) Scene.AddRoot(this);
        else Scene.RemoveRoot(this);
        if (!ReferenceEquals(newScene, Scene)) SetSceneRecursive(newScene);
        RefreshActiveInHierarchy();
    }

    internal void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.SetSceneRecursive(scene);
    }

    /// <summary>Recomputes the active state of this subtree and runs the hooks of whatever changed.</summary>
    internal void RefreshActiveInHierarchy()
    {
        if (IsDestroyed) return;
        var now = ComputeActiveInHierarchy();
        if (now == ActiveInHierarchy) return; // nothing below can have changed either
        ActiveInHierarchy = now;
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is not Behaviour b || b.IsDestroyed) continue;
            if (now) Runtime.ActivateBehaviour(b);
            else Runtime.RefreshBehaviour(b);
            if (IsDestroyed) return;
        }
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.RefreshActiveInHierarchy();
    }

    private bool ComputeActiveInHierarchy()
    {
        if (!_activeSelf || IsDestroyed) return false;
        var parent = Transform.Parent;
        return parent is null ? Scene.IsLive : parent.GameObject.ActiveInHierarchy;
    }
}
