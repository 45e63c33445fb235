using System.Numerics;
using Engine;

namespace Desktop;

/// <summary>
/// Turns the fingers on a touch screen into the one pointer the game knows. The first finger
/// presses, slides and lifts like the mouse; a second finger while it is down starts no second
/// press and is ignored until it lifts. A finger that lands on the window's edge band is most
/// likely a palm or a hand holding the laptop: it waits, pressing only once it slides or lifts
/// (so a tap on a corner button still works), and gives way to the next finger that lands
/// while it rests, so it never blocks a child's taps.
/// </summary>
internal sealed class TouchTracker
{
    /// <summary>The edge band's width, as a share of the window's shorter side.</summary>
    public const float EdgeBand = 0.03f;

    /// <summary>How far a resting edge finger slides before it counts as a drag, as a share of the shorter side.</summary>
    public const float Slop = 0.02f;

    private long _primary;
    private bool _hasPrimary;
    private bool _waiting;
    private Vector2 _landed;

    /// <summary>Whether a finger is the pointer now (pressed, or resting on the edge).</summary>
    public bool Active => _hasPrimary;

    /// <summary>Feeds every finger change recorded since the last frame to the engine's pointer; true when there was one.</summary>
    public bool Drain(SdlPointerEvents events, InputSystem input, Letterbox box, int width, int height)
    {
        Span<PointerStep> steps = stackalloc PointerStep[2];
        var any = false;
        while (events.TryTakeFinger(out var change))
        {
            any = true;
            var n = Apply(change, width, height, steps);
            for (var i = 0; i < n; i++) input.FeedPointer(box.WindowToDesign(steps[i].Position), steps[i].Pressed);
        }
        return any;
    }

    /// <summary>
    /// What one finger change does to the pointer, in window pixels: none, one or two steps
    /// (a resting edge finger that lifts presses and lets go at once). Fingers other than the
    /// pointer's are told apart by their id alone, so nothing needs remembering about them.
    /// </summary>
    public int Apply(in FingerChange change, int width, int height, Span<PointerStep> steps)
    {
        var at = new Vector2(change.X * width, change.Y * height);
        var side = MathF.Min(width, height);
        switch (change.Phase)
        {
            case FingerPhase.Down:
                if (_hasPrimary && !_waiting) return 0;
                // A finger resting on the edge gives way to this one; its lift is not a tap.
                _hasPrimary = true;
                _primary = change.FingerId;
                _landed = at;
                _waiting = OnEdge(at, width, height, side * EdgeBand);
                if (_waiting) return 0;
                steps[0] = new PointerStep(at, true);
                return 1;

            case FingerPhase.Move:
                if (!_hasPrimary || change.FingerId != _primary) return 0;
                if (!_waiting)
                {
                    steps[0] = new PointerStep(at, true);
                    return 1;
                }
                if (Vector2.Distance(at, _landed) < side * Slop) return 0;
                _waiting = false;
                steps[0] = new PointerStep(_landed, true);
                steps[1] = new PointerStep(at, true);
                return 2;

            default:
                if (!_hasPrimary || change.FingerId != _primary) return 0;
                _hasPrimary = false;
                if (_waiting)
                {
                    _waiting = false;
                    steps[0] = new PointerStep(_landed, true);
                    steps[1] = new PointerStep(at, false);
                    return 2;
                }
                steps[0] = new PointerStep(at, false);
                return 1;
        }
    }

    private static bool OnEdge(Vector2 at, int width, int height, float band) =>
        at.X < band || at.Y < band || at.X > width - band || at.Y > height - band;

    /// <summary>The window lost the fingers (focus went elsewhere): the next touch starts afresh.</summary>
    public void Reset() => _hasPrimary = _waiting = false;
}
