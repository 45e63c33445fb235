/*
 * Checks small scene components on a simulated host: external links that share the ordered views,
 * an object removed after a delay, and an obsolete object that gets switched off. The link tests
 * mostly work by switching game objects on and off, and read the show and hide events in the order
 * they came. The others place or wire up a component, step the host and look at whether the object
 * is destroyed, inactive or named in the log.
 */
using Engine;
using Kiro;
using Xunit;

namespace Framework.Tests.Screen;

public sealed class DeveloperToolsTests
{
    /// <summary>
    /// Builds a link that SetActive(true) will show. The object is switched off before the
    /// component is added, so is_static and both handlers are in place before the link first
    /// becomes active. Links can share one journal, which then shows the order of events among
    /// them.
    /// </summary>
    private static ExternalLinkComponent Link(string name, bool isStatic, List<string> journal)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var link = go.AddComponent<ExternalLinkComponent>();
        link.is_static = isStatic;
        link.OnExternalLinkShow += () => journal.Add(name + " shown");
        link.OnExternalLinkHide += () => journal.Add(name + " hidden");
        return link;
    }

    [Fact]
    public void A_static_link_shows_only_while_no_other_view_is_up_and_leaves_with_its_object()
    {
        using var fw = new FrameworkHost();
        fw.StartIn(FrameworkHost.SceneA);
        var journal = new List<string>();
        var store = Link("store", isStatic: true, journal);
        var offer = Link("offer", isStatic: false, journal);

        store.GameObject.SetActive(true);
        Assert.Equal(["store shown"], journal);
        journal.Clear();
        offer.GameObject.SetActive(true);
        // The new view announces itself first, and the static link is told to hide after that.
        Assert.Equal(["offer shown", "store hidden"], journal);
        Assert.Equal(-1000, OrderedViewsManager.first!.order);

        journal.Clear();
        offer.GameObject.SetActive(false);
        // Nothing touched the store's object here: the static link comes back by itself once the
        // other view has left.
        Assert.Equal(["store shown"], journal);
        store.GameObject.SetActive(false);
        // No last view means an empty list, so a link that was switched off leaves no entry
        // behind.
        Assert.Null(OrderedViewsManager.last);
    }

    [Fact]
    public void Showing_and_hiding_a_link_again_allocates_nothing()
    {
        using var fw = new FrameworkHost();
        fw.StartIn(FrameworkHost.SceneA);
        var link = new GameObject("store").AddComponent<ExternalLinkComponent>();
        // One full round before measuring, because the first showing may create things that later
        // rounds reuse.
        link.GameObject.SetActive(false);
        link.GameObject.SetActive(true);
        link.GameObject.SetActive(false);

        var bytes = global::Tests.Shared.Allocations.Steady(() =>
        {
            link.GameObject.SetActive(true);
            link.GameObject.SetActive(false);
        });

        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Records_of_one_view_are_equal_and_a_missing_view_is_logged()
    {
        using var fw = new FrameworkHost();
        var view = new GameObject("v").AddComponent<ExternalLinkComponent>();
        var a = new ExternalLinksManager.ExternalLinkOrderedView(view);
        var b = new ExternalLinksManager.ExternalLinkOrderedView(view);
        // Two records made apart are equal because equality goes by the view they hold; the hash
        // below is likewise worked out from the view, so equal records hash alike.
        Assert.Equal(a, b);
        Assert.Equal(view.GetHashCode() + 555324344, a.GetHashCode());
        Assert.NotEqual(a, new ExternalLinksManager.ExternalLinkOrderedView(new GameObject("w").AddComponent<ExternalLinkComponent>()));

        // A null is reported in the log and does not throw, for adding as well as for deleting.
        ExternalLinksManager.AddLink(null);
        ExternalLinksManager.DeleteLink(null);
        Assert.True(fw.Log.Contains("ExternalLink Views: You trying add is NULL", LogLevel.Error));
        Assert.True(fw.Log.Contains("ExternalLink Views: You trying delete is NULL", LogLevel.Error));
    }

    [Theory]
    [InlineData(3f, 2.9f, 3.2f)]
    [InlineData(0.5f, 0.4f, 0.6f)]
    [InlineData(-1f, 0f, 0.1f)]
    [InlineData(float.NaN, 0f, 0.1f)]
    public void An_object_is_removed_its_delay_after_the_scene_event_it_is_wired_to_and_not_before(float seconds, float stillThere, float gone)
    {
        using var fw = new FrameworkHost();
        fw.StartIn(FrameworkHost.SceneA);
        var go = new GameObject("puff");
        var destroy = go.AddComponent<DestroyWithDelay>();
        destroy.seconds = seconds;
        var canvas = GameObject.CreateUI("Canvas").AddComponent<Canvas>();
        var done = GameObject.CreateUI("Done", canvas.Transform);
        done.RectTransform!.SizeDelta = new System.Numerics.Vector2(200f, 100f);
        done.AddComponent<Image>();
        var button = done.AddComponent<Button>();
        button.OnClick += destroy.OnStart;
        fw.Host.Step();
        // Waits longer than the delay, 4 seconds for a delay of 3, without a tap, which shows that
        // the countdown does not start on its own.
        fw.Host.Advance(Math.Max(seconds, 0f) + 1f);
        Assert.False(go.IsDestroyed);

        fw.Host.TapObject(button.GameObject);
        // A bound of 0 goes with the delays -1 and NaN, which count as no delay, so there is no
        // moment at which the object must still be there.
        if (stillThere > 0f)
        {
            // Stops one frame short of the bound, so that frame rounding cannot fail the check,
            // and the second wait adds the frame back. For a delay of 3 that is 2.9 minus a frame,
            // then 0.3 plus a frame, 3.2 seconds in all.
            fw.Host.Advance(stillThere - fw.Host.FrameDelta);
            Assert.False(go.IsDestroyed);
        }
        fw.Host.Advance(gone - stillThere + fw.Host.FrameDelta);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void An_obsolete_object_is_named_in_the_log_and_switched_off_when_its_scene_starts()
    {
        using var fw = new FrameworkHost();
        fw.StartIn(FrameworkHost.SceneA);
        var go = new GameObject("Old sign");
        // The text is set after the component was added and still shows in the log, so the message
        // is written at the start, in the step below, and not on adding.
        go.AddComponent<ObsoletedPrefabComponent>().comment = "use the new sign";
        fw.Host.Step();
        Assert.False(go.ActiveSelf);
        Assert.True(fw.Log.Contains("Game object Old sign on scene A are obsoleted: use the new sign", LogLevel.Error));
    }
}
