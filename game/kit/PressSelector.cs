using System.Reflection;
using Engine;

namespace Assets._Scripts.All;

/// <summary>
/// What the tap and drag selectors share: the item a press went down on, taken from the
/// engine's press target (the frame's one hit test, which already lets a press on the interface
/// block the world), and the press / double-tap bookkeeping. A press on the item pressed last,
/// within the double-tap window, raises <see cref="OnDoubleClick"/>; for a type marked
/// <see cref="SelectableAttribute"/> it then counts as a fresh press of its own and holds nothing.
/// </summary>
public abstract class PressSelector<T> where T : Component, ISelectable
{
    private static readonly bool HasSelectableAttribute = typeof(T).GetCustomAttribute<SelectableAttribute>() is not null;

    private readonly float _doubleTapWindow;
    private T? _selectableItem;
    private T? _lastSelectItem;
    private float _clickTime = float.NegativeInfinity;

    protected PressSelector(float doubleTapWindow)
    {
        _doubleTapWindow = doubleTapWindow;
        OnDoubleClick += ClearLastItem;
    }

    public event Action<T>? OnMouseButtonDown;
    public event Action<T>? OnMouseButtonUp;
    public event Action<T>? OnDoubleClick;

    /// <summary>The item currently pressed, or null.</summary>
    public T? Selected => _selectableItem;

    /// <summary>Game time of the last press that was not taken as a double tap.</summary>
    protected float ClickTime => _clickTime;

    /// <summary>The item of type <typeparamref name="T"/> the current press went down on in the world, or null.</summary>
    public static T? PressedItem(InputSystem input)
    {
        var target = input.WorldPressTarget;
        if (target is null || target.IsDestroyed) return null;
        return target.GetComponent<T>();
    }

    /// <summary>Handles the frame the pointer went down: presses the item under it, if any.</summary>
    protected void Press(InputSystem input, float now)
    {
        var item = PressedItem(input);
        if (item is null) return;
        _selectableItem = item;
        if (now <= _clickTime + _doubleTapWindow && ReferenceEquals(item, _lastSelectItem) && OnDoubleClick is not null)
        {
            Raise(OnDoubleClick, item, nameof(OnDoubleClick));
            if (HasSelectableAttribute)
            {
                Raise(OnMouseButtonDown, item, nameof(OnMouseButtonDown));
                _selectableItem = null;
                _lastSelectItem = null;
                return;
            }
        }
        _clickTime = now;
        item.Select();
        _lastSelectItem = item;
        Raise(OnMouseButtonDown, item, nameof(OnMouseButtonDown));
    }

    /// <summary>
    /// Handles the frame the pointer came up: lets go of the pressed item, raising
    /// <see cref="OnMouseButtonUp"/> first when <paramref name="countsAsUp"/>.
    /// </summary>
    protected void Release(bool countsAsUp)
    {
        var item = _selectableItem;
        if (item is null) return;
        _selectableItem = null;
        if (countsAsUp) Raise(OnMouseButtonUp, item, nameof(OnMouseButtonUp));
        if (item.IsAlive) item.UnSelect();
    }

    // A failing listener is logged and the press still ends, so no item stays grown.
    private static void Raise(Action<T>? handler, T item, string name)
    {
        if (handler is null) return;
        try
        {
            handler(item);
        }
        catch (Exception e)
        {
            Log.Exception(e, item.Name, $"{typeof(T).Name} selector {name} handler failed");
        }
    }

    private void ClearLastItem(T _) => _lastSelectItem = null;
}
