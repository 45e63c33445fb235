using Engine;

namespace Kiro;

/// <summary>A view that leads out of the app; it registers with the external-links manager while enabled.</summary>
public class ExternalLinkComponent : Behaviour
{
    /// <summary>The manager the views register with; none until it exists, then registering does nothing.</summary>
    public static ref IExternalLinkRegistry? registry => ref Runtime.CurrentState<Statics>().registry;

    private sealed class Statics
    {
        public IExternalLinkRegistry? registry;
    }

    public bool is_static;
    public SafeEvent<Action>? OnExternalLinkHide;
    public SafeEvent<Action>? OnExternalLinkShow;

    public bool IsStatic => is_static;

    public void CreateLink() => registry?.AddLink(this);

    public void DestroyLink() => registry?.DeleteLink(this);

    public void Show(bool param)
    {
        if (param) OnExternalLinkShow?.Invoke();
        else OnExternalLinkHide?.Invoke();
    }

    protected override void OnEnable() => CreateLink();

    protected override void OnDisable() => DestroyLink();
}
