using System.Reflection;
using Engine;

namespace Assets._Scripts.All;

/// <summary>
/// Turns taps on world items into presses and releases: the item under a press grows a little,
/// and a release within <see cref="DeltaTime"/> of game time counts as a tap on it. Run
/// <see cref="Select"/> once per frame from the owner's Update.
/// </summary>
public sealed class SelectSelecteble<T> where T : Component, ISelectable
{
    /// <summary>Longest press that counts as a tap, and the double-tap window (seconds of game time).</summary>
    public const float DeltaTime = 0.2f;

    private static readonly bool HasSelectableAttribute = typeof(T).GetCustomAttribute<SelectableAttribute>() is not null;

    private T? _selectableItem;
    private T? _lastSelectItem;
    private float _clickTime = float.NegativeInfinity;

    public SelectSelecteble()
    {
        OnDoubleClick += ClearLastItem;
    }

    public event Action<T>? OnMouseButtonDown;
    public event Action<T>? OnMouseButtonUp;
    public event Action<T>? OnDoubleClick;

    /// <summary>The item currently pressed, or null.</summary>
    public T? Selected => _selectableItem;

    public void Select()
    {
        var runtime = Runtime.CurrentOrThrow;
        var input = runtime.Input;
        var now = Engine.Time.Elapsed;
        if (input.PointerDown)
        {
            var item = ItemUnderPointer(runtime, input.PointerPosition);
            if (item is null) return;
            _selectableItem = item;
            if (now <= _clickTime + DeltaTime && ReferenceEquals(item, _lastSelectItem) && OnDoubleClick is not null)
            {
                OnDoubleClick.Invoke(item);
                if (HasSelectableAttribute)
                {
                    OnMouseButtonDown?.Invoke(item);
                    _selectableItem = null;
                    _lastSelectItem = null;
                    return;
                }
            }
            _clickTime = now;
            item.Select();
            _lastSelectItem = item;
            OnMouseButtonDown?.Invoke(item);
        }
        else if (input.PointerUp && _selectableItem is not null)
        {
            var item = _selectableItem;
            _selectableItem = null;
            if (OnMouseButtonUp is not null && now <= _clickTime + DeltaTime) OnMouseButtonUp.Invoke(item);
            if (item.IsAlive) item.UnSelect();
        }
    }

    /// <summary>
    /// The item hit by the main camera's ray through a design point. A press that lands on the
    /// interface (the pause button over the counter, a panel) is the interface's, not the world's.
    /// </summary>
    internal static T? ItemUnderPointer(Runtime runtime, System.Numerics.Vector2 designPoint)
    {
        if (runtime.Rendering.RaycastUi(designPoint, out _)) return null;
        var camera = runtime.Rendering.MainCamera;
        if (camera is null) return null;
        if (!runtime.Physics.Raycast(camera.ScreenPointToRay(designPoint), out var hit, PhysicsWorld.TapDistance)) return null;
        return hit.GameObject.GetComponent<T>();
    }

    private void ClearLastItem(T _) => _lastSelectItem = null;
}
