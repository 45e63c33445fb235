using System.Text;
using System.Text.Json;
using Engine;

namespace Kiro.AppStore;

/// <summary>
/// Reads one app's record from a store: the Android store's app page, cut up at fixed markers, or
/// the iOS look-up answer, read as JSON. The filled record (or null) goes to <see cref="onLoaded"/>
/// on the main thread; pages are cut up on a worker.
/// </summary>
public sealed class ApplicationInfoLoader
{
    public const string FailedPageFileName = "LastPageAdContent.data";

    // A longer page carries scripts at both ends; the record sits in between.
    internal const int WholePageLimit = 350000;
    internal const int PageSkip = 220000;
    internal const int PageMargin = 250000;

    private const string IconMarker = "<img src=\"";
    private const string NameMarker = "itemprop=\"name\">";
    private const string AccountMarker = "href=\"/store/apps/dev";
    private const string AccountPrefix = "store/apps/dev";
    private const string ScreenshotsMarker = "data-screenshot-item-index=";
    private const string ScreenshotMarker = "srcset=\"";
    private const string DescriptionMarker = "<meta itemprop=\"description\" ";
    private const string ContentMarker = "content=\"";
    private const string DescriptionEnd = "\">";
    private const string VersionMarker = ">Current Version<";

    public Action<ApplicationInfo?>? onLoaded;
    public WebRequestHandle? operation;
    public DevicePlatform platform;
    /// <summary>The record to fill; the Android page fills the one given beforehand.</summary>
    public ApplicationInfo? info;

    public ApplicationInfoLoader(DevicePlatform platform, Action<ApplicationInfo?>? result)
    {
        this.platform = platform;
        onLoaded = result;
    }

    /// <summary>The JSON form of the iOS look-up answer.</summary>
    [Serializable]
    public sealed class AppiOSLookup
    {
        public ApplicationInfo[] results = [];
    }

