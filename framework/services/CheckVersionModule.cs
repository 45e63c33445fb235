using System.Text;
using Engine;

namespace Kiro;

/// <summary>
/// Reads the app's public store page at most once a day, remembers when a newer version is on
/// sale and asks the player to update: politely at first, and after 14 days with quitting as the
/// only other way out. Runs one frame after start-up when the settings give a store page; without
/// one it logs that it is off and asks nothing of the network.
/// </summary>
public static class CheckVersionModule
{
    public const string LastCheckKey = "dateVersLastCheck";
    public const string RequiredVersionKey = "requereVersionUpdateStr";
    public const string FirstNoticeKey = "dateFirstRequereUpdate";
    public const string UserAgent = "Mozilla/5.0 (Windows; U; WindowsNT 5.1; en-US; rv1.8.1.6) Gecko/20070725 Firefox/2.0.0.6";
    public const int ForcedAfterDays = 14;
    private const string Marker = ">Current Version<";
    private const int PieceLength = 120;
    private const string Tag = "CheckVersion";

    private static readonly IReadOnlyList<KeyValuePair<string, string>> Headers = [new("User-Agent", UserAgent)];

    private sealed class Statics
    {
        public SafeEvent<Action<string>>? onVersionChecked;
        public TimeSpan timeout = TimeSpan.FromSeconds(15);
        // A store page is a few hundred kilobytes; anything far larger is not the page.
        public long maxPageBytes = 4L * 1024 * 1024;
        public bool checking;
    }

    private static Statics S => Runtime.CurrentState<Statics>();

    internal static ref TimeSpan Timeout => ref S.timeout;
    internal static ref long MaxPageBytes => ref S.maxPageBytes;

    /// <summary>Raised after a page was read and its version compared, with that version.</summary>
    public static event Action<string> OnVersionChecked
    {
        add => S.onVersionChecked += value;
        remove => S.onVersionChecked -= value;
    }

    /// <summary>The start-up step: the check runs on the next frame, when there is a store page to read.</summary>
    public static void StaticAwake()
    {
        AwakeStatic.Done(typeof(CheckVersionModule));
        if (!StorePage.HasAddress) LogOff();
        else NextFrameCall.Add(CheckVersion);
    }

    public static void CheckVersion()
    {
        if (!StorePage.HasAddress)
        {
            LogOff();
            return;
        }
        if (S.checking) return;
        if (NetworkReachabilityHandler.IsReachable && Kiro_Utils.HasTimePassed(LastCheckKey, 1.0, true))
        {
            Download();
            return;
        }
        ShowCheckResult();
    }

    /// <summary>A newer version than the running one is on sale, as the last check found.</summary>
    public static bool IsAvailableUpdateApp()
    {
        var required = Prefs.GetString(RequiredVersionKey, "");
        return required.Length > 0 && IsLower(RunningVersion(), required);
    }

    /// <summary>Whether <paramref name="running"/> is lower than <paramref name="store"/>, part by part as numbers; false when either is not a version.</summary>
    public static bool IsLower(string? running, string? store)
    {
        if (!TryParseVersion(running, out var a) || !TryParseVersion(store, out var b)) return false;
        return a < b;
    }

    /// <summary>
    /// Reads the version after the "Current Version" label of a store page and acts on it. False
    /// when the page has no version at all (the caller then drops the pending update, as after a
    /// failed download); true when one was found, even one of the wrong size, which leaves the
    /// stored keys as they were.
    /// </summary>
    internal static bool ParsePage(string page)
    {
        var at = page.IndexOf(Marker, StringComparison.Ordinal);
        // A label at the very first character is found too: only -1 means there is none.
        if (at < 0) return NotFound();
        var start = at + Marker.Length;
        var piece = page.AsSpan(start, Math.Min(PieceLength, page.Length - start));
        for (var i = 0; i < piece.Length - 1; i++)
        {
            if (piece[i] != '>' || !char.IsAsciiDigit(piece[i + 1])) continue;
            var end = piece[(i + 1)..].IndexOf('<');
            if (end < 0) return true;
            var version = piece.Slice(i + 1, end);
            if (version.Length is 4 or 5)
            {
                Compare(version.ToString());
                ShowCheckResult();
            }
            else
            {
                Log.Warning("Check version on market failed! Error: wrong version size " + version.Length + " chars.", Tag);
            }
            return true;
        }
        return NotFound();
    }

    internal static void Compare(string version)
    {
        if (version.Length == 0 || !IsLower(RunningVersion(), version))
        {
            ClearPending();
            Log.Info("Version in market: '" + version + "' no update required.", Tag);
        }
        else
        {
            Prefs.SetString(RequiredVersionKey, version);
            if (!Prefs.HasKey(FirstNoticeKey)) Kiro_Utils.SetCurrentTimeToPref(FirstNoticeKey);
            else NextFrameCall.SavePrefs();
            Log.Warning("Version in market: '" + version + "' need update.", Tag);
        }
        S.onVersionChecked?.Invoke(version);
    }

    /// <summary>Shows the update box when an update is pending: closable for 14 days, then only update or quit.</summary>
    internal static WarningPanel? ShowCheckResult()
    {
        if (!IsAvailableUpdateApp()) return null;
        var box = WarningPanel.ShowUpdateApplication();
        if (!Kiro_Utils.HasTimePassed(FirstNoticeKey, (double)ForcedAfterDays, false))
            return box.OnCancel(null, true).OnFadeClick(null, true);
        return box.OnCancel(Quit, false);
    }

    private static void Download()
    {
        var page = StorePage.Address;
        var url = page + (page.Contains('?') ? "&hl=en" : "?hl=en");
        if (Runtime.Current is not { } runtime) return;
        S.checking = true;
        runtime.Web.Get(url, S.timeout, Headers, S.maxPageBytes, OnDownloaded);
    }

    private static void OnDownloaded(WebResult result)
    {
        S.checking = false;
        if (!result.Success)
        {
            Log.Warning("Check version on market failed! Error:" + result.Error, Tag);
            ClearPending();
            return;
        }
        Kiro_Utils.SetCurrentTimeToPref(LastCheckKey);
        string page;
        try { page = Encoding.UTF8.GetString(result.Bytes); }
        catch (ArgumentException e)
        {
            Kiro_Utils.LogException(e, Tag);
            ClearPending();
            return;
        }
        if (!ParsePage(page)) ClearPending();
    }

    private static void LogOff() => Log.Info("Check version ► off: the settings give no store page", Tag);

    private static bool NotFound()
    {
        Log.Warning("Check version on market failed! Error: not found version", Tag);
        return false;
    }

    private static void ClearPending()
    {
        Prefs.DeleteKey(FirstNoticeKey);
        Prefs.DeleteKey(RequiredVersionKey);
        NextFrameCall.SavePrefs();
    }

    private static void Quit() => Runtime.Current?.Application.Quit();

    private static string RunningVersion() => Runtime.Current?.Application.Version ?? "";

    // "1.10", "2.0.3-beta": the leading numbers and dots; up to four parts, as System.Version takes them.
    private static bool TryParseVersion(string? text, out Version version)
    {
        version = null!;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var span = text.AsSpan().Trim();
        var length = 0;
        while (length < span.Length && (char.IsAsciiDigit(span[length]) || span[length] == '.')) length++;
        span = span[..length].TrimEnd('.');
        if (span.IndexOf('.') < 0)
        {
            if (!int.TryParse(span, out var major)) return false;
            version = new Version(major, 0);
            return true;
        }
        if (!Version.TryParse(span, out var parsed)) return false;
        version = parsed;
        return true;
    }
}
