/*
 * Checks how a 1280 × 720 design area is fitted into windows of other shapes and how points map
 * between the two. Three of the tests are plain arithmetic on the box that Letterbox.Fit returns.
 * The last goes through GraphicsThread, because it has to ask a real SDL window for its size.
 */
using System.Numerics;
using Xunit;

namespace Desktop.Tests;

public sealed class LetterboxTests
{
    [Theory]
    [InlineData(1280, 720, 1f, 0f, 0f)]
    [InlineData(2560, 1440, 2f, 0f, 0f)]
    [InlineData(1000, 1000, 0.78125f, 0f, 218f)]    // square: bars above and below
    [InlineData(1920, 720, 1f, 320f, 0f)]           // wide: bars left and right
    [InlineData(640, 720, 0.5f, 0f, 180f)]
    public void The_design_area_is_scaled_uniformly_to_fit_and_centred(int width, int height, float scale, float offsetX, float offsetY)
    {
        // The smaller of the two ratios wins: for 640 × 720 that is min(0.5, 1) = 0.5, so the
        // picture is 360 high and (720 - 360) / 2 = 180 is left above it.
        var box = Letterbox.Fit(width, height, 1280, 720);

        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(offsetX, box.OffsetX);
        Assert.Equal(offsetY, box.OffsetY);
        var (x, y, w, h) = box.Viewport;
        Assert.True(x + w <= width && y + h <= height);
        // Two decimals leave room for a viewport in whole pixels, whose ratio is not exactly 16:9.
        Assert.Equal(16f / 9f, w / (float)h, 2);
    }

    [Fact]
    public void Window_points_map_back_to_the_design_points_drawn_there()
    {
        var box = Letterbox.Fit(1000, 1000, 1280, 720);

        Assert.Equal(new Vector2(0, 0), box.WindowToDesign(new Vector2(0, 218)));
        Assert.Equal(new Vector2(640, 360), box.WindowToDesign(box.DesignToWindow(new Vector2(640, 360))));
        // The picture starts at y = 218, so y = 10 maps to about -266: points on a bar are not
        // clamped to the edge.
        Assert.True(box.WindowToDesign(new Vector2(500, 10)).Y < 0, "a click on the bar is outside the design area");
    }

    [Fact]
    public void A_minimised_window_of_zero_size_still_gives_a_usable_box()
    {
        var box = Letterbox.Fit(0, 0, 1280, 720);

        Assert.True(box.Scale > 0 && float.IsFinite(box.Scale));
    }

    [Fact]
    public void The_back_buffer_size_is_the_window_drawable_not_the_size_last_asked_for()
    {
        // Full screen without a window manager: MonoGame records the display's size, the window keeps its own.
        var size = GraphicsThread.Instance.Invoke(device =>
        {
            // These parameters belong to the device the whole assembly shares, so the finally
            // block must put the old size back.
            var pp = device.PresentationParameters;
            var (width, height) = (pp.BackBufferWidth, pp.BackBufferHeight);
            (pp.BackBufferWidth, pp.BackBufferHeight) = (1920, 1080);
            try
            {
                return SdlWindowState.BackBufferSize(GraphicsThread.Instance.WindowHandle, pp.BackBufferWidth, pp.BackBufferHeight);
            }
            finally
            {
                (pp.BackBufferWidth, pp.BackBufferHeight) = (width, height);
            }
        });

        Assert.Equal((320, 180), size);
    }
}
