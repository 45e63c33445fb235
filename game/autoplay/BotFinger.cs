using System.Numerics;
using Engine;

namespace Game.Autoplay;

/// <summary>
/// A bot's finger, as every bot taps: it presses on a screen point in one frame and lets go there
/// in the next, so the tap goes through the same input path as a child's. A bot calls
/// <see cref="Lift"/> first in its update and does nothing else in a frame that lifted.
/// </summary>
internal sealed class BotFinger
{
    private Vector2 _point;

    /// <summary>True from a press until the frame that lets go.</summary>
    public bool IsDown { get; private set; }

    /// <summary>Presses at <paramref name="point"/> (design pixels); the release follows at the next <see cref="Lift"/>.</summary>
    public void Press(InputSystem input, Vector2 point)
    {
        _point = point;
        input.FeedPointer(point, true);
        IsDown = true;
    }

    /// <summary>Presses the middle of a canvas object; false (and no press) when it is not on a canvas.</summary>
    public bool Press(InputSystem input, GameObject target)
    {
        if (!TryDesignPoint(target, out var point)) return false;
        Press(input, point);
        return true;
    }

    /// <summary>Lets go of a press made in an earlier frame; false when the finger was up.</summary>
    public bool Lift(InputSystem input)
    {
        if (!IsDown) return false;
        input.FeedPointer(_point, false);
        IsDown = false;
        return true;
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
