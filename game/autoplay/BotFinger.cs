using System.Numerics;
using Engine;

namespace Game.Autoplay;

/// <summary>
/// A bot's finger, as every bot taps: it presses on a screen point in one frame and lets go there
/// in the next, so the tap goes through the same input path as a child's. With the keys or a
/// controller (<see cref="Input"/>) it never touches the pointer: a press walks the focus to the
/// thing, one arrow (or d-pad) press at a time with a child's pauses between them, along the
/// shortest way the focus's own moves allow, and presses Enter (or A) there. A bot calls
/// <see cref="Lift"/> first in its update and does nothing else in a frame where it returns true.
/// </summary>
internal sealed class BotFinger
{
    /// <summary>A child's pause between two keys, in seconds.</summary>
    public const float MinKeyPause = 0.15f;
    public const float MaxKeyPause = 0.35f;

    /// <summary>Key presses a walk may take before the bot gives up on it (the thing moved away, say).</summary>
    public const int MaxSteps = 40;

    private const string LogContext = "Autoplay";

    private Vector2 _point;

    private GameObject? _walkTo;
    private Key _held;
    private bool _pressing;
    private float _nextAt;
    private int _steps;
    private readonly Random _pauses = new(7);
    private int[] _first = new int[64];
    private int[] _queue = new int[64];

    /// <summary>What every bot of this run plays with.</summary>
    public static BotInput Input
    {
        get => Runtime.CurrentState<Settings>().Input;
        set => Runtime.CurrentState<Settings>().Input = value;
    }

    private static bool ThroughFocus => Input != BotInput.Pointer;

    private sealed class Settings
    {
        public BotInput Input;
    }

    /// <summary>True from a press until the frame that lets go (with the keys: until the walk's last key is up).</summary>
    public bool IsDown { get; private set; }

    /// <summary>Presses at <paramref name="point"/> (design pixels); the release follows at the next <see cref="Lift"/>.</summary>
    public void Press(InputSystem input, Vector2 point)
    {
        _point = point;
        input.FeedPointer(point, true);
        IsDown = true;
    }

    /// <summary>
    /// Presses <paramref name="target"/>: a tap at <paramref name="point"/>, or with the keys a walk
    /// of the focus to it. False (and nothing pressed) when the focus cannot reach it now.
    /// </summary>
    public bool Press(InputSystem input, GameObject target, Vector2 point)
    {
        if (ThroughFocus) return Walk(input, target);
        Press(input, point);
        return true;
    }

    /// <summary>Presses the middle of a canvas object (or walks the focus to it); false (and no press) when it cannot.</summary>
    public bool Press(InputSystem input, GameObject target)
    {
        if (ThroughFocus) return Walk(input, target);
        if (!TryDesignPoint(target, out var point)) return false;
        Press(input, point);
        return true;
    }

    /// <summary>Lets go of a press made in an earlier frame, or takes the next step of a walk; false when the finger was idle.</summary>
    public bool Lift(InputSystem input)
    {
        if (_walkTo is not null || _held != Key.None) return Step(input);
        if (!IsDown) return false;
        input.FeedPointer(_point, false);
        IsDown = false;
        return true;
    }

    private bool Walk(InputSystem input, GameObject target)
    {
        var focus = input.Focus;
        focus.Refresh();
        if (focus.IndexOf(target) < 0) return false;
        _walkTo = target;
        _steps = 0;
        _pressing = false;
        IsDown = true;
        return true;
    }

    private bool Step(InputSystem input)
    {
        if (_held != Key.None)
        {
            input.FeedKey(_held, false);
            _held = Key.None;
            if (_pressing) EndWalk();
            return true;
        }
        var target = _walkTo!;
        var now = Engine.Time.UnscaledElapsed;
        if (now < _nextAt) return true;
        var focus = input.Focus;
        focus.Refresh();
        var goal = focus.IndexOf(target);
        if (goal < 0 || ++_steps > MaxSteps)
        {
            Log.Info($"Autoplay let go of '{target.Name}': the focus {(goal < 0 ? "cannot reach it now" : "did not get there")}", LogContext);
            EndWalk();
            return true;
        }
        var here = focus.IndexOf(focus.Current);
        Key key;
        if (here < 0 || !focus.Visible) key = DirectionKey(FocusDirection.Down); // the first key only shows the focus
        else if (here == goal)
        {
            key = Input == BotInput.Pad ? Key.PadA : Key.Enter;
            _pressing = true;
        }
        else
        {
            var way = FirstStep(focus, here, goal);
            if (way < 0)
            {
                Log.Info($"Autoplay let go of '{target.Name}': no moves of the focus lead there", LogContext);
                EndWalk();
                return true;
            }
            key = DirectionKey((FocusDirection)way);
        }
        input.FeedKey(key, true);
        _held = key;
        _nextAt = now + MinKeyPause + (float)_pauses.NextDouble() * (MaxKeyPause - MinKeyPause);
        return true;
    }

    private void EndWalk()
    {
        _walkTo = null;
        _pressing = false;
        IsDown = false;
    }

    private static Key DirectionKey(FocusDirection way) => (Input, way) switch
    {
        (BotInput.Pad, FocusDirection.Left) => Key.PadLeft,
        (BotInput.Pad, FocusDirection.Right) => Key.PadRight,
        (BotInput.Pad, FocusDirection.Up) => Key.PadUp,
        (BotInput.Pad, _) => Key.PadDown,
        (_, FocusDirection.Left) => Key.Left,
        (_, FocusDirection.Right) => Key.Right,
        (_, FocusDirection.Up) => Key.Up,
        _ => Key.Down,
    };

    /// <summary>The first move of a shortest chain of focus moves from <paramref name="from"/> to <paramref name="goal"/>, or −1 when none leads there.</summary>
    private int FirstStep(FocusSystem focus, int from, int goal)
    {
        var count = focus.CandidateCount;
        if (_first.Length < count)
        {
            _first = new int[count * 2];
            _queue = new int[count * 2];
        }
        Array.Fill(_first, -1, 0, count);
        var head = 0;
        var tail = 0;
        for (var way = 0; way < 4; way++)
        {
            var next = focus.Neighbour(from, (FocusDirection)way);
            if (next < 0 || next == from || _first[next] >= 0) continue;
            if (next == goal) return way;
            _first[next] = way;
            _queue[tail++] = next;
        }
        while (head < tail)
        {
            var at = _queue[head++];
            for (var way = 0; way < 4; way++)
            {
                var next = focus.Neighbour(at, (FocusDirection)way);
                if (next < 0 || next == from || _first[next] >= 0) continue;
                if (next == goal) return _first[at];
                _first[next] = _first[at];
                _queue[tail++] = next;
            }
        }
        return -1;
    }

    /// <summary>Where a UI object's middle is, in design pixels of the screen, as a finger would press it.</summary>
    public static bool TryDesignPoint(GameObject go, out Vector2 point)
    {
        point = default;
        if (go.RectTransform is not { } rt) return false;
        Canvas? canvas = null;
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { } c) canvas = c;
        if (canvas is null) return false;
        var world = rt.TransformPoint(new Vector3(rt.Rect.Center, 0f));
        point = Vector2.Transform(new Vector2(world.X, world.Y), canvas.WorldToDesign);
        return true;
    }
}
