namespace Engine;

public sealed partial class Runtime
{
    private PreferenceStore? _preferences;

    public TweenEngine Tweens { get; private set; } = null!;
    public InputSystem Input { get; private set; } = null!;
    public AudioSystem Audio { get; private set; } = null!;
    public RenderSystem Rendering { get; private set; } = null!;
    public ResourceLoader Resources { get; private set; } = null!;
    public ApplicationService Application { get; private set; } = null!;
    public ScreenService Screen { get; private set; } = null!;
    public WebRequests Web { get; private set; } = null!;

    /// <summary>The native plug-ins reached by class name (vibration, notifications); desktop stand-ins register here.</summary>
    public INativePluginBridge NativePlugins { get; set; } = new NativePluginBridge();

    /// <summary>The ad mediation service; null until the composition root sets a stand-in or a fake.</summary>
    public IAdMediation? AdMediation { get; set; }

    public IAnalyticsService? Analytics { get; set; }

    /// <summary>The analytics SDK (events with typed parameters, the current screen); null until the composition root sets one.</summary>
    public IAnalyticsSdk? AnalyticsSdk { get; set; }

    public IStoreService? Store { get; set; }

    /// <summary>
    /// The preference store, opened on first use (start-up stays quick) in the options' file or
    /// the user's data folder. Its changes are handed to its writer once per frame, whole, and it
    /// is asked to write at every scene activation; the runtime's disposal writes it one last time.
    /// </summary>
    public PreferenceStore Preferences
    {
        get
        {
            if (_preferences is null)
            {
                var path = Options.PreferencesPath ?? Path.Combine(Application.PersistentDataPath, "preferences.db");
                var timing = PreferenceStore.StoreTiming.Default;
                if (Options.PreferencesWriteBehindDelay is { } delay) timing = timing with { WriteBehindDelay = delay };
                var store = PreferenceStore.Open(path, timing, Options.PreferencesGrowingKeyPrefixes);
                store.GroupChangesByFrame = true;
                _preferences = store;
            }
            return _preferences;
        }
    }

    private void InitializeSubsystems()
    {
        Application = new ApplicationService((Options.Application ?? new ApplicationOptions()) with
        {
            DataFolder = Options.DataFolder ?? Options.Application?.DataFolder,
        });
        Screen = new ScreenService(Options.DesignWidth, Options.DesignHeight);
        Web = new WebRequests(MainThread);
        Tweens = new TweenEngine(this);
        Input = new InputSystem(this);
        Audio = new AudioSystem(this);
        Rendering = new RenderSystem(this);
        Resources = new ResourceLoader(this);
    }

    private void DisposeSubsystems()
    {
        Audio.Dispose();
        Web.Dispose();
        // The one write of the way out: whatever ended the run (the window closed, the bot
        // quit, a signal), the quit listeners have run by now and this is their last change.
        if (_preferences is not null)
        {
            try { _preferences.Save(); }
            catch (Exception e) { Log.Exception(e, "Runtime", "Writing the preferences on the way out failed"); }
            _preferences.Dispose();
        }
    }

    private void EndPreferencesFrame() => _preferences?.EndFrame();

    /// <summary>A scene became live: what the game stored so far goes to disk now, off the frame.</summary>
    internal void OnSceneActivated() => _preferences?.RequestFlush();

    private void UpdateInput() => Input.ProcessFrame();

    private void AdvanceTweens() => Tweens.Advance(Time.DeltaTime, Time.UnscaledDeltaTime);

    private void AdvanceAudio() => Audio.Advance(Time.UnscaledDeltaTime);

    private void EndFrameDrawing() => Rendering.EndFrame();

    private void OnComponentDestroyed(Component component)
    {
        Tweens.OnTargetDestroyed(component);
    }
}
