using Engine;

namespace Kiro;

/// <summary>A tap receiver that respects the interactable state of the control on its object, if there is one.</summary>
public abstract class PointerClickBase : Behaviour
{
    public Selectable? selectable;

    protected override void Awake() => selectable = GameObject.GetComponent<Selectable>();

    protected override void OnPointerClick(PointerEventData data)
    {
        if (selectable is not null && !selectable.IsDestroyed && !selectable.IsInteractable()) return;
        Click(data);
    }

    protected abstract void Click(PointerEventData data);
}
