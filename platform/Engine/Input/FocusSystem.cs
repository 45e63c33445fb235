using System.Numerics;

namespace Engine;

/// <summary>
/// The keyboard's and a controller's way into every scene: one thing a tap can reach holds the
/// focus; the arrows (the d-pad, the left stick) move it to the nearest such thing that way, and
/// Enter, Space or the A button press it with a tap at a point where a tap reaches it, so every
/// handler hears it as it hears a finger. On a slider left and right change the value instead,
/// until it reaches that end of its range.
/// The things are gathered from the scene as it stands (the UI's pointer listeners and the
/// colliders seen through the main camera, each only where nothing covers it), into lists kept
/// from frame to frame, so moving allocates nothing. The focus shows (<see cref="Visible"/>) from
/// the first key or button until the mouse moves or a finger touches. A new scene starts on its
/// <see cref="FocusStart"/>.
/// </summary>
public sealed class FocusSystem
{
    /// <summary>How far a slider moves for one press of left or right, as a share of its range.</summary>
    public const float SliderStep = 0.1f;

    // Where on a thing a press is tried, as shares of its bounds: its middle first.
    private static readonly Vector2[] Probes =
    [
        new(0.5f, 0.5f), new(0.3f, 0.3f), new(0.7f, 0.3f), new(0.3f, 0.7f), new(0.7f, 0.7f),
        new(0.5f, 0.15f), new(0.5f, 0.85f), new(0.15f, 0.5f), new(0.85f, 0.5f),
    ];

    private readonly Runtime _runtime;
    private readonly InputSystem _input;
    private readonly List<UiRaycastTarget> _ui = new(256);
    private GameObject?[] _listeners = new GameObject?[256];
    private Candidate[] _candidates = new Candidate[64];
    private int _count;

    private GameObject? _current;
    private RectF _currentBounds;
    private Vector2 _currentProbe;
    private Vector2 _currentAnchor;
    private Vector2 _lastPoint;
    private bool _hasLastPoint;
    private Scene? _scene;
    private float _retryAt;
    // Whether the player has moved or pressed the focus in this scene; until then a start marked
    // late takes the focus over, looked for a few times a second.
    private bool _placed;
    private float _startCheckAt;

    internal FocusSystem(Runtime runtime, InputSystem input)
    {
        _runtime = runtime;
        _input = input;
    }

    /// <summary>Whether the focus is shown: after a key or controller input, until a mouse move or a touch.</summary>
    public bool Visible { get; private set; }

    /// <summary>The thing that holds the focus, or null (nothing to reach, or not asked for yet).</summary>
    public GameObject? Current => _current is { IsDestroyed: false } c ? c : null;

    /// <summary>Where the focused thing lies on the window, in design pixels (its pictures, or its collider as the camera sees it).</summary>
    public RectF CurrentBounds => _currentBounds;

    /// <summary>Focus moves made since the start (a slider's change counts too).</summary>
    public int Moves { get; private set; }

    /// <summary>Presses made through the focus since the start.</summary>
    public int Presses { get; private set; }

    /// <summary>How many things a tap can reach now, as last gathered by <see cref="Refresh"/> or a key.</summary>
    public int CandidateCount => _count;

    public GameObject CandidateAt(int index) => _candidates[index].Target;

    public RectF CandidateBounds(int index) => _candidates[index].Bounds;

    /// <summary>Gathers the things a tap can reach as the scene stands now.</summary>
    public void Refresh() => Gather();

    /// <summary>The gathered index of <paramref name="target"/>, or −1.</summary>
    public int IndexOf(GameObject? target)
    {
        if (target is null) return -1;
        for (var i = 0; i < _count; i++)
            if (ReferenceEquals(_candidates[i].Target, target)) return i;
        return -1;
    }

