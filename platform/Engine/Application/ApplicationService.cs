using System.Reflection;

namespace Engine;

/// <summary>
/// What the game asks of the application and its platform: identity and version, the user's
/// folders, language and network, the display sleep time-out, the quality level, opening an
/// address, quitting; and the pause, focus and quit notices that the host raises.
/// One instance per runtime, used on the main thread. Listeners that throw are logged and the
/// other listeners still run.
/// </summary>
public sealed partial class ApplicationService
{
    private const string LogContext = "Application";

    private readonly ApplicationOptions _options;
    private readonly IUrlLauncher _urlLauncher;
    private int _sleepTimeout = Engine.SleepTimeout.SystemSetting;
    private int _qualityLevel;
    private bool _quitRequested;
    private bool _quitting;

    public ApplicationService(ApplicationOptions? options = null)
    {
        _options = options ?? new ApplicationOptions();
        Platform = _options.Platform ?? DetectPlatform();
        DevicePlatform = _options.DevicePlatform ?? Engine.DevicePlatform.Desktop;
        Identifier = _options.Identifier;
        ProductName = _options.ProductName;
        Version = _options.Version ?? EntryAssemblyVersion();
        QualityNames = _options.QualityNames.Count > 0 ? _options.QualityNames : ["Default"];
        _qualityLevel = Math.Clamp(_options.DefaultQualityLevel, 0, QualityNames.Count - 1);
        _urlLauncher = _options.UrlLauncher ?? new ProcessUrlLauncher(Platform);
        AddressGate = _options.AddressGate;
        (PersistentDataPath, TemporaryCachePath, LogFolderPath) = ResolveFolders();
    }

    public RuntimePlatform Platform { get; }

    /// <summary>"Linux", "Windows" or "macOS".</summary>
    public string PlatformName => Platform switch
    {
        RuntimePlatform.Windows => "Windows",
        RuntimePlatform.MacOS => "macOS",
        _ => "Linux",
    };

    /// <summary>
    /// The device the game behaves as: desktop unless the command line or the settings record
    /// picked a phone. The operating system (<see cref="Platform"/>) still decides folders and openers.
    /// </summary>
    public DevicePlatform DevicePlatform { get; private set; }

    /// <summary>True on Android and iOS, where the framework's phone-only rules apply.</summary>
    public bool IsMobilePlatform => DevicePlatform != Engine.DevicePlatform.Desktop;

    /// <summary>
    /// The settings record's platform, taken unless the command line fixed one; the framework
    /// calls it when it loads the record.
    /// </summary>
    public void UseSettingsPlatform(DevicePlatform platform)
    {
        if (_options.DevicePlatform is null && Enum.IsDefined(platform)) DevicePlatform = platform;
    }

    /// <summary>The app's identifier in the stores (Android package name, bundle id).</summary>
    public string Identifier { get; set; }

    public string ProductName { get; }

    /// <summary>The entry assembly's informational version without its source-revision suffix, or the option's.</summary>
    public string Version { get; }

    /// <summary>True from <see cref="Quit"/> on: the host is asked to close.</summary>
    public bool IsQuitRequested => _quitRequested;

    public bool IsPaused { get; private set; }

    public bool IsFocused { get; private set; } = true;

    /// <summary>
    /// Seconds of inactivity before the display may sleep, or <see cref="Engine.SleepTimeout.NeverSleep"/>
    /// or <see cref="Engine.SleepTimeout.SystemSetting"/> (the default). The back end applies it
    /// when <see cref="SleepTimeoutChanged"/> fires.
    /// </summary>
    public int SleepTimeout
    {
        get => _sleepTimeout;
        set
        {
            if (value is < 0 and not Engine.SleepTimeout.NeverSleep and not Engine.SleepTimeout.SystemSetting)
            {
                Log.Warning($"Sleep time-out {value} is neither seconds nor a special value; ignored", LogContext);
                return;
            }
            if (_sleepTimeout == value) return;
            _sleepTimeout = value;
            SafeRaise.Invoke(SleepTimeoutChanged, value, LogContext);
        }
    }

