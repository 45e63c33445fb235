using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Engine;

namespace Desktop;

/// <summary>
/// The game's window: a MonoGame <see cref="Game"/> that owns nothing of the game itself but
/// drives one engine <see cref="Runtime"/>. Each MonoGame tick it reads mouse, touch and keys into
/// the engine, steps one engine frame with the real delta (the engine clamps it), and draws the
/// frame's draw list letterboxed into the window. It turns focus, minimising and closing into
/// the application's events (the runtime's disposal writes the preferences afterwards), and can
/// close itself after a set time, writing a screenshot first.
/// </summary>
public sealed partial class DesktopHost : Microsoft.Xna.Framework.Game
{
    private const string LogContext = "Desktop";

    private readonly Runtime _runtime;
    private readonly DesktopOptions _options;
    private readonly GraphicsDeviceManager _graphics;
    private DrawListRenderer? _renderer;
    private FontLibrary? _fonts;
    private MonoGameAudioBackend? _audio;
    private Task<MonoGameAudioBackend?>? _audioOpening;
    private NetworkChangeWatch? _networkWatch;
    private double _elapsed;
    private bool _finishing;
    private bool _firstFrameDrawn;
    private bool _quitRaised;
    private bool _exitAsked;
    private ScreenSaverSwitch? _screenSaver;
    private readonly Task<FirstFrameWork> _firstFrame;
    private readonly TextQueue _texts;
    private readonly FrameWorkMeter _frameWork = new();
    private readonly FramePacer _pacer = new(new SdlFrameWaits());
    private bool _paced;
    private string? _sceneToTime;
    private int _scenesTimed;
    private SamplerState _sampler = SamplerState.LinearClamp;

    // Before any window of MonoGame's opens: SDL reads the window's class when it makes the window.
    static DesktopHost() => WindowIdentity.BeforeWindowOpens();

    /// <summary>
    /// Opens the window for <paramref name="runtime"/>. <paramref name="startGame"/>, when given,
    /// is the game's own start-up (its scenes registered, its services set up, the first scene
    /// asked for): it runs on the worker that puts the first frame together, while MonoGame opens
    /// the window, and what it throws comes out of <see cref="Microsoft.Xna.Framework.Game.Run()"/>
    /// as it was thrown (<see cref="StartFailure"/> tells it from the window's own failures). When
    /// the window cannot be opened, the worker is waited for before the exception goes on, so the
    /// runtime is never disposed under it.
    /// </summary>
    public static DesktopHost Open(Runtime runtime, DesktopOptions options, Action? startGame = null)
    {
        var texts = new TextQueue();
        var firstFrame = Task.Run(() => PrepareFirstFrame(runtime, texts, startGame));
        try
        {
            return new DesktopHost(runtime, options, texts, firstFrame);
        }
        catch
        {
            WaitQuietly(firstFrame);
            if (firstFrame.IsCompletedSuccessfully) firstFrame.Result.Network.Dispose();
            if (firstFrame.Exception?.InnerException is { } failure) Log.Exception(failure, LogContext, "The game's start-up failed too");
            throw;
        }
    }

