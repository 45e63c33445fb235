namespace Engine;

/// <summary>
/// One running engine: clock, scenes, behaviours, routines, tweens, input, audio and the draw
/// list. A host (the window or the headless host) calls <see cref="Step"/> once per frame.
/// Frame order: clock tick (delta clamped) → input and pointer hooks → pending Starts → Update →
/// routines → deferred calls (<see cref="CallQueue"/>, with what other threads handed over) →
/// tweens → LateUpdate → destruction and scene point →
/// audio clocks → draw list (or, when it is built on demand, only the canvases' sizes) →
/// hand-off of the frame's preference changes to their writer. The static facades
/// (<see cref="Engine.Time"/>, <see cref="Prefs"/>, ...) and the game's and framework's statics
/// (<see cref="State{T}"/>) read the current runtime, which belongs to the thread that created
/// it, made it current or is stepping it.
/// </summary>
public sealed partial class Runtime : IDisposable
{
    private readonly BehaviourList _updaters = new(late: false);
    private readonly BehaviourList _lateUpdaters = new(late: true);
    private readonly List<Behaviour> _pendingStarts = new(64);
    private readonly List<Behaviour> _startingNow = new(64);
    private readonly List<GameObject> _destroyQueue = new(32);
    private readonly List<Component> _componentDestroyQueue = new(8);
    private readonly List<(GameObject Target, float At)> _delayedDestroys = new(8);
    private readonly List<Transform> _childScratch = new(16);
    private readonly FrameStep[] _steps;

    public Runtime(RuntimeOptions? options = null)
    {
        Options = options ?? new RuntimeOptions();
        Time = new TimeService();
        MainThread = new MainThreadQueue(() => Time.FrameCount);
        Scenes = new SceneManager(this);
        Routines = new RoutineScheduler(this);
        Calls = new CallQueue(this);
        Templates = new TemplateRegistry();
        MakeCurrent();
        InitializeSubsystems();
        // Delegates made once: converting method groups every frame would allocate.
        _steps =
        [
            new FrameStep("input", UpdateInput),
            new FrameStep("pending starts", RunPendingStarts),
            new FrameStep("update", () => _updaters.Run(this)),
            new FrameStep("routines", Routines.Advance),
            new FrameStep("deferred calls", Calls.Advance),
            new FrameStep("tweens", AdvanceTweens),
            new FrameStep("late update", () => _lateUpdaters.Run(this)),
            new FrameStep("destruction", ProcessDestroys),
            new FrameStep("scenes", Scenes.ProcessFramePoint),
            new FrameStep("audio", AdvanceAudio),
            new FrameStep("draw list", EndFrameDrawing),
            new FrameStep("preferences", EndPreferencesFrame),
        ];
    }

    public RuntimeOptions Options { get; }
    public TimeService Time { get; }
    public MainThreadQueue MainThread { get; }
    public SceneManager Scenes { get; }
    public RoutineScheduler Routines { get; }

    /// <summary>Every deferred call of the engine, the framework and the game, on the one clock.</summary>
    public CallQueue Calls { get; }
    public TemplateRegistry Templates { get; }
    public bool IsDisposed { get; private set; }

    /// <summary>Raised at the very start of a frame, after the clock ticks; back ends feed input here.</summary>
    public event Action? FrameStarted;

    /// <summary>Raised once the draw list of the frame is complete.</summary>
    public event Action? FrameEnded;

    /// <summary>
    /// Runs one frame of <paramref name="realDeltaSeconds"/>, current on the calling thread for the
    /// frame. No exception escapes a frame.
    /// </summary>
    public void Step(float realDeltaSeconds)
    {
        var previous = t_current;
        t_current = this;
        try
        {
            Time.Tick(realDeltaSeconds);
            Raise(FrameStarted, "FrameStarted");
            for (var i = 0; i < _steps.Length; i++)
            {
                try { _steps[i].Run(); }
                catch (Exception e) { Log.Exception(e, "Runtime", $"Frame step '{_steps[i].Name}' failed"); }
            }
            Raise(FrameEnded, "FrameEnded");
        }
        catch (Exception e)
        {
            Log.Exception(e, "Runtime", "Frame failed");
        }
        finally
        {
            // A worker that stepped frames (the first frame is prepared on one) keeps no runtime.
            t_current = previous;
        }
    }

