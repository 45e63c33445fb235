namespace Engine;

/// <summary>
/// The runtime's tween library: pooled records for tweens, sequences and delayed calls, advanced
/// once per frame in the tweens pass (after routines, before LateUpdate) with the scaled or the
/// unscaled delta. Handles are slot-and-generation pairs, so a handle to a finished or killed
/// tween does nothing. Tweens started from a callback during the pass begin advancing on the
/// next frame; tweens killed from one stop at once. A callback or setter that throws is logged
/// and its tween killed; a tween whose target object is destroyed is killed without callbacks,
/// and so, when a scene unloads, is every tween that works on its objects in any other way.
/// </summary>
public sealed partial class TweenEngine
{
    private const int InitialCapacity = 256;

    private readonly Runtime _runtime;
    private TweenRecord[] _slots = new TweenRecord[InitialCapacity];
    private int _slotCount;
    private int[] _free = new int[InitialCapacity];
    private int _freeCount;

    // Slots killed while engine code is still on the stack wait here, so no record is reused
    // under an evaluation that still holds it.
    private int[] _toFree = new int[64];
    private int _toFreeCount;

    // Top-level records in start order; entries whose generation no longer matches are dropped
    // at the end of each pass.
    private ActiveEntry[] _active = new ActiveEntry[InitialCapacity];
    private int _activeCount;
    private int _depth;

    internal TweenEngine(Runtime runtime)
    {
        _runtime = runtime;
        runtime.Scenes.SceneUnloaded += OnSceneUnloaded;
        for (var i = 0; i < InitialCapacity; i++)
        {
            _slots[i] = new TweenRecord(i);
            _free[i] = InitialCapacity - 1 - i; // low slots first
        }
        _slotCount = InitialCapacity;
        _freeCount = InitialCapacity;
    }

