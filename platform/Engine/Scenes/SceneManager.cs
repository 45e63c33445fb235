namespace Engine;

/// <summary>
/// The registry of scene builders in build order, and the scenes that are loaded. Requests
/// are queued and served at the scene point of the frame (after LateUpdate): the head request
/// is built inactive (progress 0.9), then activated when its operation allows it. Single mode
/// unloads every other scene except the persistent one.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private readonly List<string> _names = [];
    private readonly List<Action<Scene>> _builders = [];
    private readonly List<Scene> _loaded = [];
    private readonly List<SceneLoadOperation> _queue = [];
    private readonly List<Scene> _unloadQueue = [];
    private readonly List<GameObject> _scratch = [];
    private Scene? _building;

    internal SceneManager(Runtime runtime)
    {
        _runtime = runtime;
        PersistentScene = new Scene("DontDestroyOnLoad", -1) { IsLive = true, IsLoaded = true };
        ActiveScene = new Scene("Untitled", -1) { IsLive = true, IsLoaded = true };
        _loaded.Add(ActiveScene);
    }

    public Scene ActiveScene { get; private set; }
    public Scene PersistentScene { get; }
    public int SceneCountInBuildSettings => _names.Count;
    public int LoadedSceneCount => _loaded.Count;
    public bool IsLoading => _queue.Count > 0;

    public event Action<Scene, Scene>? ActiveSceneChanged;
    public event Action<Scene, LoadSceneMode>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;

    /// <summary>
    /// Raised when a scene's builder has run, before the scene is activated, on the thread that
    /// builds it: a back end can prepare what the scene will draw (its texts' glyphs, say) while
    /// the previous scene still shows.
    /// </summary>
    public event Action<Scene>? SceneBuilt;

    /// <summary>Adds a scene builder; the first registered scene has build index 0.</summary>
    public void Register(string name, Action<Scene> builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        var index = _names.IndexOf(name);
        if (index >= 0)
        {
            _builders[index] = builder;
            return;
        }
        _names.Add(name);
        _builders.Add(builder);
    }

    public bool HasScene(string name) => _names.Contains(name);
    public int GetBuildIndex(string name) => _names.IndexOf(name);
    public string? GetSceneNameByBuildIndex(int index) => index >= 0 && index < _names.Count ? _names[index] : null;
    public Scene GetLoadedScene(int index) => _loaded[index];

    public Scene? GetSceneByName(string name)
    {
        for (var i = 0; i < _loaded.Count; i++)
            if (_loaded[i].Name == name) return _loaded[i];
        return null;
    }

    /// <summary>Queues a load; unknown names are logged and answered with null.</summary>
    public SceneLoadOperation? LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var index = _names.IndexOf(name);
        if (index < 0)
        {
            Log.Error($"Scene '{name}' is not registered", "SceneManager");
            return null;
        }
        var op = new SceneLoadOperation(name, index, mode);
        _queue.Add(op);
        return op;
    }

    public SceneLoadOperation? LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var name = GetSceneNameByBuildIndex(buildIndex);
        if (name is null)
        {
            Log.Error($"Scene index {buildIndex} is not registered", "SceneManager");
            return null;
        }
        return LoadSceneAsync(name, mode);
    }

    /// <summary>Loads at the scene point of this frame; the same as an async load that is allowed to activate.</summary>
    public void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => LoadSceneAsync(name, mode);

    /// <summary>
    /// Adds a new empty scene outside the build (build index -1), loaded and live at once; it
    /// goes the way of every scene at the next single-mode load. A transition parks the app in
    /// one while it unloads the scene it leaves.
    /// </summary>
    public Scene CreateScene(string name)
    {
        var scene = new Scene(name, -1) { IsLoaded = true, IsLive = true };
        _loaded.Add(scene);
        return scene;
    }

    public void UnloadScene(Scene scene)
    {
        if (ReferenceEquals(scene, PersistentScene) || !_loaded.Contains(scene)) return;
        if (!_unloadQueue.Contains(scene)) _unloadQueue.Add(scene);
    }

    public bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || ReferenceEquals(scene, PersistentScene)) return false;
        var previous = ActiveScene;
        if (ReferenceEquals(previous, scene)) return true;
        ActiveScene = scene;
        RaiseActiveChanged(previous, scene);
        return true;
    }

    /// <summary>Where a new root object goes: the scene being built, else the active scene.</summary>
    internal Scene CreationTarget => _building ?? ActiveScene;

    internal void MoveToPersistent(GameObject gameObject)
    {
        if (gameObject.Transform.Parent is not null)
        {
            Log.Warning($"DontDestroyOnLoad works on root objects only; '{gameObject.Name}' has a parent", gameObject.Name);
            return;
        }
        if (ReferenceEquals(gameObject.Scene, PersistentScene)) return;
        gameObject.Scene.RemoveRoot(gameObject);
        PersistentScene.AddRoot(gameObject);
        gameObject.SetSceneRecursive(PersistentScene);
        gameObject.RefreshActiveInHierarchy();
    }

    internal GameObject? FindObject(string name)
    {
        var found = FindIn(PersistentScene, name);
        for (var i = 0; found is null && i < _loaded.Count; i++)
            found = FindIn(_loaded[i], name);
        return found;
    }

    internal void VisitLoadedScenes<TState>(ref TState state, SceneVisitor<TState> visitor)
    {
        visitor(PersistentScene, ref state);
        for (var i = 0; i < _loaded.Count; i++)
            visitor(_loaded[i], ref state);
    }

    /// <summary>Destroys every object of every scene, the persistent one last; pending loads are dropped.</summary>
    internal void UnloadAllForShutdown()
    {
        _queue.Clear();
        _unloadQueue.Clear();
        for (var i = _loaded.Count - 1; i >= 0; i--)
            Unload(_loaded[i]);
        _scratch.Clear();
        PersistentScene.GetRootGameObjects(_scratch);
        for (var i = 0; i < _scratch.Count; i++)
            _runtime.DestroyNow(_scratch[i]);
        _scratch.Clear();
    }

    /// <summary>The scene point of the frame: unloads, builds and activations.</summary>
    internal void ProcessFramePoint()
    {
        for (var i = 0; i < _unloadQueue.Count; i++)
            Unload(_unloadQueue[i]);
        _unloadQueue.Clear();

        while (_queue.Count > 0)
        {
            var op = _queue[0];
            if (op.Scene is null) Build(op);
            if (!op.AllowSceneActivation) break;
            _queue.RemoveAt(0);
            Activate(op);
        }
    }

    private void Build(SceneLoadOperation op)
    {
        var scene = new Scene(op.SceneName, op.BuildIndex);
        op.Scene = scene;
        _building = scene;
        try
        {
            _builders[op.BuildIndex](scene);
        }
        catch (Exception e)
        {
            Log.Exception(e, "SceneManager", $"Building scene '{op.SceneName}' failed; it loads with what was built");
        }
        finally
        {
            _building = null;
        }
        try { SceneBuilt?.Invoke(scene); }
        catch (Exception e) { Log.Exception(e, "SceneManager", "SceneBuilt handler failed"); }
        op.Progress = 0.9f;
    }

    private void Activate(SceneLoadOperation op)
    {
        var scene = op.Scene!;
        if (op.Mode == LoadSceneMode.Single)
        {
            for (var i = _loaded.Count - 1; i >= 0; i--)
                Unload(_loaded[i]);
        }

        _loaded.Add(scene);
        scene.IsLoaded = true;
        scene.IsLive = true;
        _scratch.Clear();
        scene.GetRootGameObjects(_scratch);
        for (var i = 0; i < _scratch.Count; i++)
            _scratch[i].RefreshActiveInHierarchy();
        _scratch.Clear();

        var previous = ActiveScene;
        var becomesActive = op.Mode == LoadSceneMode.Single || !previous.IsLoaded;
        if (becomesActive) ActiveScene = scene;

        op.Progress = 1f;
        op.IsDone = true;
        try { SceneLoaded?.Invoke(scene, op.Mode); }
        catch (Exception e) { Log.Exception(e, "SceneManager", "SceneLoaded handler failed"); }
        if (becomesActive) RaiseActiveChanged(previous, scene);
        op.RaiseCompleted();
        _runtime.OnSceneActivated();
    }

    private void Unload(Scene scene)
    {
        if (!_loaded.Remove(scene)) return;
        _scratch.Clear();
        scene.GetRootGameObjects(_scratch);
        for (var i = 0; i < _scratch.Count; i++)
            _runtime.DestroyNow(_scratch[i]);
        _scratch.Clear();
        scene.IsLive = false;
        scene.IsLoaded = false;
        try { SceneUnloaded?.Invoke(scene); }
        catch (Exception e) { Log.Exception(e, "SceneManager", "SceneUnloaded handler failed"); }
    }

    private void RaiseActiveChanged(Scene previous, Scene next)
    {
        try { ActiveSceneChanged?.Invoke(previous, next); }
        catch (Exception e) { Log.Exception(e, "SceneManager", "ActiveSceneChanged handler failed"); }
    }

    private static GameObject? FindIn(Scene scene, string name)
    {
        for (var i = 0; i < scene.RootCount; i++)
        {
            var found = FindIn(scene.GetRoot(i), name);
            if (found is not null) return found;
        }
        return null;
    }

    private static GameObject? FindIn(GameObject gameObject, string name)
    {
        if (gameObject.IsDestroyed || !gameObject.ActiveInHierarchy) return null;
        if (gameObject.Name == name) return gameObject;
        for (var i = 0; i < gameObject.Transform.ChildCount; i++)
        {
            var found = FindIn(gameObject.Transform.GetChild(i).GameObject, name);
            if (found is not null) return found;
        }
        return null;
    }
}