    /// <summary>The thing one move <paramref name="direction"/> from candidate <paramref name="from"/> goes to, or −1 when none lies that way.</summary>
    public int Neighbour(int from, FocusDirection direction)
    {
        if ((uint)from >= (uint)_count) return -1;
        var here = _candidates[from].Bounds;
        var centre = here.Center;
        var way = Way(direction);
        var best = -1;
        var bestScore = float.MaxValue;
        for (var i = 0; i < _count; i++)
        {
            if (i == from) continue;
            var there = _candidates[i].Bounds;
            var d = there.Center - centre;
            var ahead = Vector2.Dot(d, way);
            if (ahead <= 1f) continue;
            // Sideways counts mostly as the gap between the two spans across the way of the move,
            // so things in the same row (or column) come first whatever their sizes; among those,
            // the one whose middle lies nearest the line of the move.
            var across = way.X != 0f
                ? Gap(here.Y, here.YMax, there.Y, there.YMax)
                : Gap(here.X, here.XMax, there.X, there.XMax);
            var offset = MathF.Abs(way.X != 0f ? d.Y : d.X);
            var score = ahead + 3f * across + 0.5f * offset;
            if (score >= bestScore) continue;
            bestScore = score;
            best = i;
        }
        return best;
    }

    /// <summary>Puts the focus on <paramref name="target"/> if a tap can reach it now; false otherwise.</summary>
    public bool FocusOn(GameObject target)
    {
        Gather();
        var index = IndexOf(target);
        if (index < 0) return false;
        Take(index);
        return true;
    }

    /// <summary>Shows the focus from now on (as a key does), without moving it.</summary>
    public void Show() => Visible = true;

    /// <summary>A mouse move or a touch: the focus is hidden (it stays where it is).</summary>
    internal void Hide() => Visible = false;

    /// <summary>Answers this frame's keys and buttons; runs at the input point, after the keys are applied and before the pointer.</summary>
    internal void ProcessFrame()
    {
        var scene = _runtime.Scenes.ActiveScene;
        if (!ReferenceEquals(scene, _scene))
        {
            // A new scene begins on its own start, not near where the last one's focus was.
            _scene = scene;
            _current = null;
            _hasLastPoint = false;
            _retryAt = 0f;
            _placed = false;
            _startCheckAt = 0f;
        }

        // Enter ends a typed code and Space is a letter there: a field being edited has the keys.
        var typing = _input.EditingField is { IsFocused: true, IsActiveAndEnabled: true };
        var direction = -1;
        if (!typing)
        {
            if (Down(Key.Left, Key.PadLeft)) direction = (int)FocusDirection.Left;
            else if (Down(Key.Right, Key.PadRight)) direction = (int)FocusDirection.Right;
            else if (Down(Key.Up, Key.PadUp)) direction = (int)FocusDirection.Up;
            else if (Down(Key.Down, Key.PadDown)) direction = (int)FocusDirection.Down;
        }
        var press = !typing && (Down(Key.Enter, Key.Space) || _input.GetKeyDown(Key.PadA));

        if (direction < 0 && !press)
        {
            if (Visible) Follow();
            return;
        }
        // A finger on the screen has the pointer; the keys wait for it.
        if (_input.PointerHeld || _input.FedPressed || _input.FocusTapPending) return;

        var wasShown = Visible && Current is not null;
        Visible = true;
        Gather();
        var index = IndexOf(Current);
        if (index < 0)
        {
            index = ChooseStart();
            if (index < 0)
            {
                _current = null;
                return;
            }
            Take(index);
            // The first key shows where the focus is; the next one moves it.
            if (direction >= 0) return;
        }
        else
        {
            Take(index);
            if (!wasShown && direction >= 0) return;
        }

        if (direction >= 0)
        {
            var way = (FocusDirection)direction;
            // A slider at the end of its range lets the arrow that way go on to what lies beyond
            // (the settings' mute speaker at a full slider's end), else the key could never leave its row.
            if (way is FocusDirection.Left or FocusDirection.Right && _current!.GetComponent<Slider>() is { } slider && slider.IsInteractable()
                && (way == FocusDirection.Right ? slider.NormalizedValue < 1f : slider.NormalizedValue > 0f))
            {
                slider.Nudge(way == FocusDirection.Right ? SliderStep : -SliderStep);
                _placed = true;
                Moves++;
                return;
            }
            var next = Neighbour(index, way);
            if (next < 0) return;
            Take(next);
            _placed = true;
            Moves++;
            return;
        }

        // A slider takes a press where it lands; pressing its middle would set it to half.
        if (_current!.GetComponent<Slider>() is not null) return;
        _placed = true;
        Presses++;
        _input.BeginFocusTap(_candidates[index].Point);
    }

    private bool Down(Key a, Key b) => _input.GetKeyDown(a) || _input.GetKeyDown(b);

