using Engine;

namespace Kiro;

/// <summary>
/// A scene object that takes part in the ordered views while it is active: showing it puts it on
/// top, and a view above it hides it until that view goes. The ordered views switch the object on
/// and off themselves; that switch is not taken for the scene's own.
/// </summary>
public class OrderedGameObject : Behaviour, IOrderedView
{
    /// <summary>Kept for the scenes' data; registration always asks for the top.</summary>
    public int order;
    public bool ignoreNext;
    public SafeEvent<Action>? OnShown;
    public SafeEvent<Action>? OnHide;

    public void OnVisibilityChanged(bool visible)
    {
        if (IsDestroyed || GameObject.IsDestroyed) return;
        // Only a real change produces the enable or disable to be ignored; a repeated call must not
        // leave the flag up to swallow the scene's next own switch.
        if (GameObject.ActiveSelf != visible)
        {
            ignoreNext = true;
            GameObject.SetActive(visible);
            // Under an inactive parent nothing was called, so nothing is left to ignore.
            if (!GameObject.ActiveInHierarchy && visible) ignoreNext = false;
        }
        if (visible) OnShown?.Invoke();
        else OnHide?.Invoke();
    }

    protected override void OnEnable()
    {
        if (ignoreNext)
        {
            ignoreNext = false;
            return;
        }
        OrderedViewsManager.AddView(this, 0);
    }

    protected override void OnDisable()
    {
        if (ignoreNext)
        {
            ignoreNext = false;
            return;
        }
        OrderedViewsManager.RemoveView(this);
    }

    protected override void OnDestroy()
    {
        ignoreNext = false;
        OrderedViewsManager.RemoveView(this);
    }
}
