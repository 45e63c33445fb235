/*
 * Steps a scene of fifty sprites and a busy UI until it has settled, then checks that further
 * frames allocate no memory, with the draw list built every frame or on demand.
 */
using System.Numerics;
using Xunit;
using Tests.Shared;

namespace Engine.Tests.Rendering;

public sealed class SteadyFrameTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_steady_frame_of_sprites_and_ui_allocates_nothing(bool drawListOnDemand)
    {
        using var host = new HeadlessHost(new RuntimeOptions { SortingLayers = ["Back", "Default", "Front"] });
        host.Runtime.Rendering.DrawListOnDemand = drawListOnDemand;
        var camera = new GameObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        var texture = new Texture("food.png", 64, 64);
        for (var i = 0; i < 50; i++)
        {
            var r = new GameObject("Food" + i).AddComponent<SpriteRenderer>();
            r.Sprite = Sprite.FromTexture(texture);
            // Mixed layers, orders and depths give sorting real work: 17 of the 50 sprites go to
            // "Front".
            r.SortingLayerName = i % 3 == 0 ? "Front" : "Default";
            r.SortingOrder = i % 7;
            r.Transform.Position = new Vector3(i * 0.1f, 0, i % 4);
        }
        UiScenes.BuildBusyCanvas();
        host.MovePointer(new Vector2(640, 360)); // hovering makes the input hit-test the UI every frame

        host.Step(10);
        var allocated = Allocations.Steady(() => host.Step(100));

        // More commands than the 50 sprites could give at one each, so the UI was drawn too and
        // the zero below is not that of an empty scene.
        Assert.True(host.DrawList.Count > 60);
        Assert.Equal(0, allocated);
    }
}
