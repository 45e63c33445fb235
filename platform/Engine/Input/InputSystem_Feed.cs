using System.Numerics;

namespace Engine;

public sealed partial class InputSystem
{
    private readonly PointerChange[] _pointerQueue = new PointerChange[16];
    private int _pointerQueueHead;
    private int _pointerQueueCount;
    private Vector2 _fedPosition;
    private bool _fedPressed;
    private bool _fedInWindow;

    private KeyChange[] _keyQueue = new KeyChange[32];
    private int _keyQueueCount;
    private readonly bool[] _fedKeyDown = new bool[KeyCount];
    private readonly bool[] _keyChangedThisFrame = new bool[KeyCount];

    private readonly char[] _pendingText = new char[64];
    private int _pendingTextCount;
    private float _pendingScroll;

    /// <summary>
    /// Reports where the pointer is (design pixels) and whether it is pressed. Only the latest
    /// position counts, but every press and release is kept: a press and a release fed between
    /// two frames still give a down in one frame and an up in the next.
    /// </summary>
    public void FeedPointer(Vector2 designPosition, bool pressed)
    {
        // A mouse that moves or a finger that touches takes over from the keys: the focus hides.
        if (pressed != _fedPressed || !_fedInWindow || Vector2.DistanceSquared(designPosition, _fedPosition) > 0.25f) Focus.Hide();
        _fedPosition = designPosition;
        _fedInWindow = true;
        if (pressed == _fedPressed) return;
        _fedPressed = pressed;
        if (pressed) FedPresses++;
        if (_pointerQueueCount == _pointerQueue.Length)
        {
            // A host that stalls for many frames of clicks: dropping the oldest pair keeps the
            // queue's press/release alternation intact.
            _pointerQueueHead = (_pointerQueueHead + 2) % _pointerQueue.Length;
            _pointerQueueCount -= 2;
        }
        var tail = (_pointerQueueHead + _pointerQueueCount) % _pointerQueue.Length;
        _pointerQueue[tail] = new PointerChange(designPosition, pressed);
        _pointerQueueCount++;
    }

    internal bool FedPressed => _fedPressed;

    /// <summary>Presses fed by the devices or a script since the start (the focus's own taps are not fed).</summary>
    public int FedPresses { get; private set; }

    /// <summary>The pointer left the window: nothing is under it until it is fed again. A press in progress stays.</summary>
    public void FeedPointerLeft() => _fedInWindow = false;

    /// <summary>Reports a key's state. Repeats of the same state are ignored; every change is kept.</summary>
    public void FeedKey(Key key, bool down)
    {
        if (!InRange(key)) return;
        var k = (int)key;
        if (_fedKeyDown[k] == down) return;
        _fedKeyDown[k] = down;
        if (_keyQueueCount == _keyQueue.Length) Array.Resize(ref _keyQueue, _keyQueue.Length * 2);
        _keyQueue[_keyQueueCount++] = new KeyChange(key, down);
    }

    /// <summary>Reports one typed character (text input, already translated by the keyboard layout).</summary>
    public void FeedText(char c)
    {
        if (_pendingTextCount < _pendingText.Length) _pendingText[_pendingTextCount++] = c;
    }

    /// <summary>Adds wheel movement; everything fed between two frames adds up.</summary>
    public void FeedScroll(float delta) => _pendingScroll += delta;

    /// <summary>
    /// Lets go of everything fed (the window lost focus): held keys and the pointer are
    /// released on the next frame, so nothing stays stuck down.
    /// </summary>
    public void FeedReleaseAll()
    {
        for (var k = 1; k < KeyCount; k++)
            if (_fedKeyDown[k]) FeedKey((Key)k, false);
        if (_fedPressed) FeedPointer(_fedPosition, false);
    }

    private readonly record struct PointerChange(Vector2 Position, bool Pressed);

    private readonly record struct KeyChange(Key Key, bool Down);
}
