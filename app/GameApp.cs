using Desktop;
using Engine;

namespace App;

/// <summary>
/// The composition root: builds the engine for the options, wires logging (console and a rolling
/// file), registers the scenes of the <see cref="SceneCatalog"/>, loads the start scene and runs
/// it in the window or headless. Returns the process's exit code; failures are logged, never thrown.
/// </summary>
public static class GameApp
{
    private const string LogContext = "App";
    private const float HeadlessFrameRate = 60f;
    private const float DefaultHeadlessSeconds = 5f;
    private const float DefaultScreenshotSeconds = 3f;

    /// <summary>The exit code of a run that could not start: no display for its window, or its data folder in use.</summary>
    public const int CannotRun = 1;

    /// <summary>Sorting layers of the world, back to front: the game's own list.</summary>
    public static IReadOnlyList<string> SortingLayers => Game.GameSortingLayers.Layers;

    /// <summary>Longest headless autoplay run, in simulated seconds, when no --seconds is given.</summary>
    private const float AutoplayLimitSeconds = 30f * 60f;

    public static int Run(AppOptions options) => Run(options, SceneCatalog.CreateDefault());

    /// <param name="started">Called with the new runtime before its first scene loads; what a test
    /// hooks into the game's own events (they belong to the runtime) goes here.</param>
    public static int Run(AppOptions options, SceneCatalog catalog, Action<Runtime>? started = null)
    {
        var console = new ConsoleLogSink();
        Log.AddSink(console);
        try
        {
            // With no display SDL would play on in an invisible off-screen window until killed.
            if ((!options.Headless || options.BareWindow is not null) && DisplayCheck.Problem(Environment.GetEnvironmentVariable) is { } noDisplay)
            {
                Console.Error.WriteLine(noDisplay);
                return CannotRun;
            }
            if (options.BareWindow is { } sprites) return options.BareWindowReplay is { } replay ? ReplayBareWindow(options, replay) : RunBareWindow(options, sprites);

            // A bot with no scene named starts where a player does and presses Play on the main menu.
            var start = catalog.Find(options.Scene ?? catalog.FirstScene);
            if (start is null)
            {
                Console.Error.WriteLine($"There is no scene called '{options.Scene}'. Known scenes: {string.Join(", ", catalog.Names)}");
                return AppCommandLine.UsageError;
            }
            if (options.DataFolder is { } folder && !TryCreateFolder(folder)) return AppCommandLine.UsageError;

            if (options.ScreenshotPath is not null && options.Seconds is null)
                options = options with { Seconds = DefaultScreenshotSeconds };
            using var runtime = new Runtime(BuildRuntimeOptions(options));
            // Before anything opens the folder's files; released after the runtime's last write below.
            using var folderLock = DataFolderLock.Take(runtime.Application.PersistentDataPath);
            if (folderLock.HeldElsewhere)
            {
                Console.Error.WriteLine($"Another copy of the game is already running on the data folder {folderLock.Folder}; only one can play on it at a time (--data-folder gives a copy a folder of its own).");
                return CannotRun;
            }
            AppOptions.Current = options;
            Assets._Scripts.All.DeveloperControls.Enabled = options.DeveloperControls;
            // Headless, whatever seeds from the millisecond tick reads the simulated clock, so a bot's run repeats.
            runtime.Time.TickFollowsClock = options.Headless;
            // Nothing draws a headless run's frames: building their draw lists was a third of its time.
            runtime.Rendering.DrawListOnDemand = options.Headless;
            runtime.Input.PointerScripted = options.Autoplay;
            using var file = new RollingFileLogSink(runtime.Application.LogFolderPath);
            Log.AddSink(file);
            var services = new StartedServices();
            try
            {
                runtime.ListenForQuitSignals();
                var starting = $"{GameIdentity.Title} {runtime.Application.Version} starting ({(options.Headless ? "headless" : "window")}, scene {start}); logs in {file.Folder}";
                if (options.Headless)
                {
                    StartGame(runtime, options, catalog, start, started, services, starting);
                    return RunHeadless(runtime, options);
                }
                // The game starts on a worker while the window opens.
                return RunWindow(runtime, options, () => StartGame(runtime, options, catalog, start, started, services, starting));
            }
            finally
            {
                // Notifications first, then what the analytics queued reaches its file (and collector) within a bound, before the last log lines.
                services.Dispose();
                // Disposing writes the preferences, the one write of the way out; its log lines
                // belong in the file too.
                runtime.Dispose();
                Log.RemoveSink(file);
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, LogContext, "The game stopped");
            return 1;
        }
        finally
        {
            Log.RemoveSink(console);
        }
    }

