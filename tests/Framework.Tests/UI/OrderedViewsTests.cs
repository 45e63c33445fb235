/*
 * Pins down the rules of OrderedViewsManager, a static list of views sorted by order in which only
 * the group with the highest order is shown. Adding, removing and the full-screen ad flag make the
 * manager call OnVisibilityChanged, and the View class records the last value it was told. The
 * tests read the ends of the list directly: first is the lowest entry and last is the top one,
 * with equal orders kept in the order they were added.
 */
using Engine;
using Kiro;
using Kiro.ADS.Core;
using Xunit;

namespace Framework.Tests.UI;

public sealed class OrderedViewsTests
{
    private sealed class View(string name) : IOrderedView
    {
        /// <summary>
        /// Null means the view was never told anything. The assertions reject null for both true
        /// and false, so a missing call cannot pass as hidden.
        /// </summary>
        public bool? shown;
        public bool throws;
        public readonly string name = name;

        public void OnVisibilityChanged(bool visible)
        {
            // Throws before the value is stored, so a failing view never records that it was
            // shown.
            if (throws) throw new InvalidOperationException("view " + name);
            shown = visible;
        }
    }

    // Two wrappers of the same content are the same view.
    private sealed record Wrapper(string content) : IOrderedView
    {
        public static int calls;
        public void OnVisibilityChanged(bool visible) => calls++;
    }

    [Fact]
    public void Only_the_highest_order_is_shown_and_removing_it_shows_the_group_below_again()
    {
        using var fw = new FrameworkHost();
        View a = new("a"), b = new("b"), c = new("c");
        OrderedViewsManager.AddView(a, 5);
        OrderedViewsManager.AddView(b, 5);
        Assert.True(a.shown);
        Assert.True(b.shown);

        OrderedViewsManager.AddView(c, 7);
        // The new top hides the whole group at order 5, not just its last member.
        Assert.Equal([false, false, true], new[] { a.shown, b.shown, c.shown });

        OrderedViewsManager.RemoveView(c);
        Assert.Equal([true, true, true], new[] { a.shown, b.shown, c.shown });
        // Both share order 5, so the later one stands at the end.
        Assert.Same(b, OrderedViewsManager.last!.value);
        Assert.Same(a, OrderedViewsManager.first!.value);
    }

    [Fact]
    public void A_view_added_below_the_top_is_hidden_at_once_with_one_info_line()
    {
        using var fw = new FrameworkHost();
        View top = new("top"), low = new("low");
        OrderedViewsManager.AddView(top, 5);
        OrderedViewsManager.AddView(low, 2);
        Assert.True(top.shown);
        Assert.False(low.shown);
        // The message names both orders, and the count of one also guards against the line being
        // logged twice.
        Assert.Equal(1, fw.Log.Count("Ordered Views: You added new View with low order and call hide. Your order: 2 < top order: 5"));
    }

    [Fact]
    public void The_banner_at_the_lowest_order_is_visible_only_while_no_other_view_is_registered()
    {
        using var fw = new FrameworkHost();
        View banner = new("banner"), dialog = new("dialog");
        // No order is lower than int.MinValue, so the banner gives way to whatever is added above
        // it.
        OrderedViewsManager.AddView(banner, int.MinValue);
        Assert.True(banner.shown);
        OrderedViewsManager.AddView(dialog, 0);
        Assert.False(banner.shown);
        Assert.True(dialog.shown);
        OrderedViewsManager.RemoveView(dialog);
        Assert.True(banner.shown);
    }

    [Fact]
    public void A_full_screen_ad_hides_every_view_and_its_end_shows_the_top_group()
    {
        using var fw = new FrameworkHost();
        View a = new("a"), b = new("b"), low = new("low");
        OrderedViewsManager.AddView(low, 1);
        OrderedViewsManager.AddView(a, 3);
        OrderedViewsManager.AddView(b, 3);

        // Setting the flag is enough: the views are told at once, the top group included, without
        // a frame being stepped.
        AdsInterop.isFullscreenAdVisible = true;
        Assert.Equal([false, false, false], new[] { a.shown, b.shown, low.shown });
        // A view added while the ad is up stays hidden.
        View late = new("late");
        OrderedViewsManager.AddView(late, 0);
        Assert.False(late.shown);

        AdsInterop.isFullscreenAdVisible = false;
        // Order 0 put the late view above the top at 3, so it alone is shown when the ad ends, and
        // the former top group stays hidden beneath it.
        Assert.Equal([false, false, false, true], new[] { a.shown, b.shown, low.shown, late.shown });
    }

