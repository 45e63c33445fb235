using System.Numerics;

namespace Engine;

// Pointer hooks. Each frame the pointer has at most one target: the top-most UI element under
// it (bubbled up to the first object that listens), or, when no UI is hit, the nearest collider.
// A UI hit blocks the world even when nothing on the UI listens. Order within a frame:
// Exit (old target) → Enter (new target) → Down → Over → Up (press target) → Click.
public sealed partial class InputSystem
{
    private readonly PointerEventData _eventData = new();
    private GameObject? _hoverTarget;
    private bool _hoverIsUi;
    private GameObject? _pressTarget;
    private bool _pressIsUi;
    private Vector2 _pressPosition;

    /// <summary>The object under the pointer this frame (UI or collider), or null.</summary>
    public GameObject? PointerTarget => _hoverTarget;

    /// <summary>The object the current press went down on, or null.</summary>
    public GameObject? PressTarget => _pressTarget;

    /// <summary>
    /// The collider's object the current press went down on; null when the press landed on UI
    /// (which blocks the world) or on nothing. Game code that acts on world presses reads this
    /// instead of casting its own ray, so a frame has one hit test.
    /// </summary>
    public GameObject? WorldPressTarget => _pressIsUi ? null : _pressTarget;

    /// <summary>Whether UI covers the pointer this frame; the world gets no pointer hooks then.</summary>
    public bool PointerOverUi { get; private set; }

    private void DispatchPointer()
    {
        GameObject? target = null;
        var isUi = false;
        var point = Vector3.Zero;
        PointerOverUi = false;
        if (PointerInWindow) FindTarget(PointerPosition, out target, out isUi, out point);

        // A target destroyed or switched off since last frame hears nothing more (its
        // behaviours are disabled); one that only lost its collider gets its Exit.
        var previous = _hoverTarget;
        if (previous is not null && !IsTargetable(previous)) previous = null;
        var previousIsUi = _hoverIsUi;
        _hoverTarget = target;
        _hoverIsUi = isUi;
        if (!ReferenceEquals(previous, target))
        {
            if (previous is not null) Send(previous, PointerHook.Exit, previousIsUi, point);
            if (target is not null && IsTargetable(target)) Send(target, PointerHook.Enter, isUi, point);
        }

        if (PointerDown)
        {
            _pressTarget = target;
            _pressIsUi = isUi;
            _pressPosition = PointerPosition;
            if (target is not null) Send(target, PointerHook.Down, isUi, point);
        }

        if (target is not null && IsTargetable(target)) Send(target, PointerHook.Over, isUi, point);

        if (PointerUp)
        {
            var pressed = _pressTarget;
            if (pressed is not null && !pressed.IsDestroyed)
            {
                Send(pressed, PointerHook.Up, _pressIsUi, point);
                if (ReferenceEquals(pressed, target) && IsTargetable(pressed))
                    Send(pressed, PointerHook.Click, _pressIsUi, point);
            }
            _pressTarget = null;
        }
    }

    private void FindTarget(Vector2 design, out GameObject? target, out bool isUi, out Vector3 point)
    {
        target = null;
        isUi = false;
        point = Vector3.Zero;
        if (TryHitUi(design, out var uiObject, out var canvasPoint))
        {
            PointerOverUi = true;
            isUi = true;
            point = canvasPoint;
            // A button's label or icon must not swallow the press meant for the button.
            for (var t = uiObject?.Transform; t is not null; t = t.Parent)
            {
                if (!ListensToPointer(t.GameObject)) continue;
                target = t.GameObject;
                break;
            }
            return;
        }
        if (TryGetWorldRay(design, out var ray) && _runtime.Physics.Raycast(ray, out var hit, PhysicsWorld.TapDistance))
        {
            target = hit.GameObject;
            point = hit.Point;
        }
    }

    /// <summary>What a tap at <paramref name="design"/> would reach now (UI first, then the world), without touching this frame's state.</summary>
    internal GameObject? TargetAt(Vector2 design)
    {
        if (TryHitUi(design, out var uiObject, out _))
        {
            for (var t = uiObject?.Transform; t is not null; t = t.Parent)
                if (ListensToPointer(t.GameObject)) return t.GameObject;
            return null;
        }
        return TryGetWorldRay(design, out var ray) && _runtime.Physics.Raycast(ray, out var hit, PhysicsWorld.TapDistance) ? hit.GameObject : null;
    }

    private static bool IsTargetable(GameObject go) => !go.IsDestroyed && go.ActiveInHierarchy;

    internal static bool ListensToPointer(GameObject go)
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Behaviour { EnabledCalled: true } b && (b.Hooks & HookMask.Pointer) != 0)
                return true;
        return false;
    }

    private void Send(GameObject go, PointerHook hook, bool isUi, Vector3 point)
    {
        var data = _eventData;
        data.ScreenPosition = PointerPosition;
        data.PressScreenPosition = _pressPosition;
        data.WorldPosition = point;
        data.PressTarget = _pressTarget;
        data.CurrentTarget = go;
        data.PressTime = PointerPressTime;
        data.IsUi = isUi;

        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b.EnabledCalled || (b.Hooks & HookMask.Pointer) == 0) continue;
            try
            {
                switch (hook)
                {
                    case PointerHook.Down: b.OnPointerDown(data); break;
                    case PointerHook.Up: b.OnPointerUp(data); break;
                    case PointerHook.Click: b.OnPointerClick(data); break;
                    case PointerHook.Enter: b.OnPointerEnter(data); break;
                    case PointerHook.Over: b.OnPointerOver(data); break;
                    case PointerHook.Exit: b.OnPointerExit(data); break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, go.Name, $"{b.GetType().Name}.OnPointer{hook} failed");
            }
            if (go.IsDestroyed) return;
        }
    }

    private enum PointerHook
    {
        Down,
        Up,
        Click,
        Enter,
        Over,
        Exit,
    }
}
