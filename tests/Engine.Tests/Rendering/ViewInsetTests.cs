using System.Numerics;
using Xunit;

namespace Engine.Tests.Rendering;

public sealed class ViewInsetTests
{
    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-2f, $"expected {expected}, got {actual}");

    // Insets at the top and the bottom, and the band the view then spans (top edge, bottom edge) in design pixels.
    [Theory]
    [InlineData(0f, 0f, 0f, 720f)]
    [InlineData(0f, 75f, 0f, 645f)]
    [InlineData(50f, 0f, 50f, 720f)]
    [InlineData(600f, 600f, 324f, 396f)] // never less than a tenth of the screen
    public void A_camera_and_a_canvas_with_insets_see_the_whole_view_in_the_band_and_agree_on_every_point(float top, float bottom, float bandTop, float bandBottom)
    {
        using var host = new HeadlessHost();
        var cameraObject = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(1f, 2f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 1f;
        camera.TopInset = top;
        camera.BottomInset = bottom;
        var canvas = GameObject.CreateUI("Canvas").AddComponent<Canvas>();
        canvas.TopInset = top;
        canvas.BottomInset = bottom;
        host.Step();

        // The view's top and bottom world edges land on the band's edges, its middle in the band's middle.
        AssertNear(new Vector2(640f, bandTop), camera.WorldToScreenPoint(new Vector3(1f, 3f, 0f)));
        AssertNear(new Vector2(640f, bandBottom), camera.WorldToScreenPoint(new Vector3(1f, 1f, 0f)));
        var canvasHeight = ((RectTransform)canvas.Transform).SizeDelta.Y;
        AssertNear(new Vector2(640f, bandTop), canvas.CanvasToDesignPoint(new Vector3(0f, canvasHeight * 0.5f, 0f)));
        AssertNear(new Vector2(640f, bandBottom), canvas.CanvasToDesignPoint(new Vector3(0f, -canvasHeight * 0.5f, 0f)));
        // World and canvas units shrink alike, and every mapping goes back where it came from.
        Assert.Equal(camera.View.PixelsPerWorldUnit / 360f, canvas.ScaleFactor, 3);
        foreach (var design in new[] { new Vector2(10f, 20f), new Vector2(640f, 700f), new Vector2(1270f, 360f) })
        {
            var world = camera.ScreenToWorldPoint(design);
            AssertNear(design, camera.WorldToScreenPoint(world));
            AssertNear(design, canvas.CanvasToDesignPoint(canvas.DesignToCanvasPoint(design)));
            AssertNear(design, Vector2.Transform(new Vector2(canvas.DesignToWorldPoint(design).X, canvas.DesignToWorldPoint(design).Y), canvas.WorldToDesign));
        }
    }
}
