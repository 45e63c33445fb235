/*
 * Renders the please-wait box over the main menu and checks the resulting pixels. The test loads
 * the menu in a headless host, opens the box, lets it settle for a second, then draws two frames a
 * quarter second apart. Draw hands the host's current draw list to the graphics thread and returns
 * the pixels. Comparing the frames shows whether the ring moves, and the later one can be saved as
 * a picture.
 */
using Engine;
using Game;
using Kiro;
using Microsoft.Xna.Framework.Graphics;
using Xunit;
using Color = Microsoft.Xna.Framework.Color;

namespace Desktop.Tests;

/// <summary>
/// The please-wait box drawn by the real renderer from the game's own pictures and fonts, over the
/// main menu. With CAFE_SCREENSHOT_DIR set, the frame is also written there as a PNG.
/// </summary>
[Collection(MonoGameDeviceCollection.Name)]
public sealed class WarningBoxPictureTests
{
    private const int Width = 1280, Height = 720;
    // The ring's square on screen: the box stands in the middle, the ring a little below it.
    private const int RingLeft = 590, RingTop = 339, RingSize = 90;

    [Fact]
    public void The_please_wait_box_shows_its_message_and_a_ring_that_keeps_turning()
    {
        using var host = new HeadlessHost(new RuntimeOptions { ContentRoot = ContentFolder(), SortingLayers = GameSortingLayers.Layers });
        Kiro.Services.FrameworkStartup.Register(host.Runtime);
        host.LoadScene("Menu", _ => MainMenuSceneBuilder.Build());
        host.Advance(1f);
        var box = WarningPanel.ShowPleaseWait(false, false);
        host.Advance(1f);

        var first = Draw(host);
        host.Advance(0.25f);
        var later = Draw(host);

        Assert.True(box.process_indicator!.GameObject.ActiveInHierarchy);
        Assert.False(string.IsNullOrEmpty(box.warning_text!.Value));
        // The card is cream where nothing stands on it.
        Assert.True(Pixels.Near(first.At(Width / 2, 215), new Color(255, 247, 230), 40), first.At(Width / 2, 215).ToString());
        // Counts pixels in the ring's square that differ by more than the tolerance. The square
        // has 90 × 90 = 8100 pixels, so more than 405 must change, which keeps slight shading
        // differences from passing as a turning ring.
        var changed = 0;
        for (var y = RingTop; y < RingTop + RingSize; y++)
            for (var x = RingLeft; x < RingLeft + RingSize; x++)
                if (!Pixels.Near(first.At(x, y), later.At(x, y), 24)) changed++;
        Assert.True(changed > RingSize * RingSize / 20, changed + " pixels of the ring changed in a quarter second");

        if (Environment.GetEnvironmentVariable("CAFE_SCREENSHOT_DIR") is { Length: > 0 } folder)
            WritePng(Path.Combine(folder, "warning-please-wait.png"), later);
    }

    private static Pixels Draw(HeadlessHost host)
    {
        var list = host.Runtime.Rendering.DrawList;
        // The target and the picture have the same size here, so the sample coordinates used by
        // the test are plain 1280 × 720 positions.
        var box = Letterbox.Fit(Width, Height, Width, Height);
        return new Pixels(GraphicsThread.Instance.Render(Width, Height, (renderer, _) =>
        {
            renderer.Owners = host.Runtime.Resources;
            renderer.Draw(list, box, Width, Height);
        }), Width, Height);
    }

    private static void WritePng(string path, Pixels frame)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var data = new Color[Width * Height];
        // Rows are stored one after another, as SetData expects: pixel (3, 2) lands at 2 * 1280 +
        // 3 = 2563.
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
                data[y * Width + x] = frame.At(x, y);
        GraphicsThread.Instance.Invoke(device =>
        {
            using var texture = new Texture2D(device, Width, Height);
            texture.SetData(data);
            using var stream = File.Create(path);
            texture.SaveAsPng(stream, Width, Height);
            return 0;
        });
    }

    private static string ContentFolder()
    {
        // Climbs from the test binaries to the nearest folder holding the solution file. Parent is
        // null at the root, which ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "CafeGame.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("no CafeGame.slnx above " + AppContext.BaseDirectory);
    }
}