    /// <summary>
    /// What the game sets up before its first scene, after its first log line: progress reset when
    /// asked, the scenes registered, analytics, the framework and notifications started, the first
    /// scene asked for. What it started goes into <paramref name="services"/>, to be disposed at the end.
    /// </summary>
    private static void StartGame(Runtime runtime, AppOptions options, SceneCatalog catalog, string start, Action<Runtime>? started, StartedServices services,
        string startingLine)
    {
        // The log's first line (the console's first write sets the console up) is the start-up's too.
        Log.Info(startingLine, LogContext);
        if (options.ResetProgress) ResetProgress(runtime);
        catalog.RegisterAll(runtime, options);
        services.Analytics = StartAnalytics(runtime);
        StartFramework(runtime, options);
        services.Notifications = StartNotifications(runtime);
        // The reset forgot that the daily reminder was asked for, so the menu asks again: what was
        // scheduled before goes first, or a phone would remind the child twice a day.
        if (options.ResetProgress) Kiro.NativeNotifications.CancelAllNotifications();
        started?.Invoke(runtime);
        runtime.Scenes.LoadScene(start);
    }

    /// <summary>
    /// The framework's start-up: its steps before the first scene run now, the ones after it
    /// (scene loader, tweening, localisation) once the first scene has loaded. The language
    /// option wins over the stored choice for this run only.
    /// </summary>
    internal static void StartFramework(Runtime runtime, AppOptions options)
    {
        Kiro.Services.FrameworkStartup.AddAfterFirstScene("InitLocalization.Init", Kiro.Localization.InitLocalization.Init);
        // Ads: the game's own house adverts stand in for the phone's mediation; the rules keep them off the desktop game.
        runtime.AdMediation = new Kiro.ADS.HouseAds.HouseAdMediation();
        Kiro.AdsManager.PromoMediationFactory = static () => new Kiro.ADS.HouseAds.HouseAdMediation();
        Assets._Scripts.Game.SmallBanner.Show = static () => Kiro.AdsManager.ShowSmallBanner();
        Kiro.Services.FrameworkStartup.AddAfterFirstScene("AdsManager.AwakeManager", Kiro.AdsManager.AwakeManager);
        Kiro.Services.FrameworkStartup.AddAfterFirstScene("SmallBannerLifecycle.StaticAwake", Kiro.ADS.SmallBannerLifecycle.StaticAwake);
        // Testers' screenshots: F12 saves the window as it is, F10 a series at the store's sizes.
        if (options.DeveloperControls)
            Kiro.Services.FrameworkStartup.AddAfterFirstScene("ScreenShootTaker.Create", static () => Kiro.ScreenShootTaker.Create(Engine.Key.F10, Engine.Key.F12, false));
        Kiro.Services.FrameworkStartup.Register(runtime);
        // The store's pages open in the browser, at the details page the settings name.
        runtime.Store = new DesktopStoreService(runtime.Application, static () => Kiro.KiroSettings.store_addresses.store_page_url);
        Kiro.Localization.Languages.RunOverride = ToFrameworkLanguage(options.Language);
    }

    /// <summary>
    /// The desktop's notifications plug-in answers the framework's notification calls: shown over
    /// D-Bus, kept in the data folder, handed to the user's timers where there are any. Only a
    /// phone platform schedules notifications, so only then does it start (and connect) at once.
    /// </summary>
    internal static DesktopNotifications StartNotifications(Runtime runtime)
    {
        var plugin = DesktopNotifications.Register(runtime.NativePlugins, Kiro.KiroSettings.settings.native_notifications_class,
            new DesktopNotificationsOptions
            {
                DataFolder = runtime.Application.PersistentDataPath,
                Timers = SystemdUserTimers.TryCreate(Environment.GetEnvironmentVariable),
            });
        if (runtime.Application.DevicePlatform == DevicePlatform.Android) plugin.Start();
        return plugin;
    }

    internal static Kiro.Localization.Languages.Language ToFrameworkLanguage(string? code)
    {
        if (code is null) return Kiro.Localization.Languages.Language.None;
        var system = ApplicationService.ParseLanguage(code);
        if (system == SystemLanguage.Unknown) Enum.TryParse(code, ignoreCase: true, out system);
        return Enum.TryParse<Kiro.Localization.Languages.Language>(system.ToString(), out var language)
            ? language
            : Kiro.Localization.Languages.Language.None;
    }

    /// <summary>
    /// The desktop's analytics SDK and engine analytics: JSON lines under the data folder's
    /// "analytics", and the SDK's events also to the settings' collector address when it is one
    /// that may be used. Nothing is sent on the desktop platform itself (the funnel's rule).
    /// </summary>
    internal static DesktopAnalytics StartAnalytics(Runtime runtime)
    {
        var analytics = new DesktopAnalytics(new DesktopAnalyticsOptions
        {
            Folder = Path.Combine(runtime.Application.PersistentDataPath, "analytics"),
            CollectorAddress = AnalyticsCollectorAddress.Check(Kiro.KiroSettings.settings.analytics_collector_url),
        });
        analytics.Attach(runtime);
        return analytics;
    }