    /// <summary>Names of the quality levels, lowest first.</summary>
    public IReadOnlyList<string> QualityNames { get; }

    /// <summary>Index into <see cref="QualityNames"/>, <see cref="ApplicationOptions.DefaultQualityLevel"/> until set; out-of-range values are clamped. Setting it applies every change of the level.</summary>
    public int QualityLevel
    {
        get => _qualityLevel;
        set => SetQualityLevel(value, true);
    }

    /// <summary>
    /// Switches the quality level. Without <paramref name="applyExpensiveChanges"/> the back end
    /// applies only what costs nothing now (texture filtering) and leaves what needs the graphics
    /// device rebuilt (multisampling) for a later call that allows it.
    /// </summary>
    public void SetQualityLevel(int level, bool applyExpensiveChanges)
    {
        level = Math.Clamp(level, 0, QualityNames.Count - 1);
        if (level == _qualityLevel && !applyExpensiveChanges) return;
        var changed = level != _qualityLevel;
        _qualityLevel = level;
        SafeRaise.Invoke(QualityApplied, level, applyExpensiveChanges, LogContext);
        if (changed) SafeRaise.Invoke(QualityLevelChanged, level, LogContext);
    }

    public string QualityName => QualityNames[_qualityLevel];

    public event Action<int>? SleepTimeoutChanged;
    public event Action<int>? QualityLevelChanged;

    /// <summary>The level to apply and whether the expensive changes are allowed now; raised by every <see cref="SetQualityLevel"/> that does something.</summary>
    public event Action<int, bool>? QualityApplied;

    /// <summary>The app was paused (minimised: true) or resumed (false).</summary>
    public event Action<bool>? Paused;

    public event Action<bool>? FocusChanged;

    /// <summary>The app is about to end; raised once. Listeners save what they must.</summary>
    public event Action? Quitting;

    /// <summary>The game asked to quit; the host closes the window and then raises <see cref="Quitting"/>.</summary>
    public event Action? QuitRequested;

    /// <summary>Asks the host to end the app. Repeated calls while the request stands do nothing.</summary>
    public void Quit()
    {
        if (_quitRequested) return;
        _quitRequested = true;
        Log.Info("Quit requested", LogContext);
        SafeRaise.Invoke(QuitRequested, LogContext);
    }

    /// <summary>Called by the host when the app is minimised or restored; raises <see cref="Paused"/> on a change.</summary>
    public void RaisePause(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        SafeRaise.Invoke(Paused, paused, LogContext);
    }

    /// <summary>Called by the host when the window gains or loses focus; raises <see cref="FocusChanged"/> on a change.</summary>
    public void RaiseFocus(bool focused)
    {
        if (IsFocused == focused) return;
        IsFocused = focused;
        SafeRaise.Invoke(FocusChanged, focused, LogContext);
    }

    /// <summary>Called by the host once as the app ends; later calls do nothing.</summary>
    public void RaiseQuitting()
    {
        if (_quitting) return;
        _quitting = true;
        SafeRaise.Invoke(Quitting, LogContext);
    }

    private static RuntimePlatform DetectPlatform() =>
        OperatingSystem.IsWindows() ? RuntimePlatform.Windows
        : OperatingSystem.IsMacOS() ? RuntimePlatform.MacOS
        : RuntimePlatform.Linux;

    private static string EntryAssemblyVersion()
    {
        var assembly = Assembly.GetEntryAssembly();
        var informational = assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrWhiteSpace(informational))
        {
            var plus = informational.IndexOf('+', StringComparison.Ordinal);
            return plus > 0 ? informational[..plus] : informational;
        }
        return assembly?.GetName().Version?.ToString(3) ?? "0.0.0";
    }
}
