using Engine;
using Kiro;
using Kiro.Audio;
using Kiro.Localization;
using Kiro.SceneManagement;

namespace RateMePlugin;

/// <summary>
/// The rate-the-app dialog: shows or hides its panel (in the scene "RateMeScene" or as a copy of
/// its template over the current scene), picks the words and voice line of the current language,
/// counts every answer in the preference store, and opens the app's store page for a positive
/// one. The counters decide whether the dialog may be offered again: never after one positive
/// answer, two negative ones or three closings. The dialog is a phone's: on the desktop platform
/// it is never shown. Main thread only; the state belongs to the runtime and starts at first use.
/// </summary>
public static class RateMeModule
{
    public const string closed_var = "RateMeModule:closed";
    public const string negative_var = "RateMeModule:negative";
    public const string positive_var = "RateMeModule:positive";
    public const int negative_limit = 2;
    public const int closed_limit = 3;
    public const string clip_prefix = "rateme";

    /// <summary>The resource folder of the voice clips ("rateme_English" ...).</summary>
    public const string resource_folder = "RateMeModuleRes/";

    /// <summary>Lines of "Language:words", one per language.</summary>
    public const string text_resource = "RateMeModuleRes/RateMeText";

    /// <summary>The panel shown over a scene other than "RateMeScene".</summary>
    public const string panel_template = "RateMeModuleRes/RateMeCanvas";

    /// <summary>Game seconds between a positive star and its answer, so the child sees the stars light first.</summary>
    public const float rate_delay = 1f;

    private const string LogContext = "RateMeDialogue";
    private static readonly string[] LineBreaks = ["\r\n", "\r", "\n"];

    private sealed class Statics
    {
        public bool started;
        public int closed_val;
        public int negative_val;
        public int positive_val;
        public float time_interval = 60f;
        public float last_time;
        public DialogState is_shown = DialogState.Hided;
        public bool positive;
        public SafeEvent<Action<bool>>? OnCloseDialogue;
        public PlayingSound playing_sound;
        public readonly Dictionary<Languages.Language, LocalisedData> localised_data = [];
        public GameObject? rate_me_panel;
        public Routine? d_rate;
        // Counted and on the way out (waiting for the store page's grown-up check): the showing is answered.
        public bool answered;
    }

    private static readonly Action RateHandler = OnRateClicked;
    private static readonly Action<bool> StoreAnswered = _ => Close();
    private static readonly Action CloseHandler = OnClosed;
    private static readonly Action<bool, float> StarHandler = OnStarClicked;

    private static Statics S
    {
        get
        {
            var s = Runtime.CurrentState<Statics>();
            if (!s.started) Start(s);
            return s;
        }
    }

    public static int closed_val => S.closed_val;
    public static int negative_val => S.negative_val;
    public static int positive_val => S.positive_val;
    public static float time_interval => S.time_interval;
    public static float last_time => S.last_time;
    public static DialogState is_shown => S.is_shown;

    /// <summary>The star choice of the current showing.</summary>
    public static bool positive => S.positive;

    public static PlayingSound playing_sound => S.playing_sound;
    public static IReadOnlyDictionary<Languages.Language, LocalisedData> localised_data => S.localised_data;
    public static GameObject? rate_me_panel => S.rate_me_panel;

    /// <summary>Raised with the star choice when the dialog closes; the rate-the-app offer listens.</summary>
    public static event Action<bool> OnCloseDialogue
    {
        add => S.OnCloseDialogue += value;
        remove => S.OnCloseDialogue -= value;
    }

    /// <summary>
    /// Shows or hides the dialog. <paramref name="forse"/> skips the pause and the stored answers;
    /// <paramref name="load_scene"/> means the scene "RateMeScene" holds the panel. False when
    /// nothing was done.
    /// </summary>
    public static bool ShowDialogue(bool show, bool forse, bool load_scene)
    {
        var s = S;
        if (!Runtime.CurrentOrThrow.Application.IsMobilePlatform && !Kiro_Utils.isEditor) return false;
        var now = GameTime();
        if (show && !forse && !CanShow(now)) return false;
        if (show)
        {
            s.positive = false;
            s.answered = false;
        }
        if (IsVisible()) s.last_time = now + s.time_interval;
        if (show)
        {
            s.is_shown = load_scene ? DialogState.ShowOnScene : DialogState.ShowPrefab;
            if (!load_scene) ActivatePanel(true);
            return true;
        }
        // The scene's own panel goes with its scene; only a copy over another scene is put away.
        if (s.is_shown == DialogState.ShowOnScene || (s.is_shown == DialogState.Hided && load_scene)) PlaySound(false);
        else
        {
            ActivatePanel(false);
            PlaySound(false);
        }
        s.is_shown = DialogState.Hided;
        return true;
    }

