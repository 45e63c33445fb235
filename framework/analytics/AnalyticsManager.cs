using System.Globalization;
using System.Text;
using Engine;

namespace Kiro;

/// <summary>
/// The one funnel of analytics events: it checks the event's name and hands the event to the
/// forwarders subscribed to <see cref="OnLogEvent"/>, but only on a mobile platform (a desktop
/// game reports nothing). Its first use subscribes it to the engine's active-scene change, so
/// every scene that becomes active is reported as a "LogScreen" view, and queues
/// "StartApplication" for the next frame.
/// </summary>
public static class AnalyticsManager
{
    internal const string Tag = "Analytics ► ";
    private const int MaxNameLength = 40;
    private const string ScreenViewPrefix = "AnalyticsManager OnScreenViewLog";
    private const string NoScene = "None";
    private const string MessageField = "message";

    public delegate void EventHandler(string event_name, Dictionary<string, object?>? fields);

    /// <summary>A screen view about to be sent; a listener may rename it, and an empty name sends nothing.</summary>
    public delegate void ScreenViewHandler(ref string screen_name, Scene scene);

    // Per runtime. The forwarders are an array replaced whole by compare-and-swap, so any thread
    // may subscribe while the main thread walks the array it read.
    private sealed class Statics
    {
        public EventHandler[] listeners = [];
        public ScreenViewHandler? screenViewLog;
        public int game_mode;
        public bool started;
    }

    private static readonly Action<Scene, Scene> ActiveSceneChanged = OnActiveSceneChanged;
    private static readonly Action<Scene, LoadSceneMode> FirstSceneLoaded = OnFirstSceneLoaded;
    private static readonly Action LogStart = static () => Log(nameof(AnalyticsEvents.StartApplication));

    private static Statics S
    {
        get
        {
            var s = Runtime.CurrentState<Statics>();
            if (!s.started) Start(s);
            return s;
        }
    }

    /// <summary>A mode the game plays in, appended to screen names while above 0.</summary>
    public static ref int game_mode => ref S.game_mode;

    public static event EventHandler OnLogEvent
    {
        add => Swap(value, adding: true);
        remove => Swap(value, adding: false);
    }

    public static event ScreenViewHandler OnScreenViewLog
    {
        add
        {
            var s = S;
            ScreenViewHandler? seen, next;
            do
            {
                seen = s.screenViewLog;
                next = (ScreenViewHandler?)Delegate.Combine(seen, value);
            }
            while (Interlocked.CompareExchange(ref s.screenViewLog, next, seen) != seen);
        }
        remove
        {
            var s = S;
            ScreenViewHandler? seen, next;
            do
            {
                seen = s.screenViewLog;
                next = (ScreenViewHandler?)Delegate.Remove(seen, value);
            }
            while (Interlocked.CompareExchange(ref s.screenViewLog, next, seen) != seen);
        }
    }

    /// <summary>
    /// Sends one event to every forwarder. A name that is empty or longer than 40 characters is
    /// refused with one error line. A forwarder that throws is logged and the others still run.
    /// </summary>
    public static void Log(string event_name, Dictionary<string, object?>? fields = null)
    {
        var s = S;
        if (string.IsNullOrEmpty(event_name) || event_name.Length > MaxNameLength)
        {
            Engine.Log.Error(Tag + "Invalid parameter name: Param names can be 1.." + "40" + " characters long!", nameof(AnalyticsManager));
            return;
        }
        if (Runtime.Current is not { Application.IsMobilePlatform: true }) return;
        var listeners = Volatile.Read(ref s.listeners);
        for (var i = 0; i < listeners.Length; i++)
        {
            try { listeners[i](event_name, fields); }
            catch (Exception e) { Kiro_Utils.LogException(e, Tag); }
        }
    }

    /// <summary>The fields as "key:value" pairs joined by ";"; the empty string for none.</summary>
    public static string ConvertFieldsToString(Dictionary<string, object?>? fields)
    {
        if (fields is null || fields.Count == 0) return "";
        var text = new StringBuilder();
        foreach (var (key, value) in fields)
        {
            if (text.Length > 0) text.Append(';');
            text.Append(key).Append(':').Append(Convert.ToString(value, CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }

    /// <summary>False, with one error line, for a parameter name holding a blank, ":" or ".".</summary>
    public static bool validateParam(string param)
    {
        if (param.IndexOfAny([' ', ':', '.']) < 0) return true;
        Engine.Log.Error(Tag + "Invalid parameter name: Param names may only contain alphanumeric characters and underscores '_', and must start with an alphabetic character.\nName: " + param, nameof(AnalyticsManager));
        return false;
    }

    private static void Start(Statics s)
    {
        s.started = true;
        if (Runtime.Current is not { } runtime) return;
        runtime.Scenes.ActiveSceneChanged += ActiveSceneChanged;
        // On the desktop the start event would be refused by Log anyway; not queuing it leaves
        // the next-frame queue to those who need it.
        if (!runtime.Application.IsMobilePlatform) return;
        // "The next frame" is the app's first frame, after the first scene: the forwarders that
        // subscribe once it has loaded hear the start too. Before any scene of the build has
        // loaded, the start waits for it.
        if (runtime.Scenes.ActiveScene.BuildIndex < 0) runtime.Scenes.SceneLoaded += FirstSceneLoaded;
        else NextFrameCall.Add(LogStart);
    }

    private static void OnFirstSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        _ = scene;
        _ = mode;
        if (Runtime.Current is { } runtime) runtime.Scenes.SceneLoaded -= FirstSceneLoaded;
        NextFrameCall.Add(LogStart);
    }

    private static void Swap(EventHandler? value, bool adding)
    {
        if (value is null) return;
        var s = S;
        while (true)
        {
            var seen = Volatile.Read(ref s.listeners);
            var at = Array.IndexOf(seen, value);
            EventHandler[] next;
            if (adding)
            {
                // A forwarder subscribed twice would send every event twice.
                if (at >= 0) return;
                next = new EventHandler[seen.Length + 1];
                seen.CopyTo(next, 0);
                next[^1] = value;
            }
            else
            {
                if (at < 0) return;
                next = new EventHandler[seen.Length - 1];
                Array.Copy(seen, 0, next, 0, at);
                Array.Copy(seen, at + 1, next, at, seen.Length - at - 1);
            }
            if (Interlocked.CompareExchange(ref s.listeners, next, seen) == seen) return;
        }
    }

    private static void OnActiveSceneChanged(Scene previous, Scene next)
    {
        _ = previous;
        var s = S;
        var name = next.Name;
        if (name == NoScene) return;
        if (s.game_mode > 0) name += "_" + s.game_mode.ToString(CultureInfo.InvariantCulture);
        if (s.screenViewLog is { } listeners)
        {
            foreach (var listener in listeners.GetInvocationList())
            {
                try { ((ScreenViewHandler)listener)(ref name, next); }
                catch (Exception e) { Kiro_Utils.LogException(e, ScreenViewPrefix); }
            }
        }
        if (string.IsNullOrEmpty(name)) return;
        Log(nameof(AnalyticsEvents.LogScreen), new Dictionary<string, object?> { [MessageField] = name });
    }
}
