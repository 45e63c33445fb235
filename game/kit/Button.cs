using System.Collections;
using Engine;

namespace Assets._Scripts.All.Abstract;

/// <summary>
/// A world button: an object with a collider that reacts to the pointer being over it and to a
/// release on it. Every click raises <see cref="OnClick"/>, which by default invokes the scene's
/// <see cref="ClickedEvent"/>.
/// </summary>
public abstract class Button : Behaviour
{
    /// <summary>What the scene wires to the click.</summary>
    public Action? ClickedEvent;

    public bool MouseOverLock;

    public event Action? OnClick;

    /// <summary>The creation step; a derived class that replaces it should call it.</summary>
    protected override void Awake()
    {
        OnClick += InvokeClickedEvent;
    }

    protected virtual IEnumerator _OnMouseExit()
    {
        yield break;
    }

    protected virtual IEnumerator _OnMouseOver()
    {
        yield break;
    }

    protected override void OnPointerOver(PointerEventData data)
    {
        if (MouseOverLock) return;
        MouseOverLock = true;
        StartRoutine(_OnMouseOver());
    }

    protected override void OnPointerExit(PointerEventData data)
    {
        if (!MouseOverLock) return;
        MouseOverLock = false;
        StartRoutine(_OnMouseExit());
    }

    protected override void OnPointerClick(PointerEventData data)
    {
        var handlers = OnClick;
        if (handlers is null)
        {
            Log.Error("OnClick not Set ", Name);
            return;
        }
        try
        {
            handlers.Invoke();
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Error, "OnClick Error", Name, e);
        }
    }

    private void InvokeClickedEvent() => ClickedEvent?.Invoke();
}