    private void Take(int index)
    {
        ref readonly var c = ref _candidates[index];
        _current = c.Target;
        _currentBounds = c.Bounds;
        _currentProbe = c.Probe;
        _currentAnchor = Anchor(c.Target, c.IsUi);
        _lastPoint = c.Bounds.Center;
        _hasLastPoint = true;
    }

    /// <summary>
    /// Keeps the shown focus on something a tap reaches: it follows its thing as it moves (a
    /// scrolling strip, a walking item), and when the thing goes away or something covers it
    /// (a dialogue opens), the focus goes to the scene's start or the nearest thing left.
    /// </summary>
    private void Follow()
    {
        if (_current is { } current && IsTargetable(current))
        {
            var isUi = current.RectTransform is not null;
            var anchor = Anchor(current, isUi);
            _currentBounds = new RectF(_currentBounds.X + anchor.X - _currentAnchor.X, _currentBounds.Y + anchor.Y - _currentAnchor.Y,
                _currentBounds.Width, _currentBounds.Height);
            _currentAnchor = anchor;
            var point = _currentBounds.Min + _currentBounds.Size * _currentProbe;
            if (ReferenceEquals(_input.TargetAt(point), current))
            {
                TakeLateStart();
                return;
            }
        }
        var now = _runtime.Time.UnscaledElapsed;
        if (now < _retryAt) return;
        Gather();
        var index = IndexOf(Current);
        if (index < 0) index = ChooseStart();
        if (index >= 0)
        {
            Take(index);
            return;
        }
        _current = null;
        // Nothing to reach (a scene on its way): look again a little later rather than every frame.
        _retryAt = now + 0.2f;
    }

    /// <summary>
    /// A scene's start can be marked only once it has settled (the map's dish begins to pulse after
    /// its rewards have flown), while the focus, shown from the scene before, already sits on the
    /// first thing the arrival let through: until the player moves it, the marked start takes it.
    /// </summary>
    private void TakeLateStart()
    {
        if (_placed || _current!.GetComponent<FocusStart>() is { IsActiveAndEnabled: true }) return;
        var now = _runtime.Time.UnscaledElapsed;
        if (now < _startCheckAt) return;
        _startCheckAt = now + 0.2f;
        Gather();
        for (var i = 0; i < _count; i++)
        {
            if (_candidates[i].Target.GetComponent<FocusStart>() is not { IsActiveAndEnabled: true }) continue;
            Take(i);
            return;
        }
    }

    /// <summary>The gathered index the focus starts on now: the scene's marked start, else the thing nearest where the focus last was, else the top-left one; −1 when there is nothing.</summary>
    public int StartCandidate() => ChooseStart();

    private int ChooseStart()
    {
        var best = -1;
        var bestScore = float.MaxValue;
        for (var i = 0; i < _count; i++)
            if (_candidates[i].Target.GetComponent<FocusStart>() is { IsActiveAndEnabled: true }) return i;
        for (var i = 0; i < _count; i++)
        {
            var centre = _candidates[i].Bounds.Center;
            var score = _hasLastPoint ? Vector2.DistanceSquared(centre, _lastPoint) : centre.Y * 4f + centre.X;
            if (score >= bestScore) continue;
            bestScore = score;
            best = i;
        }
        return best;
    }

    /// <summary>Where the object's own origin is on the window, in design pixels; the focus's bounds move with it.</summary>
    private Vector2 Anchor(GameObject target, bool isUi)
    {
        var position = target.Transform.Position;
        if (isUi)
        {
            Canvas? canvas = null;
            for (var t = target.Transform; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { } c) canvas = c;
            return canvas is null ? Vector2.Zero : Vector2.Transform(new Vector2(position.X, position.Y), canvas.WorldToDesign);
        }
        return _runtime.Rendering.MainCamera is { } camera ? camera.WorldToScreenPoint(position) : Vector2.Zero;
    }

