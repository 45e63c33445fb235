/*
 * Builds small interfaces in code with CanvasConstructor and checks the layout, colours and
 * callbacks that result. Each test starts a scene, creates an overlay canvas and adds controls to
 * it; those that depend on layout or taps step the host before they read sizes or tap. The
 * best-fit theory needs no host, because it calls the font size calculation directly.
 */
using System.Numerics;
using Engine;
using Kiro;
using Xunit;

namespace Framework.Tests.UI;

public sealed class CanvasConstructorTests
{
    [Fact]
    public void A_toggle_built_on_shows_a_green_flag_on_the_left_and_tells_only_the_players_changes()
    {
        using var fw = new FrameworkHost();
        fw.StartIn(FrameworkHost.SceneA);
        var canvas = CanvasConstructor.CreateCanvas("Service", CanvasRenderMode.ScreenSpaceOverlay, 30);
        var screen = new CanvasConstructor("Window", canvas);
        var column = CanvasConstructor.AddVertical(screen.baseTran);
        var heard = new List<bool>();
        var toggle = CanvasConstructor.AddToggle(column, "Sound", true, (_, on) => heard.Add(on));
        var flag = (Image)toggle.TargetGraphic!;
        fw.Host.Step();

        // The toggle was built in the on state and a frame has passed, yet the callback must stay
        // silent: setting the first value is not a change by the player.
        Assert.Empty(heard);
        // Anchors from x = 0 to 0.5 over the full height make the flag cover the left half of the
        // toggle.
        Assert.Equal((Vector2.Zero, new Vector2(0.5f, 1f)), (flag.RectTransform!.AnchorMin, flag.RectTransform.AnchorMax));
        Assert.True(flag.Color.G > flag.Color.R);

        fw.Host.TapObject(toggle.GameObject);

        // The tap turns the toggle off, so the callback hears false once, and the flag moves to
        // the right half and turns from green to red.
        Assert.Equal([false], heard);
        Assert.Equal((new Vector2(0.5f, 0f), Vector2.One), (flag.RectTransform.AnchorMin, flag.RectTransform.AnchorMax));
        Assert.True(flag.Color.R > flag.Color.G);
    }

    [Fact]
    public void A_row_shares_its_width_and_a_buttons_label_fills_the_button_at_a_size_that_fits()
    {
        using var fw = new FrameworkHost();
        fw.StartIn(FrameworkHost.SceneA);
        var canvas = CanvasConstructor.CreateCanvas("Service", CanvasRenderMode.ScreenSpaceOverlay, 30);
        var bar = CanvasConstructor.AddObject("Bar", canvas, new Vector4(0f, 0f, 0f, 0f), new RectF(0f, 0f, 300f, 60f), 0f, 0f);
        var row = CanvasConstructor.AddHorizontal(bar.Transform);
        var clicks = 0;
        var ok = CanvasConstructor.AddButton(row, "OK", () => clicks++);
        // A null click action is accepted; this button is only measured.
        var cancel = CanvasConstructor.AddButton(row, "A much longer label here", null);
        fw.Host.Step(2);

        // (300 − 2 × 3 padding − 7 spacing) / 2 each, 60 − 2 × 3 high.
        Assert.Equal(new Vector2(143.5f, 54f), ok.RectTransform!.Size);
        // The second button starts after the left padding, the first button and the spacing, at x
        // = 153.5.
        Assert.Equal(new Vector2(3f + 143.5f + 7f, 0f), cancel.RectTransform!.AnchoredPosition);
        var okLabel = ok.GetComponentInChildren<Text>()!;
        var longLabel = cancel.GetComponentInChildren<Text>()!;
        Assert.Equal(ok.RectTransform.Size, okLabel.RectTransform!.Size);
        Assert.True(longLabel.FontSize < okLabel.FontSize);
        // Nine characters at 0.55 of the font size each take 4.95 times the size, so the check
        // holds for sizes up to just under 29.
        Assert.True(longLabel.FontSize * 0.55f * 9 <= 143.5f, "the longest line of the wrapped label fits across");

        fw.Host.TapObject(ok.GameObject);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The calculation is limited to sizes from 8 to 40. The last case returns 8 although 500
    /// characters cannot fit into 50 by 20 at that size, so a result at the lower limit does not
    /// promise that the text fits.
    /// </summary>
    [Theory]
    [InlineData(2, 100f, 50f, 40f)]   // a short word takes the largest size
    [InlineData(40, 200f, 30f, 12f)]  // two wrapped lines of 12 beat one line of 9
    [InlineData(500, 50f, 20f, 8f)]   // never below the least size
    public void Best_fit_picks_the_largest_size_that_fits(int characters, float width, float height, float expected)
    {
        Assert.Equal(expected, BestFitText.FontSizeFor(characters, width, height, 8f, 40f, wrap: true));
    }

    [Fact]
    public void A_scroll_view_scrolls_its_content_vertically_only_inside_itself()
    {
        using var fw = new FrameworkHost();
        fw.StartIn(FrameworkHost.SceneA);
        var canvas = CanvasConstructor.CreateCanvas("Service", CanvasRenderMode.ScreenSpaceOverlay, 30);
        // The method returns the content, to which controls are added, and hands out the viewport,
        // whose object carries the ScrollRect and the mask.
        var content = CanvasConstructor.AddRectView(canvas, 900f, out var view);
        var field = CanvasConstructor.AddInputField(content);
        var scroll = view.GameObject.GetComponent<ScrollRect>()!;

        Assert.Same(content, scroll.Content);
        Assert.Same(view, scroll.Viewport);
        Assert.False(scroll.Horizontal);
        Assert.NotNull(view.GameObject.GetComponent<RectMask>());
        Assert.Equal(900f, content.Size.Y);
        // With the pivot in the middle of the top edge, a change of the content's height moves its
        // bottom and leaves its top in place.
        Assert.Equal(new Vector2(0.5f, 1f), content.Pivot);
        Assert.NotNull(field.TextComponent);
        Assert.Equal(SelectableTransition.None, field.Transition);
    }
}
