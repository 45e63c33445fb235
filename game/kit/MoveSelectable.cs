using System.Numerics;
using System.Reflection;
using Engine;

namespace Assets._Scripts.All;

/// <summary>
/// The drag variant of the tap selector: the pressed item follows the pointer until released.
/// Run <see cref="MoveItem"/> once per frame from the owner's Update.
/// </summary>
public sealed class MoveSelectable<T> where T : Component, ISelectable
{
    /// <summary>Double-tap window, seconds of game time.</summary>
    public const float DeltaTime = 0.5f;

    private const float FollowFactor = 5f;

    private static readonly bool HasSelectableAttribute = typeof(T).GetCustomAttribute<SelectableAttribute>() is not null;

    private T? _selectableItem;
    private T? _lastSelectItem;
    private float _clickTime = float.NegativeInfinity;

    public MoveSelectable()
    {
        OnDoubleClick += ClearLastItem;
    }

    public event Action<T>? OnMouseButtonDown;
    public event Action<T>? OnMouseButton;
    public event Action<T>? OnMouseButtonUp;
    public event Action<T>? OnDoubleClick;

    public void MoveItem()
    {
        var runtime = Runtime.CurrentOrThrow;
        var input = runtime.Input;
        var now = Engine.Time.Elapsed;
        if (input.PointerDown)
        {
            var item = SelectSelecteble<T>.ItemUnderPointer(runtime, input.PointerPosition);
            if (item is null) return;
            _selectableItem = item;
            item.Select();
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
            _lastSelectItem = item;
            OnMouseButtonDown?.Invoke(item);
        }
        else if (input.PointerHeld && _selectableItem is { IsAlive: true } held)
        {
            var camera = runtime.Rendering.MainCamera;
            if (camera is not null)
            {
                var pointer = camera.ScreenToWorldPoint(input.PointerPosition);
                var t = held.Transform;
                var p = t.Position;
                var k = Math.Clamp(FollowFactor * Engine.Time.DeltaTime, 0f, 1f);
                t.Position = new Vector3(p.X + (pointer.X - p.X) * k, p.Y + (pointer.Y - p.Y) * k, 0f);
            }
            OnMouseButton?.Invoke(held);
        }
        else if (input.PointerUp && _selectableItem is not null)
        {
            var item = _selectableItem;
            _selectableItem = null;
            OnMouseButtonUp?.Invoke(item);
            if (item.IsAlive) item.UnSelect();
        }
    }

    private void ClearLastItem(T _) => _lastSelectItem = null;
}