    private void Gather()
    {
        _count = 0;
        _ui.Clear();
        var rendering = _runtime.Rendering;
        rendering.CollectRaycastTargets(_ui);
        if (_listeners.Length < _ui.Count) _listeners = new GameObject?[Math.Max(_ui.Count, _listeners.Length * 2)];
        for (var i = 0; i < _ui.Count; i++)
        {
            GameObject? listener = null;
            for (var t = _ui[i].Graphic.Transform; t is not null; t = t.Parent)
                if (InputSystem.ListensToPointer(t.GameObject))
                {
                    listener = t.GameObject;
                    break;
                }
            _listeners[i] = listener;
            if (listener is not null) Add(listener, _ui[i].Bounds, isUi: true);
        }
        var camera = rendering.MainCamera;
        if (camera is not null)
        {
            var physics = _runtime.Physics;
            for (var i = 0; i < physics.ColliderCount; i++)
            {
                var collider = physics.GetCollider(i);
                if (!collider.Enabled || !collider.GameObject.ActiveInHierarchy) continue;
                Add(collider.GameObject, InputSystem.DesignBounds(collider, camera), isUi: false);
            }
        }

        var (width, height) = rendering.ViewSize;
        var kept = 0;
        for (var i = 0; i < _count; i++)
        {
            var c = _candidates[i];
            var b = c.Bounds;
            var x0 = MathF.Max(0f, b.X);
            var y0 = MathF.Max(0f, b.Y);
            var x1 = MathF.Min(width, b.XMax);
            var y1 = MathF.Min(height, b.YMax);
            if (x1 - x0 < 1f || y1 - y0 < 1f) continue;
            // A shade over the whole window (it closes its dialogue) and a scroll view's drag take
            // the taps around things; they are no things to go to.
            if (x0 <= 0f && y0 <= 0f && x1 >= width && y1 >= height) continue;
            if (c.Target.GetComponent<ScrollRect>() is not null) continue;
            var onWindow = RectF.FromMinMax(new Vector2(x0, y0), new Vector2(x1, y1));
            if (!TryReach(c.Target, onWindow, c.IsUi, camera, out var probe)) continue;
            _candidates[kept++] = new Candidate(c.Target, onWindow, probe, onWindow.Min + onWindow.Size * probe, c.IsUi);
        }
        _count = kept;
    }

    private void Add(GameObject target, RectF bounds, bool isUi)
    {
        for (var i = 0; i < _count; i++)
        {
            ref var c = ref _candidates[i];
            if (!ReferenceEquals(c.Target, target)) continue;
            c = c with { Bounds = RectF.FromMinMax(Vector2.Min(c.Bounds.Min, bounds.Min), Vector2.Max(c.Bounds.Max, bounds.Max)) };
            return;
        }
        if (_count == _candidates.Length) Array.Resize(ref _candidates, _candidates.Length * 2);
        _candidates[_count++] = new Candidate(target, bounds, default, default, isUi);
    }

    /// <summary>The first probe point where a tap reaches <paramref name="target"/>, by the pointer's own rules; false when something covers all of them.</summary>
    private bool TryReach(GameObject target, RectF bounds, bool isUi, Camera? camera, out Vector2 probe)
    {
        for (var p = 0; p < Probes.Length; p++)
        {
            probe = Probes[p];
            var point = bounds.Min + bounds.Size * probe;
            if (ReferenceEquals(TargetAt(point, isUi ? null : camera), target)) return true;
        }
        probe = default;
        return false;
    }

    /// <summary>What a tap at <paramref name="design"/> reaches, from the gathered pictures (the top-most last), then the world.</summary>
    private GameObject? TargetAt(Vector2 design, Camera? camera)
    {
        for (var i = _ui.Count - 1; i >= 0; i--)
        {
            var ui = _ui[i];
            if (ui.Bounds.Contains(design) && ui.Contains(design)) return _listeners[i];
        }
        if (camera is null || !_runtime.Physics.Raycast(camera.ScreenPointToRay(design), out var hit, PhysicsWorld.TapDistance)) return null;
        return hit.GameObject;
    }

    private static bool IsTargetable(GameObject go) => !go.IsDestroyed && go.ActiveInHierarchy;

    private static float Gap(float a0, float a1, float b0, float b1) => b0 > a1 ? b0 - a1 : a0 > b1 ? a0 - b1 : 0f;

    private static Vector2 Way(FocusDirection direction) => direction switch
    {
        FocusDirection.Left => new Vector2(-1f, 0f),
        FocusDirection.Right => new Vector2(1f, 0f),
        FocusDirection.Up => new Vector2(0f, -1f),
        _ => new Vector2(0f, 1f),
    };

    private readonly record struct Candidate(GameObject Target, RectF Bounds, Vector2 Probe, Vector2 Point, bool IsUi);
}
