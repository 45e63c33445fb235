using Engine;
using Kiro.ADS.Core;

namespace Kiro;

/// <summary>
/// The overlays that compete for the screen (service dialogs, warnings, ordered scene objects,
/// the banner): every registered view sits in one list sorted by order, and only the views of
/// the highest order present are shown; the rest are told to hide. While a full-screen ad is up
/// every view is hidden. The manager remembers nothing of what it told a view, so views ignore
/// repeated calls. Main thread only; nodes are pooled so that opening and closing a panel
/// allocates nothing once warm.
/// </summary>
public static class OrderedViewsManager
{
    private sealed class Statics
    {
        public ViewNode? last;
        public bool global_visible = true;
        public bool subscribed;
        public ViewNode? pool;
        // Bumped by every link and unlink, so a walk notices that a callback changed the list.
        public int version;
    }

    // A walk restarts when a callback changes the list; past this many restarts it gives up.
    private const int MaxWalkRestarts = 8;

    private static readonly Action<bool> FullscreenAdHandler = static adVisible => SetVisibility(!adVisible);

    private static Statics S
    {
        get
        {
            var s = Runtime.CurrentState<Statics>();
            if (!s.subscribed)
            {
                s.subscribed = true;
                AdsInterop.OnFullscreenAdVisibilityChanged += FullscreenAdHandler;
                if (AdsInterop.isFullscreenAdVisible) s.global_visible = false;
            }
            return s;
        }
    }

    /// <summary>The highest node, or null when no view is registered.</summary>
    public static ViewNode? last => S.last;

    /// <summary>The lowest node, or null when no view is registered.</summary>
    public static ViewNode? first => S.last?.next;

    public static bool global_visible => S.global_visible;

    /// <summary>
    /// Registers <paramref name="view"/> at <paramref name="order"/>: 0 means above every view
    /// registered now, −1 means order 1 when other views exist. A view already registered at
    /// that order stays where it is.
    /// </summary>
    public static void AddView(IOrderedView? view, int order)
    {
        if (view is null)
        {
            Log.Error("Ordered Views: You trying add is NULL", nameof(OrderedViewsManager));
            return;
        }
        var s = S;
        if (s.last is null)
        {
            var only = Rent(s, view, order == 0 ? 1 : order);
            only.prev = only;
            only.next = only;
            Link(s, only);
            s.last = only;
            Refresh(false);
            return;
        }

        var effective = order == -1 ? 1 : order != 0 ? order : unchecked(s.last.order + 1);
        ViewNode? remembered = null;
        var node = s.last;
        var lowest = s.last.next!;
        while (true)
        {
            if (remembered is null && node.order <= effective) remembered = node;
            if (node.value is not null && node.value.Equals(view))
            {
                if (node.order == effective || (order == 0 && effective == unchecked(node.order + 1))) return;
                Delete(node, ReferenceEquals(node, s.last));
                AddView(view, order);
                return;
            }
            if (ReferenceEquals(node, lowest)) break;
            node = node.prev!;
        }

        var added = Rent(s, view, effective);
        // Just above the remembered node, or below the lowest when every node is higher.
        var below = remembered ?? s.last;
        var above = below.next!;
        added.prev = below;
        added.next = above;
        below.next = added;
        above.prev = added;
        Link(s, added);
        if (remembered is not null && ReferenceEquals(remembered, s.last))
        {
            s.last = added;
            Refresh(true);
            return;
        }
        var top = s.last.order;
        if (TryVisibilityChange(added, false))
            Log.Info("Ordered Views: You added new View with low order and call hide. Your order: " + effective + " < top order: " + top, nameof(OrderedViewsManager));
    }

    /// <summary>Unregisters the highest registered view equal to <paramref name="view"/>; it is not told anything.</summary>
    public static void RemoveView(IOrderedView? view)
    {
        if (view is null)
        {
            Log.Error("Ordered Views: You trying remove is NULL view", nameof(OrderedViewsManager));
            return;
        }
        var s = S;
        if (s.last is null) return;
        var node = s.last;
        var lowest = s.last.next!;
        while (true)
        {
            if (node.value is not null && node.value.Equals(view))
            {
                Delete(node, true);
                return;
            }
            if (ReferenceEquals(node, lowest)) return;
            node = node.prev!;
        }
    }

    /// <summary>Shows (the top group) or hides every view; a full-screen ad drives it.</summary>
    public static void SetVisibility(bool visible)
    {
        var s = S;
        if (s.global_visible == visible) return;
        s.global_visible = visible;
        Refresh(false);
    }

    /// <summary>
    /// Tells the views from the top down whether they are visible. A simple refresh stops after the
    /// first group below the top, which is all that a change at the top can affect.
    /// </summary>
    public static void Refresh(bool simple)
    {
        var s = S;
        for (var attempt = 0; attempt <= MaxWalkRestarts; attempt++)
        {
            if (s.last is null) return;
            var version = s.version;
            var top = s.last.order;
            var lowest = s.last.next!;
            var node = s.last;
            var lowerGroupSeen = false;
            var lowerOrder = 0;
            var restart = false;
            while (true)
            {
                if (simple && s.global_visible && node.order != top)
                {
                    if (!lowerGroupSeen)
                    {
                        lowerGroupSeen = true;
                        lowerOrder = node.order;
                    }
                    else if (node.order != lowerOrder) return;
                }
                var isLowest = ReferenceEquals(node, lowest);
                var below = node.prev!;
                if (!TryVisibilityChange(node, s.global_visible && node.order == top)) return;
                if (s.version != version)
                {
                    restart = true;
                    break;
                }
                if (isLowest) return;
                node = below;
            }
            if (!restart) return;
        }
        Log.Warning("Ordered Views: the views kept changing while they were refreshed", nameof(OrderedViewsManager));
    }

    /// <summary>Tells one view; a view whose callback throws is logged and dropped from the list.</summary>
    private static bool TryVisibilityChange(ViewNode node, bool visible)
    {
        var view = node.value;
        if (view is null) return true;
        try
        {
            view.OnVisibilityChanged(visible);
            return true;
        }
        catch (Exception e)
        {
            Kiro_Utils.LogException(e, "Ordered View");
            if (node.linked) Delete(node, true);
            return false;
        }
    }

    private static void Delete(ViewNode node, bool refresh)
    {
        var s = S;
        if (!node.linked) return;
        if (ReferenceEquals(node.next, node))
        {
            s.last = null;
            Return(s, node);
            return;
        }
        var wasTop = ReferenceEquals(node, s.last);
        node.prev!.next = node.next;
        node.next!.prev = node.prev;
        if (wasTop) s.last = node.prev;
        Return(s, node);
        if (wasTop && refresh) Refresh(true);
    }

    private static ViewNode Rent(Statics s, IOrderedView view, int order)
    {
        var node = s.pool;
        if (node is not null) s.pool = node.next;
        else node = new ViewNode();
        node.value = view;
        node.order = order;
        node.prev = null;
        node.next = null;
        return node;
    }

    private static void Link(Statics s, ViewNode node)
    {
        node.linked = true;
        s.version++;
    }

    private static void Return(Statics s, ViewNode node)
    {
        node.linked = false;
        node.value = null;
        node.prev = null;
        node.next = s.pool;
        s.pool = node;
        s.version++;
    }
}
