namespace Engine;

/// <summary>
/// Plays the named states of an <see cref="AnimatorController"/>, one current state per layer.
/// Each Update (scaled time by default, <see cref="AnimatorUpdateMode.Unscaled"/> for menus) it
/// first takes pending triggers, then advances every layer by delta × <see cref="Speed"/> × the
/// state's speed: a looping state wraps, a state with a next state hands over to it (keeping the
/// time left over), any other holds its end. The current state's curves are then applied to the
/// object and its children. <see cref="Play"/> switches at once. A state or trigger name the
/// controller does not have is logged once per name and ignored.
/// </summary>
public sealed class Animator : Behaviour
{
    // A chain of zero-length next states must not spin for ever in one frame.
    private const int MaxHandOversPerFrame = 16;

    private AnimatorController? _controller;
    private LayerState[] _layers = [];
    private bool[] _triggers = [];
    private bool[] _layerMoved = [];
    private CurveBinding[][] _bindings = [];
    private readonly HashSet<(string Kind, string Name)> _warned = new();
    private bool _bound;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            Rebuild();
        }
    }

    /// <summary>Multiplies the playback rate of every layer; 0 freezes the animator.</summary>
    public float Speed { get; set; } = 1f;

    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Scaled;

    /// <summary>Raised with the state's name and its layer whenever a layer enters a state (also a loop into itself through Play).</summary>
    public event Action<string, int>? StateEntered;

    public int LayerCount => _layers.Length;

    /// <summary>The current state's name on a layer; "" when the layer has none.</summary>
    public string GetCurrentStateName(int layer = 0)
    {
        if ((uint)layer >= (uint)_layers.Length || _layers[layer].State < 0) return "";
        return _controller!.States[_layers[layer].State].Name;
    }

    public bool IsInState(string name, int layer = 0) => string.Equals(GetCurrentStateName(layer), name, StringComparison.Ordinal);

    /// <summary>Progress through the current state: 0 at its start, 1 at its end; loops count on (2.5 = half-way through the third pass).</summary>
    public float NormalizedTime(int layer = 0)
    {
        if ((uint)layer >= (uint)_layers.Length || _layers[layer].State < 0) return 0f;
        var length = _controller!.States[_layers[layer].State].Length;
        return length > 0f ? _layers[layer].Time / length : 1f;
    }

    /// <summary>Length in seconds of a named state; 0 (and a warning once) for a name the controller does not have.</summary>
    public float GetStateLength(string state)
    {
        var index = FindState(state, -1);
        if (index >= 0) return _controller!.States[index].Length;
        WarnOnce(state, "state");
        return 0f;
    }

    public bool HasState(string state, int layer = 0) => FindState(state, layer) >= 0;

    /// <summary>Switches a layer to a state now, at <paramref name="normalizedTime"/> of its length.</summary>
    public void Play(string state, int layer = 0, float normalizedTime = 0f)
    {
        var index = FindState(state, layer);
        if (index < 0)
        {
            WarnOnce(state, "state");
            return;
        }
        var length = _controller!.States[index].Length;
        Enter(layer, index, float.IsNaN(normalizedTime) ? 0f : MathF.Max(0f, normalizedTime) * length);
        Apply(layer);
    }

    /// <summary>Sets a trigger; the next update uses it for the first matching transition. Unknown triggers are logged once.</summary>
    public void SetTrigger(string trigger)
    {
        var index = FindTrigger(trigger);
        if (index < 0)
        {
            WarnOnce(trigger, "trigger");
            return;
        }
        _triggers[index] = true;
    }

    public void ResetTrigger(string trigger)
    {
        var index = FindTrigger(trigger);
        if (index < 0)
        {
            WarnOnce(trigger, "trigger");
            return;
        }
        _triggers[index] = false;
    }

    protected internal override void Awake()
    {
        if (_layers.Length == 0 && _controller is not null) Rebuild();
    }

    protected internal override void Update()
    {
        if (_controller is null) return;
        if (!_bound) Bind();
        var dt = UpdateMode == AnimatorUpdateMode.Unscaled ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime;
        TakeTriggers();
        for (var layer = 0; layer < _layers.Length; layer++)
        {
            Advance(layer, dt * Speed);
            Apply(layer);
        }
    }

    private void TakeTriggers()
    {
        var transitions = _controller!.Triggers;
        // One transition per layer per update, so a trigger set for the next state waits a frame.
        Array.Clear(_layerMoved);
        for (var t = 0; t < transitions.Count; t++)
        {
            var transition = transitions[t];
            var trigger = FindTrigger(transition.Trigger);
            if (!_triggers[trigger]) continue;
            var layer = transition.Layer;
            if ((uint)layer >= (uint)_layers.Length || _layerMoved[layer]) continue;
            if (transition.From is not null && !IsInState(transition.From, layer)) continue;
            var to = FindState(transition.To, layer);
            if (to < 0)
            {
                WarnOnce(transition.To, "state");
                continue;
            }
            _triggers[trigger] = false;
            _layerMoved[layer] = true;
            Enter(layer, to, 0f);
        }
    }

    private void Advance(int layer, float dt)
    {
        ref var l = ref _layers[layer];
        if (l.State < 0) return;
        var states = _controller!.States;
        var state = states[l.State];
        l.Time += dt * state.Speed;
        for (var hops = 0; hops < MaxHandOversPerFrame && !state.Loop && l.Time >= state.Length && state.Next is not null; hops++)
        {
            var next = FindState(state.Next, layer);
            if (next < 0)
            {
                WarnOnce(state.Next, "state");
                break;
            }
            var leftOver = l.Time - state.Length;
            Enter(layer, next, leftOver);
            state = states[next];
        }
        if (!state.Loop && l.Time > state.Length) l.Time = state.Length;
    }

    private void Enter(int layer, int state, float time)
    {
        if ((uint)layer >= (uint)_layers.Length) return;
        _layers[layer].State = state;
        _layers[layer].Time = time;
        var handler = StateEntered;
        if (handler is null) return;
        try { handler(_controller!.States[state].Name, layer); }
        catch (Exception e) { Log.Exception(e, Name, "Animator.StateEntered handler failed"); }
    }

    private void Apply(int layer)
    {
        var l = _layers[layer];
        if (l.State < 0) return;
        if (!_bound) Bind();
        var state = _controller!.States[l.State];
        if (state.Curves.Count == 0) return;
        var time = l.Time;
        if (state.Loop && state.Length > 0f) time %= state.Length;
        var bindings = _bindings[l.State];
        for (var i = 0; i < bindings.Length; i++) bindings[i].Apply(time, _controller.Sprites);
    }

    private void Rebuild()
    {
        _bound = false;
        if (_controller is null)
        {
            _layers = [];
            _layerMoved = [];
            _triggers = [];
            return;
        }
        var states = _controller.States;
        var layerCount = 0;
        for (var i = 0; i < states.Count; i++) layerCount = Math.Max(layerCount, states[i].Layer + 1);
        _layers = new LayerState[layerCount];
        _layerMoved = new bool[layerCount];
        for (var layer = 0; layer < layerCount; layer++)
        {
            _layers[layer].State = -1;
            for (var i = 0; i < states.Count; i++)
            {
                if (states[i].Layer != layer) continue;
                if (_layers[layer].State < 0 || states[i].IsDefault) _layers[layer].State = i;
                if (states[i].IsDefault) break;
            }
        }
        _triggers = new bool[_controller.Triggers.Count];
    }

    private void Bind()
    {
        _bound = true;
        var states = _controller!.States;
        _bindings = new CurveBinding[states.Count][];
        for (var s = 0; s < states.Count; s++)
        {
            var curves = states[s].Curves;
            var list = new CurveBinding[curves.Count];
            for (var c = 0; c < curves.Count; c++)
            {
                var target = curves[c].Path.Length == 0 ? Transform : Transform.Find(curves[c].Path);
                if (target is null) WarnOnce(curves[c].Path, "curve target");
                list[c] = new CurveBinding(curves[c], target);
            }
            _bindings[s] = list;
        }
    }

    private int FindState(string name, int layer)
    {
        if (_controller is null || name is null) return -1;
        var states = _controller.States;
        for (var i = 0; i < states.Count; i++)
            if ((layer < 0 || states[i].Layer == layer) && string.Equals(states[i].Name, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>Index of the first transition with that trigger name; its flag stands for all transitions of the name.</summary>
    private int FindTrigger(string name)
    {
        if (_controller is null || name is null) return -1;
        var triggers = _controller.Triggers;
        for (var i = 0; i < triggers.Count; i++)
            if (string.Equals(triggers[i].Trigger, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    private void WarnOnce(string? name, string kind)
    {
        name ??= "(null)";
        if (!_warned.Add((kind, name))) return;
        var controller = _controller is null ? "no controller" : $"controller '{_controller.Name}'";
        Log.Warning($"Animator has no {kind} '{name}' ({controller}); ignored", Name);
    }

    private struct LayerState
    {
        public int State;
        public float Time;
    }

    private readonly struct CurveBinding(AnimatorCurve curve, Transform? target)
    {
        private readonly SpriteRenderer? _renderer = target?.GameObject.GetComponent<SpriteRenderer>();

        public void Apply(float time, IReadOnlyDictionary<string, Sprite> sprites)
        {
            if (target is null) return;
            switch (curve.Property)
            {
                case AnimatorProperty.Color:
                    if (curve.ColorKeys.Count > 0 && _renderer is not null) _renderer.Color = KeySampling.Sample(curve.ColorKeys, time);
                    return;
                case AnimatorProperty.Sprite:
                    if (curve.SpriteKeys.Count == 0 || _renderer is null) return;
                    var name = KeySampling.Sample(curve.SpriteKeys, time);
                    _renderer.Sprite = string.IsNullOrEmpty(name) ? null : sprites.TryGetValue(name, out var sprite) ? sprite : _renderer.Sprite;
                    return;
            }
            if (curve.Keys.Count == 0) return;
            var v = KeySampling.Sample(curve.Keys, time);
            var p = target.LocalPosition;
            var s = target.LocalScale;
            switch (curve.Property)
            {
                case AnimatorProperty.PositionX: target.LocalPosition = p with { X = v }; break;
                case AnimatorProperty.PositionY: target.LocalPosition = p with { Y = v }; break;
                case AnimatorProperty.Rotation: target.LocalRotation = v; break;
                case AnimatorProperty.ScaleX: target.LocalScale = s with { X = v }; break;
                case AnimatorProperty.ScaleY: target.LocalScale = s with { Y = v }; break;
                case AnimatorProperty.Scale: target.LocalScale = s with { X = v, Y = v }; break;
                case AnimatorProperty.Alpha:
                    if (_renderer is not null) _renderer.Color = _renderer.Color.WithAlpha(v);
                    break;
                case AnimatorProperty.Active:
                    target.GameObject.SetActive(v >= 0.5f);
                    break;
            }
        }
    }
}