    /// <summary>The ease a new tween starts with (sequences start linear).</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Top-level tweens that are alive, not paused and not finished.</summary>
    public int TotalPlaying
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _activeCount; i++)
                if (TryGetTopLevel(i, out var r) && r.Playing && !r.IsComplete) n++;
            return n;
        }
    }

    /// <summary>Top-level tweens that are alive, paused or not.</summary>
    public int TotalActive
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _activeCount; i++)
                if (TryGetTopLevel(i, out _)) n++;
            return n;
        }
    }

    internal Runtime Runtime => _runtime;

    internal void Advance(float deltaTime, float unscaledDeltaTime)
    {
        _depth++;
        try
        {
            // Only what existed when the pass began: tweens started by callbacks wait a frame.
            var count = _activeCount;
            for (var i = 0; i < count; i++)
            {
                if (!TryGetTopLevel(i, out var r) || !r.Playing || r.IsComplete) continue;
                if (!IsTargetAlive(r))
                {
                    Release(r, callOnKill: false);
                    continue;
                }
                if (r.Deferred) continue; // the call queue times it
                var step = r.Unscaled ? unscaledDeltaTime : deltaTime;
                if (!(step > 0f)) continue;
                r.Elapsed += step;
                Evaluate(r, r.Elapsed);
            }
        }
        finally
        {
            _depth--;
        }
        Compact();
        if (_depth == 0) FlushFree();
    }

    internal void OnTargetDestroyed(object target)
    {
        // While an object is torn down its transform dies with it; catch those tweens now too.
        var dying = target is Component { IsDestroyed: true } c && TryGetObject(c, out var go) && go.DestroyPending ? go : null;
        _depth++;
        try
        {
            var count = _activeCount;
            for (var i = 0; i < count; i++)
            {
                if (!TryGetTopLevel(i, out var r)) continue;
                if (ReferenceEquals(r.Target, target) || ReferenceEquals(r.AccessTarget, target)
                    || (dying is not null && (BelongsTo(r.Target, dying) || BelongsTo(r.AccessTarget, dying))))
                    Release(r, callOnKill: false);
            }
        }
        finally
        {
            EndOperation();
        }
    }

    /// <summary>
    /// A scene went: what its objects' destruction did not already end ends now, without
    /// callbacks. That is a sequence that has no target of its own but tweens the scene's objects
    /// (one whose step lost its object while the scene stayed goes on, as it always does), and a
    /// tween or delay whose callbacks are the scene's objects' own. Tweens of the persistent
    /// scene's objects, and those that name no object, are no scene's and go on.
    /// </summary>
    private void OnSceneUnloaded(Scene scene)
    {
        _depth++;
        try
        {
            var count = _activeCount;
            for (var i = 0; i < count; i++)
                if (TryGetTopLevel(i, out var r) && WorksIn(r, scene)) Release(r, callOnKill: false);
        }
        finally
        {
            EndOperation();
        }
    }

    private bool WorksIn(TweenRecord r, Scene scene)
    {
        if (IsIn(r.Target, scene) || IsIn(r.AccessTarget, scene) || IsIn(r.AccessExtra, scene)
            || IsIn(r.OnStart.Owner, scene) || IsIn(r.OnUpdate.Owner, scene) || IsIn(r.OnComplete.Owner, scene)
            || IsIn(r.OnStepComplete.Owner, scene) || IsIn(r.OnKill.Owner, scene))
            return true;
        for (var i = 0; i < r.ChildCount; i++)
            if (WorksIn(_slots[r.Children[i]], scene)) return true;
        return false;
    }

    private static bool IsIn(object? o, Scene scene) => o switch
    {
        Component c => TryGetObject(c, out var go) && ReferenceEquals(go.Scene, scene),
        Transform t => ReferenceEquals(t.GameObject.Scene, scene),
        GameObject g => ReferenceEquals(g.Scene, scene),
        Delegate { Target: { } target and not Delegate } => IsIn(target, scene),
        _ => false,
    };

    /// <summary>Kills every tween whose target or id is <paramref name="targetOrId"/>; returns how many.</summary>
    public int Kill(object targetOrId, bool complete = false)
    {
        var n = 0;
        _depth++;
        try
        {
            var count = _activeCount;
            for (var i = 0; i < count; i++)
            {
                if (!TryGetTopLevel(i, out var r) || !Matches(r, targetOrId)) continue;
                KillRecord(r, complete);
                n++;
            }
        }
        finally
        {
            EndOperation();
        }
        return n;
    }

    /// <summary>Sends every finite tween of the target (or id) to its end, with its callbacks.</summary>
    public int Complete(object targetOrId)
    {
        var n = 0;
        _depth++;
        try
        {
            var count = _activeCount;
            for (var i = 0; i < count; i++)
                if (TryGetTopLevel(i, out var r) && Matches(r, targetOrId) && CompleteRecord(r)) n++;
        }
        finally
        {
            EndOperation();
        }
        return n;
    }

    public bool IsTweening(object targetOrId)
    {
        for (var i = 0; i < _activeCount; i++)
            if (TryGetTopLevel(i, out var r) && !r.IsComplete && Matches(r, targetOrId)) return true;
        return false;
    }

    public int Pause(object targetOrId) => SetPlaying(targetOrId, false);

    public int Play(object targetOrId) => SetPlaying(targetOrId, true);

    /// <summary>
    /// Kills every tween, in start order. With <paramref name="complete"/> the finite ones first
    /// jump to their end and run their completion callbacks; tweens those callbacks start survive.
    /// </summary>
    public int KillAll(bool complete = false)
    {
        var n = 0;
        _depth++;
        try
        {
            var count = _activeCount;
            for (var i = 0; i < count; i++)
            {
                if (!TryGetTopLevel(i, out var r)) continue;
                KillRecord(r, complete);
                n++;
            }
        }
        finally
        {
            EndOperation();
        }
        return n;
    }

    /// <summary>
    /// Sends every finite tween to its end now, in start order, running completion callbacks.
    /// Endless loops are left running; tweens started by the callbacks are not completed.
    /// </summary>
    public int CompleteAll()
    {
        var n = 0;
        _depth++;
        try
        {
            var count = _activeCount;
            for (var i = 0; i < count; i++)
                if (TryGetTopLevel(i, out var r) && CompleteRecord(r)) n++;
        }
        finally
        {
            EndOperation();
        }
        return n;
    }

    public int PauseAll() => SetPlaying(null, false);

    public int PlayAll() => SetPlaying(null, true);

    /// <summary>Adds a handle for every paused top-level tween (a pause screen remembers these).</summary>
    public void CollectPaused(List<TweenHandle> results)
    {
        for (var i = 0; i < _activeCount; i++)
            if (TryGetTopLevel(i, out var r) && !r.Playing) results.Add(new TweenHandle(this, r));
    }

    internal TweenRecord? Find(int slot, int generation)
    {
        if ((uint)slot >= (uint)_slotCount) return null;
        var r = _slots[slot];
        return r.Alive && r.Generation == generation ? r : null;
    }

    internal TweenRecord RecordAt(int slot) => _slots[slot];

    internal void MakeFrom(TweenRecord r)
    {
        if (r.Kind != TweenKind.Value || r.Started || r.StartCaptured) return;
        if (!TryRead(r, out var current)) return;
        r.Start = r.Relative ? current + r.End : r.End;
        r.End = current;
        r.Change = r.End - r.Start;
        r.StartCaptured = true;
        TryWrite(r, r.Start);
    }

    internal void KillRecord(TweenRecord r, bool complete)
    {
        if (!r.Alive || r.Owner >= 0) return;
        if (complete)
        {
            CompleteRecord(r);
            if (!r.Alive) return;
        }
        Release(r, callOnKill: true);
    }

    internal bool CompleteRecord(TweenRecord r)
    {
        if (!r.Alive || r.Owner >= 0 || r.IsComplete || r.IsInfinite) return false;
        if (!IsTargetAlive(r))
        {
            Release(r, callOnKill: false);
            return false;
        }
        _depth++;
        try
        {
            r.Elapsed = r.FullDuration;
            Evaluate(r, r.Elapsed);
        }
        finally
        {
            EndOperation();
        }
        return true;
    }

    internal void RestartRecord(TweenRecord r)
    {
        if (!r.Alive || r.Owner >= 0) return;
        _depth++;
        try
        {
            var generation = r.Generation;
            r.EvalVersion++;
            if (r.Started && !Rewind(r)) return;
            if (r.Generation != generation) return;
            r.Elapsed = 0f;
            r.LastPosition = -1f;
            r.IsComplete = false;
            r.Playing = true;
            if (r.Deferred) RetimeDeferred(r);
        }
        finally
        {
            EndOperation();
        }
    }

    /// <summary>
    /// Kills a record and everything it owns. The generation moves on first, so the handle is
    /// already stale when OnKill runs and anything OnKill does to it is a no-op.
    /// </summary>
    internal void Release(TweenRecord r, bool callOnKill)
    {
        if (!r.Alive) return;
        var onKill = callOnKill ? r.OnKill : default;
        ReleaseTree(r);
        if (onKill.IsSet)
        {
            _depth++;
            try { onKill.Invoke(); }
            catch (Exception e) { Log.Exception(e, "Tweens", "A tween's OnKill callback failed"); }
            finally { _depth--; }
        }
        if (_depth == 0) FlushFree();
    }

    private void ReleaseTree(TweenRecord r)
    {
        r.Alive = false;
        r.Playing = false;
        r.Generation++;
        for (var i = 0; i < r.ChildCount; i++)
            ReleaseTree(_slots[r.Children[i]]);
        r.ClearReferences();
        if (_toFreeCount == _toFree.Length) Array.Resize(ref _toFree, _toFree.Length * 2);
        _toFree[_toFreeCount++] = r.Slot;
    }

    private void KillRoot(TweenRecord r)
    {
        while (r.Owner >= 0) r = _slots[r.Owner];
        Release(r, callOnKill: false);
    }

    private int SetPlaying(object? targetOrId, bool playing)
    {
        var n = 0;
        for (var i = 0; i < _activeCount; i++)
        {
            if (!TryGetTopLevel(i, out var r) || r.Playing == playing) continue;
            // Pausing everything (the game's pause) leaves delayed calls to their clocks, as it
            // leaves every other deferred call; a delay's own target or id still pauses it.
            if (targetOrId is null ? r.Deferred : !Matches(r, targetOrId)) continue;
            r.Playing = playing;
            n++;
        }
        return n;
    }

    private bool TryGetTopLevel(int activeIndex, out TweenRecord record)
    {
        var e = _active[activeIndex];
        record = _slots[e.Slot];
        return record.Alive && record.Generation == e.Generation && record.Owner < 0;
    }

    private void AddActive(TweenRecord r)
    {
        if (_activeCount == _active.Length) Array.Resize(ref _active, _active.Length * 2);
        _active[_activeCount++] = new ActiveEntry(r.Slot, r.Generation);
    }

    private void Compact()
    {
        var w = 0;
        for (var i = 0; i < _activeCount; i++)
            if (TryGetTopLevel(i, out _)) _active[w++] = _active[i];
        _activeCount = w;
    }

    private void EndOperation()
    {
        if (--_depth == 0) FlushFree();
    }

    private void FlushFree()
    {
        for (var i = 0; i < _toFreeCount; i++)
        {
            if (_freeCount == _free.Length) Array.Resize(ref _free, _free.Length * 2);
            _free[_freeCount++] = _toFree[i];
        }
        _toFreeCount = 0;
    }

    private static bool Matches(TweenRecord r, object targetOrId) =>
        ReferenceEquals(r.Target, targetOrId) || (r.Id is not null && r.Id.Equals(targetOrId));

    private static bool IsTargetAlive(TweenRecord r) =>
        IsAlive(r.Target) && (ReferenceEquals(r.AccessTarget, r.Target) || IsAlive(r.AccessTarget));

    private static bool IsAlive(object? o) => o switch
    {
        null => true,
        Component c => c.IsAlive,
        Transform t => !t.GameObject.IsDestroyed,
        GameObject g => !g.IsDestroyed,
        _ => true,
    };

    private static bool BelongsTo(object? o, GameObject go) => o switch
    {
        Transform t => ReferenceEquals(t.GameObject, go),
        GameObject g => ReferenceEquals(g, go),
        _ => false,
    };

    private static bool TryGetObject(Component c, out GameObject go)
    {
        try
        {
            go = c.GameObject;
            return true;
        }
        catch (InvalidOperationException)
        {
            go = null!;
            return false;
        }
    }

    private readonly record struct ActiveEntry(int Slot, int Generation);
}
