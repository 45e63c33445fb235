using Engine;

namespace Kiro;

/// <summary>
/// Puts the views that lead out of the app (store pages, the publisher's site) into the ordered
/// views: a static view sits at the bottom (order −1000) and shows only while nothing else is up;
/// any other goes on top. Each view keeps one record for its whole life, so showing and hiding a
/// link again allocates nothing.
/// </summary>
public static class ExternalLinksManager
{
    public const int StaticOrder = -1000;
    public const int TopOrder = 0;

    private sealed class Statics
    {
        // Removal goes by equality, so one spare record serves every removal.
        public readonly ExternalLinkOrderedView probe = new(null);
    }

    public static void AddLink(ExternalLinkComponent? view)
    {
        if (view is null)
        {
            Log.Error("ExternalLink Views: You trying add is NULL", nameof(ExternalLinksManager));
            return;
        }
        view.orderedView ??= new ExternalLinkOrderedView(view);
        OrderedViewsManager.AddView(view.orderedView, view.IsStatic ? StaticOrder : TopOrder);
    }

    public static void DeleteLink(ExternalLinkComponent? view)
    {
        if (view is null)
        {
            Log.Error("ExternalLink Views: You trying delete is NULL", nameof(ExternalLinksManager));
            return;
        }
        var probe = Runtime.CurrentState<Statics>().probe;
        probe.view = view;
        try
        {
            OrderedViewsManager.RemoveView(probe);
        }
        finally
        {
            probe.view = null;
        }
    }

    /// <summary>One external-link view as the ordered views see it; equal to every record of the same view.</summary>
    public sealed class ExternalLinkOrderedView(ExternalLinkComponent? view) : IOrderedView, IEquatable<ExternalLinkOrderedView>
    {
        public ExternalLinkComponent? view = view;

        public void OnVisibilityChanged(bool visible) => view?.Show(visible);

        public bool Equals(ExternalLinkOrderedView? other) => other is not null && ReferenceEquals(view, other.view);

        public override bool Equals(object? obj) => obj is ExternalLinkOrderedView other && Equals(other);

        public override int GetHashCode() => unchecked((view?.GetHashCode() ?? 0) + 555324344);
    }
}