    internal static RuntimeOptions BuildRuntimeOptions(AppOptions options)
    {
        var language = options.Language;
        return new RuntimeOptions
        {
            DataFolder = options.DataFolder,
            PreferencesGrowingKeyPrefixes = [Game.ProgressKeys.ExpaPrefix],
            SortingLayers = SortingLayers,
            Silent = options.Headless,
            FitDesignToScreen = true,
            Application = new ApplicationOptions
            {
                DevicePlatform = options.Platform,
                // The user's pick beats the locale variables, which the language lookup reads first.
                Environment = language is null
                    ? Environment.GetEnvironmentVariable
                    : name => name == "LANGUAGE" ? language : Environment.GetEnvironmentVariable(name),
            },
        };
    }

    /// <summary>
    /// Frames of a fixed 1/60 s as fast as the machine goes: simulated time, and a millisecond
    /// tick that follows it, so a bot with the same settings sees the same game every run.
    /// </summary>
    private static int RunHeadless(Runtime runtime, AppOptions options)
    {
        // A bot plays until it asks to quit (its level ended on the map); the limit only guards a stuck run.
        var seconds = options.Seconds ?? (options.Autoplay ? AutoplayLimitSeconds : DefaultHeadlessSeconds);
        var delta = 1f / HeadlessFrameRate;
        var frames = (int)MathF.Ceiling(seconds * HeadlessFrameRate);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var ran = 0;
        for (; ran < frames && !runtime.Application.IsQuitRequested; ran++)
            runtime.Step(delta);
        runtime.Application.RaiseQuitting();
        runtime.BroadcastApplicationEvent(ApplicationEvent.Quit);
        Log.Info($"Headless run of {ran / HeadlessFrameRate:0.##} s ({ran} frames) took {clock.ElapsedMilliseconds} ms", LogContext);
        return 0;
    }

    private static int RunWindow(Runtime runtime, AppOptions options, Action startGame)
    {
        var desktop = new DesktopOptions
        {
            WindowWidth = options.WindowWidth,
            WindowHeight = options.WindowHeight,
            Fullscreen = options.Fullscreen,
            Seconds = options.Seconds,
            ScreenshotPath = options.ScreenshotPath,
        };
        // The GL driver's textures and the decoder's buffers are freed at every scene change; with
        // large blocks mapped apart they go back to the system instead of piling up in the heap.
        if (NativeHeap.KeepLargeBlocksApart()) Log.Debug($"Native blocks from {NativeHeap.LargeBlockBytes / 1024} KiB on are mapped apart", LogContext);
        DesktopHost? host = null;
        // A phone would vibrate; on the desktop a connected controller rumbles instead.
        Kiro.VibrationStandIn.Rumble = static ms => ControllerRumble.Rumble(ms);
        try
        {
            host = DesktopHost.Open(runtime, desktop, startGame);
            using (host) host.Run();
        }
        catch (Exception e)
        {
            // The game's own start-up failing stopped it, whatever the window did after.
            if (host?.StartFailure is { } failure) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
            Log.Error($"The window could not be opened ({e.GetType().Name}: {e.Message}). Is a display available? --headless runs without one.", LogContext);
            return 1;
        }
        if (options.ScreenshotPath is not null && host.ScreenshotWritten is null) return 1;
        return 0;
    }

    private static int RunBareWindow(AppOptions options, int sprites)
    {
        try
        {
            using var bare = new BareWindow(options.WindowWidth, options.WindowHeight, options.Seconds, sprites);
            bare.Run();
            return 0;
        }
        catch (Exception e)
        {
            Log.Error($"The window could not be opened ({e.GetType().Name}: {e.Message})", LogContext);
            return 1;
        }
    }

    private static int ReplayBareWindow(AppOptions options, string file)
    {
        if (FrameRecording.Load(file) is not { } recording) return 1;
        try
        {
            using var bare = new BareWindow(recording, options.Seconds);
            bare.Run();
            return 0;
        }
        catch (Exception e)
        {
            Log.Error($"The window could not be opened ({e.GetType().Name}: {e.Message})", LogContext);
            return 1;
        }
    }

    private static void ResetProgress(Runtime runtime)
    {
        var store = runtime.Preferences;
        store.DeleteAll();
        store.Save();
        Log.Info($"Progress reset ({store.FilePath})", LogContext);
    }

    private static bool TryCreateFolder(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"The data folder '{folder}' cannot be used: {e.Message}");
            return false;
        }
    }

    /// <summary>The services the game's start-up opened, whichever thread it ran on: disposed at the end, notifications first.</summary>
    private sealed class StartedServices : IDisposable
    {
        public DesktopAnalytics? Analytics;
        public DesktopNotifications? Notifications;

        public void Dispose()
        {
            Notifications?.Dispose();
            Analytics?.Dispose();
        }
    }
}