    [Fact]
    public void A_view_whose_callback_throws_is_logged_and_dropped()
    {
        using var fw = new FrameworkHost();
        View keep = new("keep"), bad = new("bad") { throws = true };
        OrderedViewsManager.AddView(keep, 1);
        // The failure happens inside AddView, when the new top is told to show. The exception must
        // not reach the caller, and the view below has to be shown again once the failing one is
        // gone.
        OrderedViewsManager.AddView(bad, 2);

        Assert.Equal(1, fw.Log.Count("Ordered View InvalidOperationException - view bad"));
        Assert.Same(keep, OrderedViewsManager.last!.value);
        // When both ends are the same node, the list holds exactly one entry.
        Assert.True(ReferenceEquals(OrderedViewsManager.last, OrderedViewsManager.first));
        Assert.True(keep.shown);
    }

    /// <summary>
    /// An order of 0 means one above the current top, which in an empty list gives 1, as the first
    /// case shows. A view that is already on top keeps its order on such a call, so repeated calls
    /// do not make it climb.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)]   // already the top: adding at 0 again changes nothing
    [InlineData(4, 4, 4)]   // same order: stays
    [InlineData(4, 0, 4)]   // 0 while top: "top + 1" is its own order + 1, so it stays
    [InlineData(4, 9, 9)]   // a new order moves it
    [InlineData(4, -1, -1)] // moved into a list it has emptied, −1 stays −1
    public void Adding_a_registered_view_again_keeps_or_moves_it(int firstOrder, int secondOrder, int expected)
    {
        using var fw = new FrameworkHost();
        View v = new("v");
        OrderedViewsManager.AddView(v, firstOrder);
        OrderedViewsManager.AddView(v, secondOrder);
        Assert.True(ReferenceEquals(OrderedViewsManager.last, OrderedViewsManager.first));
        Assert.Equal(expected, OrderedViewsManager.last!.order);
    }

    [Fact]
    public void Equal_wrappers_are_one_view_and_null_views_are_logged()
    {
        using var fw = new FrameworkHost();
        OrderedViewsManager.AddView(new Wrapper("x"), 3);
        OrderedViewsManager.AddView(new Wrapper("y"), 3);
        // A new object removes the one added earlier, because records compare by content and the
        // manager looks views up by equality.
        OrderedViewsManager.RemoveView(new Wrapper("x"));
        Assert.Equal(new Wrapper("y"), OrderedViewsManager.last!.value);
        Assert.True(ReferenceEquals(OrderedViewsManager.last, OrderedViewsManager.first));

        // Null leads to a log line in both calls instead of an exception.
        OrderedViewsManager.AddView(null, 1);
        OrderedViewsManager.RemoveView(null);
        Assert.Equal(1, fw.Log.Count("Ordered Views: You trying add is NULL"));
        Assert.Equal(1, fw.Log.Count("Ordered Views: You trying remove is NULL view"));
    }

    [Fact]
    public void A_view_that_removes_another_while_hiding_leaves_the_rest_told()
    {
        using var fw = new FrameworkHost();
        View a = new("a"), b = new("b"), top = new("top");
        var remover = new Remover(a);
        OrderedViewsManager.AddView(a, 2);
        OrderedViewsManager.AddView(remover, 2);
        OrderedViewsManager.AddView(b, 2);
        // Goes above the group at order 2 and so hides it. While that happens the remover takes
        // out a view that stands before it in the list, and the view after it must still be
        // reached.
        OrderedViewsManager.AddView(top, 0);
        Assert.False(b.shown);
        OrderedViewsManager.RemoveView(top);
        Assert.True(b.shown);
        // The removed view was the first entry, so the remover has moved up to that place.
        Assert.Same(remover, OrderedViewsManager.first!.value);
    }

    private sealed class Remover(IOrderedView victim) : IOrderedView
    {
        public void OnVisibilityChanged(bool visible)
        {
            // Acts only on hiding, so the list changes while the manager is in the middle of
            // telling the group.
            if (!visible) OrderedViewsManager.RemoveView(victim);
        }
    }
}
