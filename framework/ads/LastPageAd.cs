using System.Text.Json;
using Engine;
using Kiro.AppStore;

namespace Kiro;

/// <summary>
/// Fills the mediation service's last page after an interstitial with the publisher's most
/// prominent other app: the app's own store record names the publisher, the publisher's store
/// page names its first app, and that app's record gives the advert, which is kept for two days
/// in the cache folder. Until then (and whenever a step fails) the advert is the settings' one,
/// or the cached one. The ads manager calls <see cref="Init"/> once its service is up.
/// </summary>
public static class LastPageAd
{
    public const string UpdateTimeKey = "LastPageAdTaregetUpdaeTime";
    public const string CacheFileName = "LastPageAdTargetInfo.json";
    public const double CacheDays = 2;

    private const string Tag = "LastPageAd";
    private const string AndroidReferrer = "&referrer=utm_source%3DKiroTargetAd%26utm_medium%3Dkiro_lastpage%26utm_campaign%3D";
    private const string IOSCampaign = "&utm_source=KiroTargetAd&utm_medium=kiro_lastpage&utm_campaign=";

    /// <summary>The advert's JSON form in the cache file.</summary>
    [Serializable]
    private sealed class CachedContent
    {
        public string headline = "";
        public string adText = "";
        public string destinationURL = "";
        public string imageURL = "";
        public string iconURL = "";
    }