    // The worker is started before MonoGame's constructor opens the window, so the game starts
    // and its start scene is built and its pictures decoded while SDL and GL start up. The
    // engine is touched by that worker only until Initialize waits for it.
    private DesktopHost(Runtime runtime, DesktopOptions options, TextQueue texts, Task<FirstFrameWork> firstFrame)
    {
        _firstFrame = firstFrame;
        _texts = texts;
        _runtime = runtime;
        _options = options;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = Math.Max(1, options.WindowWidth),
            PreferredBackBufferHeight = Math.Max(1, options.WindowHeight),
            SynchronizeWithVerticalRetrace = true,
            // Borderless: switching the display's mode is slow and upsets other windows.
            HardwareModeSwitch = false,
            PreferMultiSampling = false,
        };
        _windowedSize = (_graphics.PreferredBackBufferWidth, _graphics.PreferredBackBufferHeight);
        // Frames are paced by FramePacer, which does not rely on the driver honouring vsync and
        // knows when the game is idle; MonoGame's own fixed step and background sleep stay out.
        IsFixedTimeStep = false;
        InactiveSleepTime = TimeSpan.Zero;
        IsMouseVisible = true;
        Window.Title = options.Title;
        Window.AllowUserResizing = true;
    }

    /// <summary>
    /// The game starts (<paramref name="startGame"/>), then frames of no time build the start
    /// scene's draw list while its pictures decode, and the font rasteriser warms. The texts of
    /// every scene built from now on are queued for their glyphs, and every picture the engine
    /// loads from now on, for this scene or a later one, starts decoding at once on the thread
    /// pool (see <see cref="PictureQueue"/>).
    /// </summary>
    private static FirstFrameWork PrepareFirstFrame(Runtime runtime, TextQueue texts, Action? startGame)
    {
        var fontFile = FontLibrary.FindFont(runtime.Options.ContentRoot);
        var warmUp = Task.Run(() => FontLibrary.WarmUp(fontFile));
        // The system's network notices start a listener of their own at first use: beside the
        // game's start, not on the window's thread.
        var network = Task.Run(() => new NetworkChangeWatch(runtime));
        try
        {
            startGame?.Invoke();
            runtime.Scenes.SceneBuilt += texts.AddScene;
            var ahead = new PictureQueue();
            runtime.Resources.TextureLoaded += ahead.Request;
            runtime.Resources.PictureWanted += ahead.Request; // a picture freed with a scene left, wanted again by a later one
            for (var i = 0; i < 8 && (i == 0 || runtime.Scenes.IsLoading); i++) runtime.Step(0f);
            ahead.WaitAll();
            warmUp.Wait();
            return new FirstFrameWork(ahead, network.Result);
        }
        catch
        {
            WaitQuietly(network);
            if (network.IsCompletedSuccessfully) network.Result.Dispose();
            throw;
        }
    }

    /// <summary>What the worker made for the first frame: the pictures decoding ahead, and the network watch it started.</summary>
    private sealed record FirstFrameWork(PictureQueue Pictures, NetworkChangeWatch Network);

    /// <summary>Milliseconds from process start to the first frame on screen; null until then.</summary>
    public double? FirstFrameMilliseconds { get; private set; }

    /// <summary>The file the screenshot was written to, once written.</summary>
    public string? ScreenshotWritten { get; private set; }

    public Runtime Runtime => _runtime;

    /// <summary>What the game's start-up (or the first frame's preparation) threw; null while it runs or when it went well.</summary>
    public Exception? StartFailure => _firstFrame.Exception?.InnerException;

    protected override void Initialize()
    {
        WaitQuietly(_firstFrame);
        if (StartFailure is { } failure) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
        _runtime.MakeCurrent();
        base.Initialize();
        WindowIdentity.SetIcon(Window.Handle, Path.Combine(_runtime.Options.ContentRoot, GameIdentity.IconPicture));
        Window.ClientSizeChanged += OnClientSizeChanged;
        Window.TextInput += OnTextInput;
        _pointerEvents = new SdlPointerEvents();
        _keyEvents = new SdlKeyEvents();
        _runtime.Screen.FullscreenChanged += ApplyFullscreen;
        _runtime.Scenes.ActiveSceneChanged += OnActiveSceneChanged;
        _runtime.Application.QuitRequested += ExitAsked;
        _networkWatch = _firstFrame.Result.Network;
        _screenSaver = new ScreenSaverSwitch(_runtime.Application);
        if (SdlWindowState.X11WindowOf(Window.Handle) is { } x11Window) X11ErrorWatch.Install(x11Window, OnDisplayLost);
        FollowBackBuffer();
        FollowRefreshRate();
        FollowQuality();
        _runtime.Screen.CaptureRequested += QueueCapture;
        if (_options.Fullscreen) _runtime.Screen.IsFullscreen = true;
    }

    protected override void LoadContent()
    {
        _fonts = new FontLibrary(FontLibrary.FindFont(_runtime.Options.ContentRoot));
        _renderer = new DrawListRenderer(GraphicsDevice, _fonts) { Sampler = _sampler };
        _renderer.Owners = _runtime.Resources;
        _renderer.TextsAhead = _texts;
        _renderer.Adopt(_firstFrame.Result.Pictures);
        _runtime.Scenes.SceneUnloaded += OnSceneUnloaded;
        _runtime.Resources.UnusedAssetsReleased += ReleaseUnwantedPictures;
        SettleBackBuffer();
    }

    /// <summary>
    /// Opening the sound device can take a while (probing for hardware that may not be there, a
    /// sound server answering), so it starts once the first frame is on screen, on a worker, while
    /// the frames go on; sources started before then are picked up when the back end is set.
    /// </summary>
    private void OpenAudio()
    {
        if (_runtime.Options.Silent) return;
        NativeAudioMessages.Quiet();
        _audioOpening = Task.Run(MonoGameAudioBackend.TryCreate);
    }

    /// <summary>Puts the sound device in use at the first frame after it opened (it never throws: a failure is null).</summary>
    private void AdoptAudio()
    {
        if (_audioOpening is not { IsCompleted: true } opening) return;
        _audioOpening = null;
        _audio = opening.Result;
        if (_audio is not null) _runtime.Audio.Backend = _audio;
    }

    protected override void Update(GameTime gameTime)
    {
        if (!_paced) PaceFrame(); // the last tick drew nothing, so it was not paced at its end
        _paced = false;
        _frameWork.BeginFrame();
        base.Update(gameTime);
        var delta = (float)gameTime.ElapsedGameTime.TotalSeconds;
        PollWindowState();
        FeedInput();
        ControllerRumble.Update();
        // The first frame shows what the worker prepared while the window opened (its pictures
        // are decoded already); stepping before it would build the next scene on the critical path.
        if (!_firstFrameDrawn) return;
        AdoptAudio();
        _runtime.Step(delta);
        _elapsed += delta;
        if (_options.Seconds is { } seconds && _elapsed >= seconds) _finishing = true;
    }

    protected override void Draw(GameTime gameTime)
    {
        if (_renderer is null) return;
        var (width, height) = _backBuffer; // read by this frame's input step
        if (_finishing && _options.ScreenshotPath is { } path)
        {
            WriteScreenshot(path, width, height);
        }
        WriteCaptures();
        _renderer.Recording = RecordingDue();
        _renderer.Draw(_runtime.Rendering.DrawList, width, height, _runtime.Rendering.ViewSize.Width, _runtime.Rendering.ViewSize.Height);
        _renderer.Recording = null;
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        var drawCalls = GraphicsDevice.Metrics.DrawCount; // Present resets the counts
        base.EndDraw();
        _frameWork.EndFrame(drawCalls, _runtime.Rendering.DrawList.Count);

        // The start-up figures are read as the frame goes on screen, before the wait for the next one.
        if (!_firstFrameDrawn)
        {
            _firstFrameDrawn = true;
            FirstFrameMilliseconds = StartupClock.MillisecondsSinceProcessStart;
            Log.Info(StartupClock.FirstFrameMessage(FirstFrameMilliseconds.Value), LogContext);
            OpenAudio();
        }
        if (_sceneToTime is { } scene && FirstFrameMilliseconds is { } first)
        {
            _sceneToTime = null;
            Log.Info(StartupClock.SceneFrameMessage(scene, StartupClock.MillisecondsSinceProcessStart, first), LogContext);
        }
        if (!_finishing) PaceFrame();
        if (_finishing) ExitAsked();
    }

    // The game ends itself (a quit, the time given by --seconds); any other exit comes from outside.
    private void ExitAsked()
    {
        _exitAsked = true;
        Exit();
    }

    /// <summary>
    /// The X server went away, or the window was destroyed under the game: nothing can be drawn or
    /// asked of the display any more, and the process must end from inside the failed X call,
    /// so the quit path cannot run. What the store holds is written now, as a signal's last
    /// resort does; <see cref="X11ErrorWatch"/> then ends the process with exit code 1.
    /// </summary>
    private void OnDisplayLost(string what)
    {
        Log.Warning($"{what}: saving and quitting", LogContext);
        if (!_runtime.IsDisposed) _runtime.Preferences.Save();
    }

    private void OnSceneUnloaded(Scene scene) => ReleaseUnwantedPictures();

    private void ReleaseUnwantedPictures() => _renderer?.ReleaseUnwantedPictures();

    /// <summary>The first two scenes activated once the window is up get a start-up line each (the menu, usually, and the one after it).</summary>
    private void OnActiveSceneChanged(Scene previous, Scene next)
    {
        if (_scenesTimed++ < 2) _sceneToTime = next.Name;
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        // Closed through the window manager (its close button, Alt+F4): said as a quit signal is.
        if (!_exitAsked) Log.Info("The window was closed: quitting", LogContext);
        if (_frameWork.Frames > 0)
        {
            _frameWork.Coverage = Coverage(_runtime.Rendering.DrawList, _runtime.Rendering.ViewSize.Width, _runtime.Rendering.ViewSize.Height);
            Log.Info(_frameWork.Summary, LogContext);
        }
        SaveRecording();
        RaiseQuit();
        base.OnExiting(sender, args);
    }

    protected override void Dispose(bool disposing)
    {
        // A window that failed before Initialize leaves the worker running; the runtime outlives it.
        if (disposing)
        {
            WaitQuietly(_firstFrame);
            if (_firstFrame.IsCompletedSuccessfully) _firstFrame.Result.Network.Dispose();
        }
        base.Dispose(disposing);
    }

    private static void WaitQuietly(Task task)
    {
        try
        {
            task.Wait();
        }
        catch (AggregateException)
        {
            // The caller reads the failure from the task.
        }
    }

    protected override void UnloadContent()
    {
        // The engine must not call into voices that are about to be released.
        if (_audio is not null) _runtime.Audio.Backend = null;
        X11ErrorWatch.Uninstall(OnDisplayLost);
        // A device still opening is waited for, so that it is closed too.
        if (_audioOpening is { } opening) _audio = opening.Result;
        _screenSaver?.Dispose();
        _pointerEvents?.Dispose();
        _keyEvents?.Dispose();
        _audio?.Dispose();
        _networkWatch?.Dispose();
        _renderer?.Dispose();
        _fonts?.Dispose();
        base.UnloadContent();
    }

    /// <summary>The visible part of the frame's quads (their bounds cut to the design area) in design areas.</summary>
    private static double Coverage(DrawList list, int designWidth, int designHeight)
    {
        var area = 0.0;
        foreach (ref readonly var command in list.Commands)
        {
            if (command.Kind == DrawKind.Text || command.Color.A <= 0f) continue;
            var b = command.Bounds;
            var w = Math.Min(b.X + b.Width, designWidth) - Math.Max(b.X, 0f);
            var h = Math.Min(b.Y + b.Height, designHeight) - Math.Max(b.Y, 0f);
            if (w > 0 && h > 0) area += w * (double)h;
        }
        return area / (designWidth * (double)designHeight);
    }

    /// <summary>Closing the window: the quit notice goes out once; the runtime's owner disposes it, which writes the preferences.</summary>
    private void RaiseQuit()
    {
        if (_quitRaised) return;
        _quitRaised = true;
        _runtime.Application.RaiseQuitting();
        _runtime.BroadcastApplicationEvent(ApplicationEvent.Quit);
    }

    private void WriteScreenshot(string path, int width, int height)
    {
        if (!TryWritePng(path, width, height)) return;
        ScreenshotWritten = path;
        Log.Info($"Screenshot written to {path}", LogContext);
    }

    /// <summary>Draws this frame's list into a picture of its own size and saves it; false (logged) when that failed.</summary>
    private bool TryWritePng(string path, int width, int height)
    {
        try
        {
            using var target = new RenderTarget2D(GraphicsDevice, width, height, false, SurfaceFormat.Color, DepthFormat.None);
            GraphicsDevice.SetRenderTarget(target);
            _renderer!.Draw(_runtime.Rendering.DrawList, width, height, _runtime.Rendering.ViewSize.Width, _runtime.Rendering.ViewSize.Height);
            GraphicsDevice.SetRenderTarget(null);
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            using (var stream = File.Create(path)) target.SaveAsPng(stream, width, height);
            return true;
        }
        catch (Exception e)
        {
            GraphicsDevice.SetRenderTarget(null);
            Log.Exception(e, LogContext, $"Screenshot could not be written to {path}");
            return false;
        }
    }
}
