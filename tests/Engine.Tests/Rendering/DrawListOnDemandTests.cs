/*
 * Checks that with DrawListOnDemand set, stepping frames does not build the draw list, and that
 * the first read after a frame builds it once with the same content as an ordinary frame.
 * BuildScene puts a CountingDrawable among a camera, a sprite and a UI canvas; its counter reveals
 * each build, and Snapshot copies the commands so that two builds can be compared.
 */
using System.Numerics;
using Xunit;

namespace Engine.Tests.Rendering;

public sealed class DrawListOnDemandTests
{
    /// <summary>A world drawable that counts how often it is asked to draw.</summary>
    private sealed class CountingDrawable : Behaviour, IWorldDrawable
    {
        public int Draws { get; private set; }
        public int SortingLayerIndex => 0;
        public int SortingOrder => 0;
        public Vector3 SortPosition => Transform.Position;
        public bool IsVisible => true;

        public void Draw(DrawList list, in CameraView view)
        {
            Draws++;
            // Add hands out a reference into the list, so the fields are filled in place; without
            // ref they would go to a copy.
            ref var cmd = ref list.Add();
            cmd.Kind = DrawKind.Quad;
            cmd.Texture = Texture.White;
            cmd.Owner = this;
        }
    }

    private static CountingDrawable BuildScene()
    {
        new GameObject("Camera").AddComponent<Camera>().BackgroundColor = ColorF.Green;
        var sprite = new GameObject("Plate").AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprite.FromTexture(new Texture("plate.png", 20, 10));
        UiScenes.BuildBusyCanvas();
        return new GameObject("Counter").AddComponent<CountingDrawable>();
    }

    /// <summary>
    /// Copies the compared fields out, so a later rebuild of the list cannot alter an earlier
    /// snapshot.
    /// </summary>
    private static (object? Owner, DrawKind Kind, RectF Bounds, string? Text)[] Snapshot(DrawList list) =>
        list.Commands.ToArray().Select(c => (c.Owner, c.Kind, c.Bounds, c.Text)).ToArray();

    [Fact]
    public void Frames_leave_the_list_to_its_first_reader_who_gets_what_a_frame_would_have_built()
    {
        using var host = new HeadlessHost();
        var counter = BuildScene();
        var rendering = host.Runtime.Rendering;
        host.Step();
        var everyFrame = Snapshot(host.DrawList);
        var drawsSoFar = counter.Draws;

        rendering.DrawListOnDemand = true;
        host.Step(5);
        // Five frames passed without a reader, so the counter has not moved.
        Assert.Equal(drawsSoFar, counter.Draws);

        var onDemand = Snapshot(host.DrawList);
        Assert.Equal(everyFrame, onDemand);
        Assert.Equal(ColorF.Green, host.DrawList.ClearColor);
        Assert.Equal(drawsSoFar + 1, counter.Draws);
        Assert.Equal(onDemand, Snapshot(host.DrawList));
        Assert.Equal(drawsSoFar + 1, counter.Draws); // built once per frame, however often it is read

        // A new frame makes the built list stale: the next read builds again, the second build
        // since the switch.
        host.Step();
        Assert.Equal(onDemand, Snapshot(host.DrawList));
        Assert.Equal(drawsSoFar + 2, counter.Draws);
    }

    [Fact]
    public void Root_canvases_follow_the_screen_when_nobody_reads_the_list()
    {
        using var host = new HeadlessHost(new RuntimeOptions { FitDesignToScreen = true });
        host.Runtime.Rendering.DrawListOnDemand = true;
        var counter = BuildScene();
        var canvas = GameObject.CreateUI("Canvas").AddComponent<Canvas>();
        var inner = GameObject.CreateUI("Inner", canvas.Transform);
        inner.RectTransform!.SizeDelta = new Vector2(100, 100);
        // A canvas nested in another, to check that only the root one takes the screen's size.
        inner.AddComponent<Canvas>();
        host.Step();

        host.Runtime.Screen.SetSize(1920, 720);
        host.Step();

        Assert.Equal(new Vector2(1920, 720), canvas.RectTransform!.Rect.Size);
        Assert.Equal(new Vector2(100, 100), inner.RectTransform.Rect.Size); // sized by its parent, as when drawn
        // Zero draws proves that the new sizes came from the frame itself and not from building
        // the list.
        Assert.Equal(0, counter.Draws);
    }
}