    public void Destroy(GameObject gameObject, float delaySeconds = 0f)
    {
        if (gameObject.IsDestroyed || gameObject.DestroyPending) return;
        if (delaySeconds > 0f)
        {
            _delayedDestroys.Add((gameObject, Time.Elapsed + delaySeconds));
            return;
        }
        gameObject.DestroyPending = true;
        _destroyQueue.Add(gameObject);
    }

    internal void DestroyComponent(Component component)
    {
        if (component.IsDestroyed) return;
        if (!_componentDestroyQueue.Contains(component)) _componentDestroyQueue.Add(component);
    }

    /// <summary>Destroys an object and its subtree now: OnDisable, then OnDestroy, children first.</summary>
    internal void DestroyNow(GameObject gameObject)
    {
        if (gameObject.IsDestroyed) return;
        gameObject.DestroyPending = true;
        var t = gameObject.Transform;
        _childScratch.Clear();
        for (var i = 0; i < t.ChildCount; i++) _childScratch.Add(t.GetChild(i));
        var children = _childScratch.ToArray();
        _childScratch.Clear();
        foreach (var child in children) DestroyNow(child.GameObject);

        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++)
            TearDown(components[i]);

        if (t.Parent is null) gameObject.Scene.RemoveRoot(gameObject);
        t.DetachFromParentForDestroy();
        gameObject.IsDestroyed = true;
    }

    /// <summary>Called when an object becomes active in hierarchy or a behaviour is added to an active one.</summary>
    internal void ActivateBehaviour(Behaviour b)
    {
        if (b.IsDestroyed) return;
        if (!b.Awoken)
        {
            b.Awoken = true;
            Call(b, Hook.Awake);
            if (b.IsDestroyed || !b.GameObject.ActiveInHierarchy) return;
        }
        RefreshBehaviour(b);
    }

    /// <summary>Brings a behaviour's enabled state in line with its switch and its object's active state.</summary>
    internal void RefreshBehaviour(Behaviour b)
    {
        var want = b.Awoken && b.IsActiveAndEnabled;
        if (want && !b.EnabledCalled)
        {
            b.EnabledCalled = true;
            Call(b, Hook.OnEnable);
            if (!b.EnabledCalled) return; // switched itself off inside OnEnable
            if (!b.Started)
            {
                if (!_pendingStarts.Contains(b)) _pendingStarts.Add(b);
            }
            else
            {
                AddToPasses(b);
            }
        }
        else if (!want && b.EnabledCalled)
        {
            b.EnabledCalled = false;
            _pendingStarts.Remove(b);
            RemoveFromPasses(b);
            Routines.StopAll(b);
            Call(b, Hook.OnDisable);
        }
        else if (!b.Awoken && b.Enabled && !b.IsDestroyed && b.GameObject.ActiveInHierarchy)
        {
            ActivateBehaviour(b);
        }
    }

    /// <summary>Sends the application's pause, focus or quit notice to every live behaviour that listens.</summary>
    public void BroadcastApplicationEvent(ApplicationEvent kind, bool value = false)
    {
        var state = new BroadcastState(this, kind, value);
        Scenes.VisitLoadedScenes(ref state, BroadcastToScene);
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        var previous = t_current;
        t_current = this;
        // Every object goes the way it would on quit (OnDisable, OnDestroy), so caches that hold
        // components, such as singletons of the framework, see them gone rather than alive in a
        // runtime that no longer runs.
        try { Scenes.UnloadAllForShutdown(); }
        catch (Exception e) { Log.Exception(e, "Runtime", "Tearing down the scenes failed"); }
        DisposeSubsystems();
        StopListeningForQuitSignals();
        _disposed.Set();
        DropState();
        t_current = ReferenceEquals(previous, this) ? null : previous;
        ForgetIfCurrent();
    }

    private void RunPendingStarts()
    {
        if (_pendingStarts.Count == 0) return;
        _startingNow.AddRange(_pendingStarts);
        _pendingStarts.Clear();
        for (var i = 0; i < _startingNow.Count; i++)
        {
            var b = _startingNow[i];
            if (b.Started || !b.EnabledCalled || b.IsDestroyed) continue;
            b.Started = true;
            Call(b, Hook.Start);
            if (b.EnabledCalled && !b.IsDestroyed) AddToPasses(b);
        }
        _startingNow.Clear();
    }

    private void ProcessDestroys()
    {
        var now = Time.Elapsed;
        for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, at) = _delayedDestroys[i];
            if (target.IsDestroyed) { _delayedDestroys.RemoveAt(i); continue; }
            if (at > now) continue;
            _delayedDestroys.RemoveAt(i);
            DestroyNow(target);
        }
        for (var i = 0; i < _componentDestroyQueue.Count; i++)
        {
            var c = _componentDestroyQueue[i];
            if (c.IsDestroyed) continue;
            TearDown(c);
            if (c.IsAlive || !c.GameObject.IsDestroyed) c.GameObject.RemoveComponent(c);
        }
        _componentDestroyQueue.Clear();
        for (var i = 0; i < _destroyQueue.Count; i++)
            DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    private void TearDown(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            if (b.EnabledCalled)
            {
                b.EnabledCalled = false;
                _pendingStarts.Remove(b);
                RemoveFromPasses(b);
                Routines.StopAll(b);
                Call(b, Hook.OnDisable);
            }
            Routines.StopAll(b);
            c.IsDestroyed = true;
            if (b.Awoken) Call(b, Hook.OnDestroy);
        }
        c.IsDestroyed = true;
        OnComponentDestroyed(c);
    }

    private void AddToPasses(Behaviour b)
    {
        if ((b.Hooks & HookMask.Update) != 0) _updaters.Add(b);
        if ((b.Hooks & HookMask.LateUpdate) != 0) _lateUpdaters.Add(b);
    }

    private void RemoveFromPasses(Behaviour b)
    {
        if ((b.Hooks & HookMask.Update) != 0) _updaters.Remove(b);
        if ((b.Hooks & HookMask.LateUpdate) != 0) _lateUpdaters.Remove(b);
    }

    private static void Call(Behaviour b, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Awake: b.Awake(); break;
                case Hook.OnEnable: b.OnEnable(); break;
                case Hook.Start: b.Start(); break;
                case Hook.OnDisable: b.OnDisable(); break;
                case Hook.OnDestroy: b.OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, b.Name, $"{b.GetType().Name}.{hook} failed");
        }
    }

    private static void Raise(Action? handler, string what)
    {
        if (handler is null) return;
        try { handler(); }
        catch (Exception e) { Log.Exception(e, "Runtime", $"{what} handler failed"); }
    }

    private static void BroadcastToScene(Scene scene, ref BroadcastState state)
    {
        for (var i = 0; i < scene.RootCount; i++)
            BroadcastToObject(scene.GetRoot(i), ref state);
    }

    private static void BroadcastToObject(GameObject go, ref BroadcastState state)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b.EnabledCalled || (b.Hooks & HookMask.Application) == 0) continue;
            try
            {
                switch (state.Kind)
                {
                    case ApplicationEvent.Pause: b.OnApplicationPause(state.Value); break;
                    case ApplicationEvent.Focus: b.OnApplicationFocus(state.Value); break;
                    case ApplicationEvent.Quit: b.OnApplicationQuit(); break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, b.Name, $"{b.GetType().Name}.OnApplication{state.Kind} failed");
            }
        }
        for (var i = 0; i < go.Transform.ChildCount; i++)
            BroadcastToObject(go.Transform.GetChild(i).GameObject, ref state);
    }

    private enum Hook
    {
        Awake,
        OnEnable,
        Start,
        OnDisable,
        OnDestroy,
    }

    private readonly record struct FrameStep(string Name, Action Run);

    private readonly record struct BroadcastState(Runtime Runtime, ApplicationEvent Kind, bool Value);
}
