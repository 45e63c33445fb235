using System.Numerics;

namespace Engine;

/// <summary>
/// The pointer and keys as the game sees them, frame-stable: hosts feed raw state between
/// frames (<see cref="FeedPointer"/>, <see cref="FeedKey"/>, ...), and at the input point of each
/// frame — right after the clock tick, before Update — the fed state becomes this frame's
/// state and the pointer hooks are dispatched. Everything read during a frame (Update,
/// routines, LateUpdate) sees the same values. Call from the main thread only; the back end
/// feeds before <see cref="Runtime.Step"/> or from <see cref="Runtime.FrameStarted"/>.
/// </summary>
public sealed partial class InputSystem
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly Runtime _runtime;

    // Frame state, indexed by (int)Key.
    private readonly bool[] _keyHeld = new bool[KeyCount];
    private readonly bool[] _keyDown = new bool[KeyCount];
    private readonly bool[] _keyUp = new bool[KeyCount];
    private readonly char[] _typed = new char[64];
    private int _typedCount;

    internal InputSystem(Runtime runtime)
    {
        _runtime = runtime;
        Focus = new FocusSystem(runtime, this);
    }

    /// <summary>The keyboard's and controller's focus: arrows move it, Enter, Space or A press what it is on.</summary>
    public FocusSystem Focus { get; }

    // A press made through the focus: down at a point in one frame, up there in the next.
    private Vector2 _focusTapPoint;
    private int _focusTapStage;

    internal bool FocusTapPending => _focusTapStage != 0;

    /// <summary>The input field last given the keyboard; the focus leaves the keys to it while it is edited.</summary>
    internal InputField? EditingField { get; set; }

    /// <summary>Taps <paramref name="design"/> as a finger would: down this frame, up the next; the devices' pointer waits meanwhile.</summary>
    internal void BeginFocusTap(Vector2 design)
    {
        _focusTapPoint = design;
        _focusTapStage = 1;
    }

    /// <summary>
    /// The pointer is driven by a script (the autoplay bot), not by the devices: a window host
    /// leaves the mouse and touch out, so a mouse resting in the window cannot move a bot's
    /// press elsewhere before it is released. Keys still come from the devices.
    /// </summary>
    public bool PointerScripted { get; set; }

    /// <summary>Pointer position in design pixels (origin top-left, Y down).</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>False once the pointer has left the window, until it is fed again.</summary>
    public bool PointerInWindow { get; private set; }

    /// <summary>The pointer went down this frame.</summary>
    public bool PointerDown { get; private set; }

    /// <summary>The pointer is down this frame (including the frame it went down).</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>The pointer was released this frame.</summary>
    public bool PointerUp { get; private set; }

    /// <summary>Unscaled time of the frame the current (or last) press went down.</summary>
    public float PointerPressTime { get; private set; }

    /// <summary>Unscaled seconds the current press has lasted; on the release frame, the whole press; otherwise 0.</summary>
    public float PointerHeldSeconds { get; private set; }

    /// <summary>Wheel movement of this frame (positive away from the user).</summary>
    public float ScrollDelta { get; private set; }

    /// <summary>Some key went down this frame.</summary>
    public bool AnyKeyDown { get; private set; }

    /// <summary>The platform's back key (Escape) went down this frame.</summary>
    public bool BackKeyDown => GetKeyDown(Key.Escape);

    /// <summary>The back key is held this frame.</summary>
    public bool BackKeyHeld => GetKey(Key.Escape);

    /// <summary>The pause key (P, or a controller's Start) went down this frame.</summary>
    public bool PauseKeyDown => GetKeyDown(Key.P) || GetKeyDown(Key.PadStart);

    /// <summary>Characters typed this frame, in order; empty on most frames.</summary>
    public ReadOnlySpan<char> TypedText => new(_typed, 0, _typedCount);

    public bool GetKey(Key key) => InRange(key) && _keyHeld[(int)key];

    public bool GetKeyDown(Key key) => InRange(key) && _keyDown[(int)key];

    public bool GetKeyUp(Key key) => InRange(key) && _keyUp[(int)key];

    /// <summary>Turns the fed state into this frame's state, then dispatches pointer hooks.</summary>
    internal void ProcessFrame()
    {
        ApplyKeys();
        try
        {
            Focus.ProcessFrame();
        }
        catch (Exception e)
        {
            // The keys lose one frame's focus work; the pointer and the frame go on.
            Log.Exception(e, "Focus", "The focus could not answer the keys");
        }
        ApplyText();
        ScrollDelta = _pendingScroll;
        _pendingScroll = 0f;
        ApplyPointer();
        DispatchPointer();
    }

    private void ApplyPointer()
    {
        var now = _runtime.Time.UnscaledElapsed;
        var wasHeld = PointerHeld;
        var focusTap = _focusTapStage != 0;
        if (focusTap)
        {
            // The devices' changes wait in their queue until the focus's tap is over.
            PointerHeld = _focusTapStage == 1;
            _focusTapStage = _focusTapStage == 1 ? 2 : 0;
            PointerPosition = _focusTapPoint;
            PointerInWindow = true;
        }
        else if (_pointerQueueCount > 0)
        {
            var change = _pointerQueue[_pointerQueueHead];
            _pointerQueueHead = (_pointerQueueHead + 1) % _pointerQueue.Length;
            _pointerQueueCount--;
            PointerHeld = change.Pressed;
            // A press or release is seen where it happened, so a tap quicker than a frame lands
            // on what was under it; where the pointer went afterwards shows next frame.
            PointerPosition = change.Position;
        }
        else
        {
            PointerPosition = _fedPosition;
        }
        if (!focusTap) PointerInWindow = _fedInWindow || _pointerQueueCount > 0;

        PointerDown = PointerHeld && !wasHeld;
        PointerUp = !PointerHeld && wasHeld;
        if (PointerDown) PointerPressTime = now;
        PointerHeldSeconds = PointerHeld || PointerUp ? now - PointerPressTime : 0f;
    }

    private void ApplyKeys()
    {
        Array.Clear(_keyDown);
        Array.Clear(_keyUp);
        AnyKeyDown = false;
        if (_keyQueueCount == 0) return;

        // One change per key per frame: a key pressed and released between two frames is
        // down in one frame and up in the next. Later changes of the same key wait.
        Array.Clear(_keyChangedThisFrame);
        var kept = 0;
        for (var i = 0; i < _keyQueueCount; i++)
        {
            var change = _keyQueue[i];
            var k = (int)change.Key;
            if (_keyChangedThisFrame[k])
            {
                _keyQueue[kept++] = change;
                continue;
            }
            _keyChangedThisFrame[k] = true;
            if (_keyHeld[k] == change.Down) continue;
            _keyHeld[k] = change.Down;
            if (change.Down)
            {
                _keyDown[k] = true;
                AnyKeyDown = true;
            }
            else
            {
                _keyUp[k] = true;
            }
        }
        _keyQueueCount = kept;
    }

    private void ApplyText()
    {
        _typedCount = Math.Min(_pendingTextCount, _typed.Length);
        Array.Copy(_pendingText, _typed, _typedCount);
        _pendingTextCount = 0;
    }

    private static bool InRange(Key key) => (uint)key < (uint)KeyCount && key != Key.None;
}
