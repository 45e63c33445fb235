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
}
