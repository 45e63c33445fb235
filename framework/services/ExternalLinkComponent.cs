using Engine;

namespace Kiro;

/// <summary>A view that leads out of the app; it takes part in the ordered views, through the external-links manager, while enabled.</summary>
public class ExternalLinkComponent : Behaviour
{
    public bool is_static;
    public SafeEvent<Action>? OnExternalLinkHide;
    public SafeEvent<Action>? OnExternalLinkShow;

    public bool IsStatic => is_static;

    /// <summary>This view's record in the ordered views, made the first time it is shown.</summary>
    internal ExternalLinksManager.ExternalLinkOrderedView? orderedView;

    public void CreateLink() => ExternalLinksManager.AddLink(this);

    public void DestroyLink() => ExternalLinksManager.DeleteLink(this);

    public void Show(bool param)
    {
        if (param) OnExternalLinkShow?.Invoke();
        else OnExternalLinkHide?.Invoke();
    }

    protected override void OnEnable() => CreateLink();

    protected override void OnDisable() => DestroyLink();
}