    public static bool IsVisible() => S.is_shown != DialogState.Hided;

    public static bool IsValidEvaluation()
    {
        var s = S;
        return s.positive_val < 1 && s.negative_val < negative_limit && s.closed_val < closed_limit;
    }

    public static bool CanShow(float t) => IsOnline() && S.last_time < t && IsValidEvaluation();

    public static bool IsOnline() => Runtime.CurrentOrThrow.Application.InternetReachability != InternetReachability.NotReachable;

    public static void SetInterval(float delay) => S.time_interval = delay;

    public static void SetIntervalNotScene(float delay) => S.time_interval = delay;

    /// <summary>Starts the current language's voice line in the voice group, or stops it at once.</summary>
    public static void PlaySound(bool play)
    {
        var s = S;
        if (play)
        {
            s.playing_sound = AudioControllerBase.Play(GetLocalisedAudio()).Group(AudioControllerBase.VOICE).Start();
            return;
        }
        s.playing_sound.Stop();
        s.playing_sound = PlayingSound.Empty;
    }

    /// <summary>The dialog's language: the current one, else Russian for Ukrainian and Belarusian, else English.</summary>
    public static Languages.Language GetLang()
    {
        var data = S.localised_data;
        var lang = Languages.GetLanguage();
        if (!data.ContainsKey(lang) && lang is Languages.Language.Ukrainian or Languages.Language.Belarusian) lang = Languages.Language.Russian;
        if (!data.ContainsKey(lang)) lang = Languages.Language.English;
        return lang;
    }

    public static string? GetLocalisedText() => S.localised_data.TryGetValue(GetLang(), out var data) ? data.txt : null;

    public static AudioClip? GetLocalisedAudio()
    {
        var all = S.localised_data;
        if (all.TryGetValue(GetLang(), out var data) && data.audio is not null) return data.audio;
        return all.TryGetValue(Languages.Language.English, out var english) ? english.audio : null;
    }

    /// <summary>
    /// Opens the app's own store page: the store's link for the app, or, where this device cannot
    /// open that link, the store page of the settings. Nothing opens without an address. The page
    /// waits for a grown-up's check; <paramref name="done"/> hears, exactly once, whether it opened
    /// (at once when there was nothing to open).
    /// </summary>
    public static void RateApplication(Action<bool>? done = null)
    {
        var runtime = Runtime.CurrentOrThrow;
        var address = ConstSettings.GetApplicationMarketURL();
        if (!runtime.Application.IsOpenableUrl(address)) address = StorePage.Address;
        if (address.Length <= 1)
        {
            Log.Error("RateMeDialogue: package_name is empty", LogContext);
            done?.Invoke(false);
            return;
        }
        Log.Info("RateMeDialogue: open URL=" + address, LogContext);
        if (runtime.Store is { } store) store.OpenStorePage(ConstSettings.GetApplicationAlias(), done);
        else runtime.Application.OpenUrl(address, done);
    }

    /// <summary>
    /// The panel is on screen. In its own scene it counts as shown even when nothing opened the
    /// dialog (the scene was reached some other way), so its answers are heard and lead on.
    /// </summary>
    internal static void PanelShown()
    {
        var s = S;
        if (s.is_shown != DialogState.Hided) return;
        s.is_shown = DialogState.ShowOnScene;
        s.positive = false;
        s.answered = false;
    }

    private static void Start(Statics s)
    {
        s.started = true;
        var resources = Runtime.CurrentOrThrow.Resources;
        if (resources.Load<TextAsset>(text_resource) is { } text) ReadTexts(s.localised_data, text.Text);
        var clips = resources.LoadAll<AudioClip>(resource_folder.TrimEnd('/'));
        for (var i = 0; i < clips.Length; i++) AddClip(s.localised_data, clips[i]);
        s.closed_val = Prefs.GetInt(closed_var, 0);
        s.negative_val = Prefs.GetInt(negative_var, 0);
        s.positive_val = Prefs.GetInt(positive_var, 0);
        RateButtonScript.OnRateClicked += RateHandler;
        CloseButton.OnClose += CloseHandler;
        StarScript.OnStarClicked += StarHandler;
    }

