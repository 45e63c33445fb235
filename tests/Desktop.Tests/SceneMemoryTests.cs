using Engine;
using Microsoft.Xna.Framework.Graphics;
using Xunit;
using Color = Microsoft.Xna.Framework.Color;
using Texture = Engine.Texture;

namespace Desktop.Tests;

/// <summary>
/// The process's memory as scenes with many pictures come and go through the renderer the way
/// the window drives it: pictures decoded ahead on workers, packed on the scene's pages, the
/// pages freed when the scene is left. Runs alone, so that the process's resident memory is
/// this test's.
/// </summary>
[Collection(MonoGameDeviceCollection.Name)]
public sealed class SceneMemoryTests : IDisposable
{
    private static readonly Letterbox Design = Letterbox.Fit(1280, 720, 1280, 720);
    private readonly string _content = Path.Combine(Path.GetTempPath(), "desktop-scene-memory-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;
    private readonly DrawListRenderer _renderer;
    private readonly PictureQueue _queue = new();
    private readonly List<Texture> _shown = new();

    public SceneMemoryTests()
    {
        Directory.CreateDirectory(Path.Combine(_content, "Pictures"));
        _host = new HeadlessHost(new RuntimeOptions { ContentRoot = _content });
        _renderer = GraphicsThread.Instance.Invoke(device => new DrawListRenderer(device, new FontLibrary(null)));
        _renderer.Owners = _host.Runtime.Resources;
        _renderer.Ahead = _queue;
        _host.Runtime.Resources.TextureLoaded += _queue.Request;
        _host.Runtime.Resources.PictureWanted += _queue.Request;
        _host.Runtime.Scenes.SceneUnloaded += _ => _renderer.ReleaseUnwantedPictures();
        // What the window does before it opens.
        NativeHeap.KeepLargeBlocksApart();
    }

    public void Dispose()
    {
        GraphicsThread.Instance.Invoke(_ => { _renderer.Dispose(); return 0; });
        _host.Dispose();
        try { Directory.Delete(_content, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void The_pages_of_a_scene_left_are_given_back_to_the_system_every_time()
    {
        // A café's worth of large pictures (three pages, 44 MiB) and a small scene between its visits.
        Pictures("big", 12, 900);
        Pictures("small", 4, 100);
        _host.Scenes.Register("Big", _ => Show("big", 12));
        _host.Scenes.Register("Small", _ => Show("small", 4));

        var resident = new List<double>();
        for (var round = 0; round < 4; round++)
        {
            Visit("Big");
            Visit("Small");
            resident.Add(NativeMebibytes());
        }

        // The first visit's pages are mapped on their own by any heap; the later ones must go back too.
        Assert.True(resident[^1] - resident[0] < 16, $"native memory on the small scene after each round: {string.Join(", ", resident.Select(r => r.ToString("0", System.Globalization.CultureInfo.InvariantCulture)))} MiB");
    }

    private void Visit(string scene)
    {
        _host.Scenes.LoadScene(scene);
        _host.Step();
        var list = DrawLists.New(ColorF.Black);
        for (var i = 0; i < _shown.Count; i++) list.AddRect(i * 20, 0, 20, 20, ColorF.White, _shown[i]);
        // Frames until every picture is on a page, then a few more: disposed textures are let go
        // of frames later, and the memory is given back once the uploads are done. Bounded by
        // time, not by a count of frames: on a loaded machine the decoders take longer, and a
        // visit cut short would leave its pictures to the next one.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (var frame = 0; frame < 2 || (_queue.Count > 0 && clock.Elapsed < TimeSpan.FromSeconds(60)); frame++) Draw(list);
        Assert.Equal(0, _queue.Count);
        for (var i = 0; i < 4; i++) Draw(list);
        Assert.True(_renderer.GivingBack.Wait(TimeSpan.FromSeconds(60)), "the memory was not given back within a minute");
    }

    private void Show(string prefix, int count)
    {
        _shown.Clear();
        for (var i = 0; i < count; i++) _shown.Add(_host.Runtime.Resources.Load<Texture>($"Pictures/{prefix}_{i}")!);
    }

    private void Pictures(string prefix, int count, int size)
    {
        for (var i = 0; i < count; i++)
            SolidPng.Write(Path.Combine(_content, "Pictures", $"{prefix}_{i}.png"), size, size, new Color(40 * i % 256, 128, 200));
    }

    private void Draw(DrawList list) => GraphicsThread.Instance.Invoke(device =>
    {
        using var target = new RenderTarget2D(device, 320, 180, false, SurfaceFormat.Color, DepthFormat.None);
        device.SetRenderTarget(target);
        _renderer.Draw(list, Design, 320, 180);
        device.SetRenderTarget(null);
        // Reading the frame back waits for the driver to finish it, as showing it in a window does:
        // the driver lets go of the textures a frame drew only then, and MonoGame deletes the
        // textures disposed in a frame at a later present.
        target.GetData(new Color[320 * 180]);
        device.Present();
        return 0;
    });

    /// <summary>Resident anonymous memory less what the managed heap holds after a full collection: the native heaps' share.</summary>
    private static double NativeMebibytes()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var anonymous = File.ReadLines("/proc/self/status").First(l => l.StartsWith("RssAnon:", StringComparison.Ordinal));
        var kib = long.Parse(anonymous.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], System.Globalization.CultureInfo.InvariantCulture);
        return (kib * 1024.0 - GC.GetGCMemoryInfo().TotalCommittedBytes) / (1024.0 * 1024.0);
    }
}
