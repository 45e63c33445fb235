using System.Numerics;
using Engine;
using Xunit;
using Color = Microsoft.Xna.Framework.Color;

namespace Desktop.Tests;

/// <summary>Draw lists built by the engine from a scene, drawn by the back end: what the camera and sorting say is what the pixels show.</summary>
[Collection(MonoGameDeviceCollection.Name)]
public sealed class EngineSceneTests
{
    // One world unit is one texel of the white texture; the renderer's size makes it 1 × 1 unit.
    private static readonly Sprite Square = new(Texture.White, new RectF(0, 0, 1, 1), new Vector2(0.5f, 0.5f), pixelsPerUnit: 1f);

    private static SpriteRenderer AddSquare(Vector3 position, ColorF color, int order = 0)
    {
        var go = new GameObject("Square");
        go.Transform.Position = position;
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = Square;
        renderer.Color = color;
        renderer.SortingOrder = order;
        return renderer;
    }

    private static Pixels Draw(HeadlessHost host)
    {
        host.Step();
        var list = host.Runtime.Rendering.DrawList;
        var box = Letterbox.Fit(1280, 720, 1280, 720);
        return new Pixels(GraphicsThread.Instance.Render(1280, 720, (renderer, _) => renderer.Draw(list, box, 1280, 720)), 1280, 720);
    }

    private static bool IsRed(Color c) => c.R > 200 && c.G < 60 && c.B < 60;
    private static bool IsBlue(Color c) => c.B > 200 && c.R < 60 && c.G < 60;

    [Fact]
    public void A_sprite_lands_where_the_camera_maps_its_world_position()
    {
        using var host = new HeadlessHost();
        var camera = new GameObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.OrthographicSize = 5f; // 72 design pixels per unit
        camera.BackgroundColor = ColorF.Black;
        camera.Transform.Position = new Vector3(1f, 0f, -10f);
        AddSquare(new Vector3(3f, 1f, 0f), ColorF.Red);

        var frame = Draw(host);

        var centre = camera.WorldToScreenPoint(new Vector3(3f, 1f, 0f));
        Assert.Equal(new Vector2(640 + 2 * 72, 360 - 72), centre);
        Assert.True(IsRed(frame.At((int)centre.X, (int)centre.Y)));
        Assert.InRange(frame.Count(IsRed), 71 * 71, 73 * 73);
        Assert.Equal(frame.Count(IsRed), frame.Count(IsRed, (int)centre.X - 37, (int)centre.Y - 37, (int)centre.X + 37, (int)centre.Y + 37));
    }

    [Theory]
    [InlineData(0, 1, false)]
    [InlineData(1, 0, true)]
    public void The_higher_sorting_order_is_drawn_on_top(int redOrder, int blueOrder, bool redOnTop)
    {
        using var host = new HeadlessHost();
        new GameObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>().BackgroundColor = ColorF.Black;
        // Created in the opposite order to their sorting so creation order cannot be what decides.
        AddSquare(new Vector3(0.5f, 0f, 0f), ColorF.Blue, blueOrder);
        AddSquare(new Vector3(0f, 0f, 0f), ColorF.Red, redOrder);

        var frame = Draw(host);

        var overlap = frame.At(640 + 18, 360);
        Assert.True(redOnTop ? IsRed(overlap) : IsBlue(overlap), overlap.ToString());
    }
}