    private static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true, WriteIndented = true };

    /// <summary>
    /// Within two days of the last build from the stores, or offline, the cached advert serves when
    /// there is one. Otherwise the settings' advert goes up at once and the publisher's app is read
    /// from the stores to replace it: at once, or offline as soon as the network is back.
    /// </summary>
    public static void Init()
    {
        if ((!Kiro_Utils.HasTimePassed(UpdateTimeKey, CacheDays, true) || !NetworkReachabilityHandler.IsReachable) && TryInitFromCache())
            return;

        GiveDefault();
        if (!NetworkReachabilityHandler.IsReachable)
        {
            // Nothing the player asked for: the stores are read silently once the network is back.
            Log.Info("Last Page Ad waits for the network to read the stores", Tag);
            CoroutineHandler.Start(ReadStoresWhenOnline());
            return;
        }
        ReadStores();
    }

    private static readonly Func<bool> NoBox = static () => false;

    private static System.Collections.IEnumerator ReadStoresWhenOnline()
    {
        var wait = NetworkReachabilityHandler.WaitAllowLoading(null, NoBox);
        while (wait.MoveNext()) yield return null;
        ReadStores();
    }

    private static void ReadStores()
    {
        var own = ApplicationInfo.GetCurrent();
        if (own is null)
        {
            Log.Warning("Last Page Ad init failed: AppStore info of current Application not found", Tag);
            return;
        }
        if (own.accountId.Length == 0)
        {
            Log.Warning("Last Page Ad init failed: Acount ID for current Application not found", Tag);
            return;
        }
        var platform = CurrentPlatform;
        new AccountInfo(platform, id => OnTargetAppId(platform, id)).LoadMostImportantApp(own.accountId);
    }

    /// <summary>Gives the cached advert to the service when the cache holds one with a destination.</summary>
    public static bool TryInitFromCache()
    {
        var path = CachePath;
        if (path is null) return false;
        try
        {
            if (!File.Exists(path)) return false;
            var cached = JsonSerializer.Deserialize<CachedContent>(File.ReadAllText(path), JsonOptions);
            if (cached is null || string.IsNullOrEmpty(cached.destinationURL)) return false;
            Give(new LastPageAdContent(cached.headline ?? "", cached.adText ?? "", cached.destinationURL, cached.imageURL ?? "", cached.iconURL ?? ""));
            Log.Debug("Last Page Ad init from cache", Tag);
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Kiro_Utils.LogException(e, "Read Last Page Ad Content from Cache");
            return false;
        }
    }

    private static DevicePlatform CurrentPlatform => Runtime.Current?.Application.DevicePlatform ?? DevicePlatform.Desktop;

    private static string? CachePath => Runtime.Current is { } runtime ? Path.Combine(runtime.Application.TemporaryCachePath, CacheFileName) : null;

    /// <summary>The settings' advert for the publisher's page in this platform's store; none when the settings name no page.</summary>
    private static void GiveDefault()
    {
        var settings = KiroSettings.settings;
        var destination = CurrentPlatform switch
        {
            DevicePlatform.Android => settings.last_page_ad_android_url,
            DevicePlatform.IOS => settings.last_page_ad_ios_url,
            _ => "",
        };
        if (string.IsNullOrEmpty(destination)) return;
        Give(new LastPageAdContent(settings.last_page_ad_headline, settings.last_page_ad_text, destination,
            settings.last_page_ad_image_url, settings.last_page_ad_icon_url));
    }

    private static void OnTargetAppId(DevicePlatform platform, string? appId)
    {
        if (string.IsNullOrEmpty(appId))
        {
            Log.Warning("Last Page Ad init failed: Target Application ID not found", Tag);
            TryInitFromCache();
            return;
        }
        var language = Runtime.Current?.Application.SystemLanguage ?? SystemLanguage.Unknown;
        var loader = new ApplicationInfoLoader(platform, record => OnTargetRecord(platform, record));
        string url;
        if (platform == DevicePlatform.IOS)
        {
            url = ApplicationInfoLoader.GetiOSAppInfoURLByiTunesId(appId, language);
            loader.info = new ApplicationInfo { trackId = appId };
        }
        else
        {
            url = ApplicationInfoLoader.GetAndroidAppInfoURL(appId, language);
            loader.info = new ApplicationInfo { bundleId = appId };
        }
        loader.LoadAppInfo(url);
    }

    private static void OnTargetRecord(DevicePlatform platform, ApplicationInfo? record)
    {
        if (record is null)
        {
            Log.Warning("Last Page Ad init failed: Target Application Info not loaded", Tag);
            TryInitFromCache();
            return;
        }
        var destination = Destination(platform, record);
        if (destination is null)
        {
            TryInitFromCache();
            return;
        }
        var content = new LastPageAdContent(record.name, ApplicationInfo.CutDescription(record.description), destination, record.imageURL, record.iconURL);
        Kiro_Utils.SetCurrentTimeToPref(UpdateTimeKey);
        Give(content);
        Save(content);
    }

    /// <summary>Where a tap on the advert leads, with the campaign the publisher counts it under; null (logged) without an id.</summary>
    private static string? Destination(DevicePlatform platform, ApplicationInfo record)
    {
        var store = KiroSettings.store_addresses;
        if (platform != DevicePlatform.IOS)
        {
            if (record.bundleId.Length == 0)
            {
                Log.Warning("Last Page Ad init failed: Target Application bundle ID is empty", Tag);
                return null;
            }
            var own = Runtime.Current?.Application.Identifier ?? "";
            return StoreBase(store.android_store_url) + "/store/apps/details?id=" + Uri.EscapeDataString(record.bundleId)
                + AndroidReferrer + Uri.EscapeDataString(own);
        }
        if (record.trackId.Length == 0)
        {
            Log.Warning("Last Page Ad init failed: Target Application iTunes ID is empty", Tag);
            return null;
        }
        var trackId = Uri.EscapeDataString(record.trackId);
        var appPage = StoreBase(store.app_store_url) + "/us/app/id" + trackId;
        // Without a short-link address of the publisher the link would have no host; the plain page still leads there.
        var shortLink = StoreBase(store.short_link_url);
        if (record.bundleId.Length == 0 || shortLink.Length == 0) return appPage;
        var ownTrackId = ApplicationInfo.current?.trackId ?? "";
        return shortLink + "/?link=" + appPage + "&ibi=" + Uri.EscapeDataString(record.bundleId) + "&isi=" + trackId
            + IOSCampaign + Uri.EscapeDataString(ownTrackId) + "&efr=1";
    }

    private static string StoreBase(string? address) => (address ?? "").Trim().TrimEnd('/');

    private static void Give(LastPageAdContent content)
    {
        try { Runtime.Current?.AdMediation?.SetLastPageAd(content); }
        catch (Exception e) { Kiro_Utils.LogException(e, "Last Page Ad to the ad service"); }
    }

    private static void Save(LastPageAdContent content)
    {
        var path = CachePath;
        if (path is null) return;
        var cached = new CachedContent
        {
            headline = content.Headline,
            adText = content.AdText,
            destinationURL = content.DestinationUrl,
            imageURL = content.ImageUrl,
            iconURL = content.IconUrl,
        };
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // Written beside and moved over, so a kill mid-write leaves the old advert, not half of one.
            var temporary = path + ".tmp";
            File.WriteAllText(temporary, JsonSerializer.Serialize(cached, JsonOptions));
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Kiro_Utils.LogException(e, "Save Last Page Ad Content to cache");
        }
    }
}