    /// <summary>"English:words" per line; a line whose name is no language is skipped.</summary>
    internal static void ReadTexts(Dictionary<Languages.Language, LocalisedData> into, string content)
    {
        var lines = content.Split(LineBreaks, StringSplitOptions.None);
        foreach (var line in lines)
        {
            var colon = line.IndexOf(':');
            if (colon < 0 || !TryLanguage(line[..colon], out var lang)) continue;
            into.TryGetValue(lang, out var data);
            into[lang] = data with { txt = line[(colon + 1)..] };
        }
    }

    /// <summary>A clip named "rateme_English" is the English voice line; any other name is not the dialog's.</summary>
    internal static void AddClip(Dictionary<Languages.Language, LocalisedData> into, AudioClip clip)
    {
        var parts = clip.Name.Split('_');
        if (parts.Length < 2 || parts[0] != clip_prefix || !TryLanguage(parts[1], out var lang)) return;
        into.TryGetValue(lang, out var data);
        into[lang] = data with { audio = clip };
    }

    private static bool TryLanguage(string name, out Languages.Language lang) =>
        Enum.TryParse(name, ignoreCase: false, out lang) && Enum.IsDefined(lang) && !int.TryParse(name, out _);

    private static void ActivatePanel(bool show)
    {
        var s = S;
        // The ads manager's interstitial pause would restart here; the ads side reaches this
        // dialog only through the ordered views, which hide the panel under a full-screen ad.
        if (s.rate_me_panel is null || s.rate_me_panel.IsDestroyed)
        {
            s.rate_me_panel = null;
            if (!show) return;
            var template = Runtime.CurrentOrThrow.Resources.Load<Template>(panel_template);
            if (template is null)
            {
                Log.Error("RateMeModuleRes contains no RateMeCanvas prefab", LogContext);
                return;
            }
            s.rate_me_panel = template.Instantiate();
        }
        s.rate_me_panel.SetActive(show);
    }

    private static void OnStarClicked(bool star_positive, float x)
    {
        _ = x;
        var s = S;
        if (!Answerable(s)) return;
        s.positive = star_positive;
        if (!star_positive) return;
        CoroutineHandler.Stop(s.d_rate);
        s.d_rate = CoroutineHandler.Start(Wait.Seconds(rate_delay), RateHandler, bindOnScene: false);
    }

    private static void OnRateClicked()
    {
        var s = S;
        // One answer per showing: the rate button or the close button within the second after a
        // positive star answers now, and the waiting step must not count and open the store again;
        // nor may a tap while the store page waits for its grown-up's check.
        CoroutineHandler.Stop(s.d_rate);
        s.d_rate = null;
        if (!Answerable(s)) return;
        s.answered = true;
        if (!s.positive)
        {
            s.negative_val++;
            Store(negative_var, s.negative_val);
            Close();
            return;
        }
        s.positive_val++;
        Store(positive_var, s.positive_val);
        // The dialog closes and goes on once the store page was opened, cancelled or found missing.
        RateApplication(StoreAnswered);
    }

    private static void OnClosed()
    {
        var s = S;
        if (!Answerable(s)) return;
        if (s.positive)
        {
            OnRateClicked();
            return;
        }
        s.answered = true;
        s.closed_val++;
        Store(closed_var, s.closed_val);
        Close();
    }

    private static bool Answerable(Statics s) => s.is_shown != DialogState.Hided && !s.answered;

    /// <summary>
    /// Hides the dialog and goes on: whoever opened it hears how it closed; when nobody listens,
    /// a dialog in its own scene leaves for the first scene, as its close button would.
    /// </summary>
    private static void Close()
    {
        var s = S;
        var ownScene = s.is_shown == DialogState.ShowOnScene;
        ShowDialogue(false, false, true);
        if (s.OnCloseDialogue) s.OnCloseDialogue!.Invoke(s.positive);
        else if (ownScene)
        {
            Log.Info("RateMeDialogue: nothing waits for the dialog; on to the first scene", LogContext);
            SceneLoaderBase.SwithToFirstScene();
        }
    }

    private static void Store(string key, int value)
    {
        Prefs.SetInt(key, value);
        NextFrameCall.SavePrefs();
    }

    /// <summary>Scaled game time: it stands still while the game is paused.</summary>
    private static float GameTime() => Runtime.CurrentOrThrow.Time.Elapsed;
}
