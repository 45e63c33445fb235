/*
 * Follows a DialoguePanel through opening, closing, being covered and being reopened, with time
 * advanced by hand. The constructor builds a hidden panel with a blocker behind a scaled body; the
 * tests toggle it and read the body's scale, the blocker and the list in OrderedViewsManager.
 * These three can disagree for a while, since a panel may count as visible while it is covered, so
 * tests often check more than one of them. The times used rest on an animation of about 0.2
 * seconds.
 */
using System.Numerics;
using Engine;
using Kiro;
using Kiro.Localization;
using Tests.Shared;
using Xunit;

namespace Framework.Tests.UI;

public sealed class DialoguePanelTests : IDisposable
{
    // A corner of the screen: on the blocker, clear of the body in the middle.
    private static readonly Vector2 Corner = new(30, 30);

    /// <summary>
    /// xUnit creates the class anew for each test case, so each one gets its own host and panel,
    /// and Dispose ends the host afterwards.
    /// </summary>
    private readonly FrameworkHost _fw = new();
    private readonly DialoguePanel _panel;

    public DialoguePanelTests()
    {
        _fw.StartIn(FrameworkHost.SceneA);
        var canvas = GameObject.CreateUI("Canvas").AddComponent<Canvas>();
        _panel = DialoguePanelBuilder.Build<DialoguePanel>(canvas.Transform, "Dialogue", new Vector2(400, 300));
        _panel.contains_external_links = true;
        // The cover tests depend on this order: a view at 10 lies above the panel, and the panel
        // takes its place in the list at 3.
        _panel.order_of_view = 3;
        // A translated title, so that showing the body also brings its text up to date.
        var title = GameObject.CreateUI("Title", _panel.pannel!).AddComponent<Text>();
        title.Value = "Sounds & language";
        LanguageTextKey.Bind(title, "settings.title");
        _fw.Host.Step();
    }

    public void Dispose() => _fw.Dispose();

    private HeadlessHost Host => _fw.Host;

    private float BodyScale => _panel.pannel!.LocalScale.X;

    [Fact]
    public void Every_panel_starts_hidden_and_opens_to_full_size_over_its_animation()
    {
        Assert.False(_panel.isVisible);
        Assert.False(_panel.blocker!.ActiveSelf);
        Assert.False(_panel.pannel!.GameObject.ActiveSelf);

        _panel.TogglePannel();
        Assert.True(_panel.blocker.ActiveSelf);
        Host.Advance(0.1f);
        // Halfway through the animation the scale is near 0.5; the wide range leaves room for
        // frame rounding.
        Assert.InRange(BodyScale, 0.35f, 0.65f);
        Host.Advance(0.15f);
        Assert.Equal(1f, BodyScale);
        Assert.Same(_panel, OrderedViewsManager.last!.value);
    }

    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(0.3f, false)]
    public void A_blocker_tap_closes_the_panel_only_after_the_opening_animation(float after, bool stillOpen)
    {
        var closes = 0;
        // Counts only changes to hidden, so the opening itself does not add to the number.
        _panel.OnVisibleChanged += v => { if (!v) closes++; };
        _panel.TogglePannel();
        Host.Advance(after);

        Host.TapScreen(Corner);
        // Gives a closing animation time to end, since the blocker is checked as well as the
        // visible flag.
        Host.Advance(0.3f);

        Assert.Equal(stillOpen, _panel.isVisible);
        Assert.Equal(stillOpen, _panel.blocker!.ActiveSelf);
        Assert.Equal(stillOpen ? 0 : 1, closes);
        // A closed panel has to leave the ordered list, otherwise it would keep lower views
        // hidden.
        Assert.Equal(stillOpen, OrderedViewsManager.last is not null);
    }

    [Fact]
    public void A_tap_on_the_body_does_not_close_the_panel()
    {
        _panel.TogglePannel();
        Host.Advance(0.5f);
        Host.TapObject(_panel.pannel!.GameObject);
        Host.Advance(0.3f);
        Assert.True(_panel.isVisible);
    }

    /// <summary>
    /// A panel that closes on overlap leaves the list for good. One that only hides still reports
    /// itself as visible, with its blocker off, and comes back once the cover is gone.
    /// </summary>
    [Theory]
    [InlineData(true, false, false)]
    [InlineData(false, true, true)]
    public void A_panel_covered_by_a_higher_view_closes_or_only_hides(bool disableOnOverlap, bool visibleAfterCover, bool backAfterUncover)
    {
        _panel.disable_on_overlap_view = disableOnOverlap;
        _panel.TogglePannel();
        Host.Advance(0.3f);
        var cover = new Cover();

        // Order 0 asks for a place above the current top, so the cover lands over the panel at 3.
        OrderedViewsManager.AddView(cover, 0);
        Host.Advance(0.3f);
        Assert.Equal(visibleAfterCover, _panel.isVisible);
        Assert.False(_panel.blocker!.ActiveSelf);

        OrderedViewsManager.RemoveView(cover);
        Host.Advance(0.3f);
        Assert.Equal(backAfterUncover, _panel.blocker.ActiveSelf);
        Assert.Equal(backAfterUncover, OrderedViewsManager.last is not null);
    }

    [Fact]
    public void A_panel_opened_under_a_higher_view_closes_at_once_instead_of_showing_over_it()
    {
        var cover = new Cover();
        OrderedViewsManager.AddView(cover, 10);
        _panel.TogglePannel();
        Host.Advance(0.3f);
        Assert.False(_panel.isVisible);
        Assert.False(_panel.blocker!.ActiveSelf);
        // The lowest entry is the cover itself, so the panel left nothing behind beneath it.
        Assert.Same(cover, OrderedViewsManager.first!.value);
    }

    [Fact]
    public void Reopening_a_half_closed_panel_grows_from_its_scale_over_the_full_animation()
    {
        _panel.TogglePannel();
        Host.Advance(0.3f);
        _panel.TogglePannel();
        Host.Advance(0.1f);
        var half = BodyScale;
        Assert.InRange(half, 0.35f, 0.65f);

        _panel.TogglePannel();
        Host.Advance(0.1f);
        // Growing from about 0.5 over the full animation puts the scale near 0.75 here; at the
        // normal speed it would already have reached 1.
        Assert.True(BodyScale < 1f, "half the way at half the speed takes the full animation");
        Host.Advance(0.12f);
        Assert.Equal(1f, BodyScale);
        Assert.True(_panel.isVisible);
    }

    [Fact]
    public void Opening_and_closing_a_panel_allocates_nothing_after_the_first_time_nor_does_a_frame_with_it_open()
    {
        void OpenAndClose()
        {
            _panel.ShowPannel(true, true);
            Host.Advance(0.3f);
            _panel.ShowPannel(false, true);
            Host.Advance(0.3f);
        }
        // The first run pays for whatever is created once, which keeps it out of the measurement.
        OpenAndClose();
        Assert.Equal(0, Allocations.Steady(OpenAndClose));

        _panel.TogglePannel();
        Host.Advance(0.5f);
        Assert.Equal(0, Allocations.Steady(() => Host.Step(120)));
    }

    /// <summary>
    /// Its callback does nothing because only its place in the order matters to the panel.
    /// </summary>
    private sealed class Cover : IOrderedView
    {
        public void OnVisibilityChanged(bool visible) { }
    }
}