    /// <summary>Reads the page (Android) or look-up answer (iOS) at <paramref name="url"/>.</summary>
    public void LoadAppInfo(string? url)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            // Nothing asked of the network: the settings give no store address.
            Log.Warning("Load Application Page error: no store address in the settings", StoreWeb.Tag);
            var callback = onLoaded;
            Forget();
            StoreWeb.Later(callback, (ApplicationInfo?)null);
            return;
        }
        operation = StoreWeb.Get(url, OnLoaded);
        if (operation is null) OnLoaded(null);
    }

    /// <summary>The Android store's app page: its address + "/store/apps/details?id=" + the id + "&amp;hl=" + the language; empty without an address.</summary>
    public static string GetAndroidAppInfoURL(string appId, SystemLanguage lang)
    {
        var store = StoreWeb.Base(StoreWeb.Addresses.android_store_url);
        if (store.Length == 0) return "";
        return store + "/store/apps/details?id=" + Uri.EscapeDataString(appId ?? "") + "&hl=" + GetLanguageISO2(lang, DevicePlatform.Android);
    }

    /// <summary>The iOS look-up of a store id: the service's address + "/" + the country + "/lookup?id=" + the id; empty without an address.</summary>
    public static string GetiOSAppInfoURLByiTunesId(string iTunesId, SystemLanguage lang)
    {
        var lookup = StoreWeb.Base(StoreWeb.Addresses.ios_lookup_url);
        if (lookup.Length == 0) return "";
        return lookup + "/" + GetLanguageISO2(lang, DevicePlatform.IOS) + "/lookup?id=" + Uri.EscapeDataString(iTunesId ?? "");
    }

    /// <summary>The language code of the Android store, or the country code of the iOS one, for a device language.</summary>
    public static string GetLanguageISO2(SystemLanguage lang, DevicePlatform platform)
    {
        var ios = platform == DevicePlatform.IOS;
        return lang switch
        {
            SystemLanguage.Arabic => ios ? "bh" : "ar",
            SystemLanguage.Chinese => ios ? "hk" : "zh",
            SystemLanguage.Czech => ios ? "cz" : "cs",
            SystemLanguage.Danish => ios ? "dk" : "da",
            SystemLanguage.Dutch => "nl",
            SystemLanguage.Finnish => "fi",
            SystemLanguage.French => "fr",
            SystemLanguage.German => "de",
            SystemLanguage.Greek => ios ? "gr" : "el",
            SystemLanguage.Italian => "it",
            SystemLanguage.Japanese => ios ? "jp" : "ja",
            SystemLanguage.Korean => ios ? "kr" : "ko",
            SystemLanguage.Norwegian => "no",
            SystemLanguage.Polish => "pl",
            SystemLanguage.Portuguese => "pt",
            SystemLanguage.Romanian => "ro",
            SystemLanguage.Russian => "ru",
            SystemLanguage.Spanish => "es",
            SystemLanguage.Swedish => ios ? "se" : "sv",
            SystemLanguage.Thai => "th",
            SystemLanguage.Turkish => "tr",
            _ => ios ? "us" : "en",
        };
    }

    /// <summary>Cuts the record out of an Android app page; null when the page has no icon to start from.</summary>
    public ApplicationInfo? ParseAndroidPage(byte[] data) => ParseAndroidPage(data, Runtime.Current?.Application.TemporaryCachePath);

    /// <summary>The first record of an iOS look-up answer; null when there is none or the answer is not the look-up's JSON.</summary>
    public ApplicationInfo? ParseiOSPage(byte[] data)
    {
        AppiOSLookup? lookup;
        try
        {
            lookup = JsonSerializer.Deserialize<AppiOSLookup>(data, StoreJson.Options);
        }
        catch (JsonException e)
        {
            Kiro_Utils.LogException(e, "Read AppiOSLookup");
            return null;
        }
        var first = lookup?.results is { Length: > 0 } results ? results[0] : null;
        if (first is null)
        {
            Log.Error("AppiOSLookup is empty", StoreWeb.Tag);
            return null;
        }
        return first.Normalized();
    }

    private ApplicationInfo? ParseAndroidPage(byte[] data, string? dumpFolder)
    {
        var text = data.Length > WholePageLimit
            ? Encoding.UTF8.GetString(data, PageSkip, data.Length - PageMargin)
            : Encoding.UTF8.GetString(data);
        var record = info ?? new ApplicationInfo();

        var at = text.IndexOf(IconMarker, StringComparison.Ordinal);
        if (at <= 0)
        {
            Log.Warning("Parse wrong Applciation page", StoreWeb.Tag);
            KeepFailedPage(text, dumpFolder);
            return null;
        }
        var pos = at + IconMarker.Length;
        if (Until(text, ref pos, "\"") is { } icon) record.artworkUrl100 = icon;

        var mark = pos;
        if (Find(text, ref mark, NameMarker))
        {
            var open = text.IndexOf('>', mark);
            if (open >= 0)
            {
                mark = open + 1;
                if (Until(text, ref mark, "<") is { } name)
                {
                    record.trackName = Kiro_Utils.UnencodeHtml(name);
                    pos = mark;
                }
            }
        }

        mark = pos;
        if (Find(text, ref mark, AccountMarker) && Until(text, ref mark, "\"") is { } account)
        {
            record.artistId = AccountPrefix + account;
            pos = mark;
        }

        mark = pos;
        if (Find(text, ref mark, ScreenshotsMarker) && Find(text, ref mark, ScreenshotMarker))
        {
            var end = text.AsSpan(mark).IndexOfAny(' ', '"');
            if (end >= 0)
            {
                record.imageURL = text.Substring(mark, end);
                pos = mark + end;
            }
        }

        mark = pos;
        if (Find(text, ref mark, DescriptionMarker) && Find(text, ref mark, ContentMarker) && Until(text, ref mark, DescriptionEnd) is { } description)
        {
            record.description = ApplicationInfo.CutDescription(description);
            pos = mark;
        }

        mark = pos;
        if (Find(text, ref mark, VersionMarker))
        {
            var dot = text.IndexOf('.', mark);
            if (dot > 0)
            {
                var end = text.IndexOf('<', dot);
                if (end >= 0) record.version = text[(dot - 1)..end];
            }
        }
        return record;
    }

    private void OnLoaded(WebResult? answer)
    {
        var callback = onLoaded;
        if (answer is null || !answer.Success)
        {
            Log.Warning("Load Application Page error:" + (answer?.Error ?? "no request could be made"), StoreWeb.Tag);
            Forget();
            Report(callback, null);
            return;
        }
        var bytes = answer.Bytes;
        if (bytes.Length == 0)
        {
            Log.Error("Application info loaded empty data", StoreWeb.Tag);
            Forget();
            return;
        }
        var ios = platform == DevicePlatform.IOS;
        var dumpFolder = Runtime.Current?.Application.TemporaryCachePath;
        Forget();
        StoreWeb.OffFrame(() => ios ? ParseiOSPage(bytes) : ParseAndroidPage(bytes, dumpFolder), record =>
        {
            info = record;
            Report(callback, record);
        }, "Parse Application page");
    }

    private void Forget()
    {
        operation = null;
        onLoaded = null;
    }

    private static void Report(Action<ApplicationInfo?>? callback, ApplicationInfo? record)
    {
        try { callback?.Invoke(record); }
        catch (Exception e) { Kiro_Utils.LogException(e, "ApplicationInfoLoader result"); }
    }

    /// <summary>Moves <paramref name="pos"/> past <paramref name="marker"/> when it follows; otherwise leaves it.</summary>
    private static bool Find(string text, ref int pos, string marker)
    {
        var at = text.IndexOf(marker, pos, StringComparison.Ordinal);
        if (at < 0) return false;
        pos = at + marker.Length;
        return true;
    }

    /// <summary>The text from <paramref name="pos"/> up to <paramref name="end"/>, moving past it; null (and no move) when it never comes.</summary>
    private static string? Until(string text, ref int pos, string end)
    {
        var at = text.IndexOf(end, pos, StringComparison.Ordinal);
        if (at < 0) return null;
        var piece = text[pos..at];
        pos = at + end.Length;
        return piece;
    }

    // A page the markers do not fit is kept for whoever looks into why; it goes to the cache
    // folder, the one place the app writes what it can lose.
    private static void KeepFailedPage(string text, string? folder)
    {
        if (string.IsNullOrEmpty(folder)) return;
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(Path.Combine(folder, FailedPageFileName), text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Kiro_Utils.LogException(e, "Save wrong Application page");
        }
    }
}
