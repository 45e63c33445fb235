using Microsoft.Xna.Framework.Input;
using Engine;

namespace Desktop;

public sealed partial class DesktopHost
{
    private int _lastScroll;
    private bool _scrollKnown;
    private bool _fullscreenKeyHeld;
    private bool _pointerPressed;
    private int _lastMouseX, _lastMouseY;
    private SdlPointerEvents? _pointerEvents;
    private readonly TouchTracker _touch = new();
    private bool _touchOwnsPointer;
    private SdlKeyEvents? _keyEvents;
    private bool _escapeKeyHeld;

    /// <summary>Reads the devices once per frame, before the engine's input step; window pixels go to design pixels through the letterbox.</summary>
    private void FeedInput()
    {
        var input = _runtime.Input;
        var (width, height) = FollowBackBuffer();
        var box = Letterbox.Fit(width, height, _runtime.Rendering.ViewSize.Width, _runtime.Rendering.ViewSize.Height);

        if (input.PointerScripted)
        {
            // A bot plays: the devices' pointer stays out of its taps.
            while (_pointerEvents is not null && (_pointerEvents.TryTake(out _, out _, out _) | _pointerEvents.TryTakeFinger(out _))) { }
            _touch.Reset();
        }
        else
        {
            var mouse = Mouse.GetState(Window);
            var mouseMoved = mouse.X != _lastMouseX || mouse.Y != _lastMouseY;
            if (_pointerEvents is not null && _touch.Drain(_pointerEvents, input, box, width, height))
            {
                _pacer.NoteInput();
                _touchOwnsPointer = true;
            }
            else if (_touchOwnsPointer && !_touch.Active && (mouseMoved || _pointerEvents?.HasMouseChanges == true))
            {
                // The mouse takes the pointer back only when it is really used, so the still
                // mouse's place does not pull the pointer away from where a finger just tapped.
                _touchOwnsPointer = false;
            }
            (_lastMouseX, _lastMouseY) = (mouse.X, mouse.Y);
            if (!_touchOwnsPointer) FeedMouse(input, box, mouse, mouseMoved, width, height);
        }

        // A controller's back button is the back key too: one state for both, so holding either is one press.
        var controllerBack = false;
        if (ControllerPad.Feed(input, ref controllerBack)) _pacer.NoteInput();
        if (_keyEvents is { IsWatching: true } events)
        {
            // Every press and release since the last frame, in order, so a key quicker than a frame is not lost.
            while (events.TryTake(out var key, out var down))
            {
                if (down) _pacer.NoteInput();
                if (key == Key.Escape) _escapeKeyHeld = down;
                // While the controller holds the back key, the keyboard's Escape adds nothing to it.
                if (key != Key.Escape || !controllerBack) input.FeedKey(key, down);
                if (key == Key.F11 && down) _runtime.Screen.IsFullscreen = !_runtime.Screen.IsFullscreen;
            }
            input.FeedKey(Key.Escape, _escapeKeyHeld || controllerBack);
            return;
        }

        var keyboard = Keyboard.GetState();
        var pairs = KeyMap.Pairs;
        for (var i = 0; i < pairs.Length; i++)
        {
            var down = keyboard.IsKeyDown(pairs[i].Xna);
            if (pairs[i].Engine == Key.Escape) down |= controllerBack;
            if (down) _pacer.NoteInput();
            input.FeedKey(pairs[i].Engine, down);
        }

        var f11 = keyboard.IsKeyDown(Keys.F11);
        if (f11 && !_fullscreenKeyHeld) _runtime.Screen.IsFullscreen = !_runtime.Screen.IsFullscreen;
        _fullscreenKeyHeld = f11;
    }

    private void FeedMouse(InputSystem input, Letterbox box, MouseState mouse, bool moved, int width, int height)
    {
        // Presses and releases since the last frame first, in order, so a quick tap is not lost.
        while (_pointerEvents is not null && _pointerEvents.TryTake(out var x, out var y, out var down))
        {
            input.FeedPointer(box.WindowToDesign(new System.Numerics.Vector2(x, y)), down);
            _pointerPressed = down;
            _pacer.NoteInput();
        }
        if (moved) _pacer.NoteInput();
        var pressed = mouse.LeftButton == ButtonState.Pressed;
        var inside = mouse.X >= 0 && mouse.Y >= 0 && mouse.X < width && mouse.Y < height;
        // A drag that leaves the window keeps reporting until the button is let go.
        if (inside || pressed || _pointerPressed) input.FeedPointer(box.WindowToDesign(new System.Numerics.Vector2(mouse.X, mouse.Y)), pressed);
        else input.FeedPointerLeft();
        _pointerPressed = pressed;

        // Wheel notches are 120 units; the engine counts notches.
        if (_scrollKnown && mouse.ScrollWheelValue != _lastScroll) input.FeedScroll((mouse.ScrollWheelValue - _lastScroll) / 120f);
        _lastScroll = mouse.ScrollWheelValue;
        _scrollKnown = true;
    }

    private void OnTextInput(object? sender, Microsoft.Xna.Framework.TextInputEventArgs e) => _runtime.Input.FeedText(e.Character);
}
