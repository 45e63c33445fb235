using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Desktop.Tests;

/// <summary>
/// One MonoGame device for the whole test assembly, on one thread of its own: GL contexts belong
/// to the thread that made them, and SDL allows one video set-up per process. The window is
/// SDL's off-screen driver, so no display is needed. Test bodies are marshalled onto the thread.
/// </summary>
internal sealed class GraphicsThread
{
    private static readonly Lazy<GraphicsThread> Shared = new(() => new GraphicsThread(), LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly BlockingCollection<Action> _work = new();
    private readonly TaskCompletionSource _ready = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private GraphicsDevice? _device;
    private DrawListRenderer? _renderer;

    private GraphicsThread()
    {
        var thread = new Thread(Loop) { IsBackground = true, Name = "MonoGame test device" };
        thread.Start();
        _ready.Task.GetAwaiter().GetResult();
    }

    public static GraphicsThread Instance => Shared.Value;

    /// <summary>The SDL window the device draws into (320 × 180).</summary>
    public IntPtr WindowHandle { get; private set; }

    /// <summary>Draws with the shared renderer into a fresh render target and returns its pixels (row by row).</summary>
    public Color[] Render(int width, int height, Action<DrawListRenderer, GraphicsDevice> draw) => Invoke(device =>
    {
        using var target = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.None);
        device.SetRenderTarget(target);
        draw(_renderer!, device);
        device.SetRenderTarget(null);
        var pixels = new Color[width * height];
        target.GetData(pixels);
        return pixels;
    });

    public T Invoke<T>(Func<GraphicsDevice, T> body)
    {
        T result = default!;
        ExceptionDispatchInfo? failure = null;
        using var done = new ManualResetEventSlim();
        _work.Add(() =>
        {
            try { result = body(_device!); }
            catch (Exception e) { failure = ExceptionDispatchInfo.Capture(e); }
            finally { done.Set(); }
        });
        done.Wait();
        failure?.Throw();
        return result;
    }

    private void Loop()
    {
        try
        {
            NativeEnvironment.Set("SDL_VIDEODRIVER", "offscreen");
            var game = new HiddenGame();
            game.RunOneFrame();
            _device = game.GraphicsDevice;
            WindowHandle = game.Window.Handle;
            var fonts = new FontLibrary(FontLibrary.FindFont(Path.Combine(AppContext.BaseDirectory, "content")));
            _renderer = new DrawListRenderer(_device, fonts);
            _ready.SetResult();
        }
        catch (Exception e)
        {
            _ready.SetException(e);
            return;
        }
        foreach (var work in _work.GetConsumingEnumerable()) work();
    }

    private sealed class HiddenGame : Microsoft.Xna.Framework.Game
    {
        public HiddenGame()
        {
            _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 320, PreferredBackBufferHeight = 180 };
        }
    }
}
