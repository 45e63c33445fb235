using System.Numerics;

namespace Engine;

// Scripted pointer and keys. Every helper feeds the runtime's input the way a back end would
// and steps the frames it describes, so after it returns the hooks it caused have run.
public sealed partial class HeadlessHost
{
    private Vector2 _pointer = new(640f, 360f);

    public InputSystem Input => Runtime.Input;

    /// <summary>
    /// Presses at a design point (pixels, origin top-left, Y down) and releases
    /// <paramref name="holdFrames"/> frames later: the down frame, then the held frames, then
    /// the up frame are stepped.
    /// </summary>
    public void TapScreen(Vector2 designPoint, int holdFrames = 1)
    {
        PressScreen(designPoint);
        Step(Math.Max(holdFrames, 1) - 1);
        ReleaseScreen();
    }

    /// <summary>Moves the pointer to a design point and presses there; steps the down frame.</summary>
    public void PressScreen(Vector2 designPoint)
    {
        _pointer = designPoint;
        Runtime.Input.FeedPointer(designPoint, pressed: true);
        StepOne();
    }

    /// <summary>Releases the pointer where it is; steps the up frame.</summary>
    public void ReleaseScreen()
    {
        Runtime.Input.FeedPointer(_pointer, pressed: false);
        StepOne();
    }

    /// <summary>Releases the pointer at a design point; steps the up frame.</summary>
    public void ReleaseScreen(Vector2 designPoint)
    {
        _pointer = designPoint;
        ReleaseScreen();
    }

    /// <summary>Moves the pointer (pressed or not) to a design point; steps one frame.</summary>
    public void MovePointer(Vector2 designPoint)
    {
        _pointer = designPoint;
        Runtime.Input.FeedPointer(designPoint, Runtime.Input.FedPressed);
        StepOne();
    }

    /// <summary>Holds a key down for <paramref name="frames"/> frames, then steps the frame it comes up.</summary>
    public void HoldKey(Key key, int frames)
    {
        Runtime.Input.FeedKey(key, down: true);
        Step(Math.Max(frames, 1));
        Runtime.Input.FeedKey(key, down: false);
        StepOne();
    }

    /// <summary>A key down in one frame and up in the next.</summary>
    public void PressKey(Key key) => HoldKey(key, 1);

    /// <summary>
    /// Taps the middle of an object as a player would: its collider's centre seen through the
    /// main camera, or its rectangle's centre on its canvas. Logs a warning and taps nothing when
    /// the object has neither (or there is no camera to see the collider).
    /// </summary>
    public void TapObject(GameObject go, int holdFrames = 1)
    {
        if (!TryGetDesignPoint(go, out var point))
        {
            Log.Warning($"TapObject: '{go.Name}' has no collider under a camera and no rectangle on a canvas", "HeadlessHost");
            return;
        }
        TapScreen(point, holdFrames);
    }

    /// <summary>Where an object's middle is in design pixels (collider through the main camera, or rectangle on its canvas).</summary>
    public bool TryGetDesignPoint(GameObject go, out Vector2 designPoint)
    {
        designPoint = default;
        var collider = go.GetComponent<Collider>();
        var camera = Runtime.Rendering.MainCamera;
        if (collider is not null && camera is not null)
        {
            designPoint = camera.WorldToScreenPoint(collider.WorldCenter);
            return true;
        }
        if (go.RectTransform is { } rt)
        {
            // The outermost canvas places the whole tree; nested canvases draw as part of it.
            Canvas? canvas = null;
            for (var t = go.Transform; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { } c) canvas = c;
            if (canvas is null) return false;
            var world = rt.TransformPoint(new Vector3(rt.Rect.Center, 0f));
            designPoint = Vector2.Transform(new Vector2(world.X, world.Y), canvas.WorldToDesign);
            return true;
        }
        return false;
    }
}
