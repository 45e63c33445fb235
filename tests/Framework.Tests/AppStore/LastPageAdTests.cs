/*
 * Checks how the last-page advert is chosen: the default from the settings, a cached advert, or
 * one read from the store pages. A test starts a StoreHost against the loopback store, writes the
 * app's own record or a cache file, calls LastPageAd.Init and pumps frames until the expected
 * advert or log line appears. The server and data folder belong to the test instance, so a second
 * host in the same test acts as the next start of the app. The files must be in place before Init,
 * because its choice depends on them.
 */
using System.Text.Json;
using Engine;
using Kiro;
using Kiro.AppStore;
using Tests.Shared;
using Xunit;

namespace Framework.Tests.AppStore;

public sealed class LastPageAdTests : IDisposable
{
    /// <summary>
    /// The artistId is the path of the publisher page, the first page asked for: it becomes
    /// /play/store/apps/dev?id=555&amp;hl=en.
    /// </summary>
    private const string AndroidOwn = "{ \"artistId\": \"store/apps/dev?id=555\", \"bundleId\": \"com.kiro.cafe\" }";
    /// <summary>
    /// Here artistId is a bare number that becomes /developer/id555, and trackId 111 returns as
    /// utm_campaign in the short link.
    /// </summary>
    private const string IOSOwn = "{ \"artistId\": \"555\", \"trackId\": \"111\", \"bundleId\": \"com.kiro.cafe\" }";
    /// <summary>
    /// The referrer is percent-encoded, so its inner = (%3D) and &amp; (%26) do not split the outer
    /// query.
    /// </summary>
    private const string AndroidTarget = "/store/apps/details?id=com.kiro.target&referrer=utm_source%3DKiroTargetAd%26utm_medium%3Dkiro_lastpage%26utm_campaign%3Dcom.kiro.cafe";

    /// <summary>
    /// Must match the last_page_ad_ values that StoreHost writes into its settings, with the
    /// Android address; on iOS the destination differs.
    /// </summary>
    private static readonly LastPageAdContent AndroidDefault = new("Kiro Games", "Games for little ones", "https://play.example/dev?id=555",
        "https://img.example/banner.png", "https://img.example/kiro.png");

    private readonly LoopbackServer _server = StoreSite.Serve();
    /// <summary>
    /// Shared by the hosts of one test so that preferences and cache survive a restart; the random
    /// name keeps tests out of each other's data.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "kiro-lastpage-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        _server.Dispose();
        // Clean-up must not fail a test: IOException also covers a folder that was never created.
        try { Directory.Delete(_data, recursive: true); }
        catch (IOException) { }
    }

    private StoreHost NewHost(DevicePlatform platform = DevicePlatform.Android, bool online = true, string? settings = null) =>
        new(_server, _data, platform, online, settings);

    /// <summary>
    /// Comparing with true turns a missing advert into false, so this can be polled at any time.
    /// </summary>
    private static bool Promotes(StoreHost app, string text) => app.Ads.LastPageAd?.DestinationUrl.Contains(text, StringComparison.Ordinal) == true;

    private string[] Asked() => [.. _server.Requests.Select(r => r.Path + r.Query)];

    private string CachedDestination(StoreHost app)
    {
        // Reads the file on disk rather than the advert in memory, which proves that the new
        // advert was saved.
        using var cached = JsonDocument.Parse(File.ReadAllText(Path.Combine(app.CacheFolder, LastPageAd.CacheFileName)));
        return cached.RootElement.GetProperty("destinationURL").GetString()!;
    }

    /// <summary>
    /// Two pages are read in order: the publisher page names the target app, then that app's page
    /// gives the advert. The second asks for hl=ru because the host sets LANGUAGE to ru. The clock
    /// stands still at Start, so the stored time must equal it exactly.
    /// </summary>
    [Fact]
    public void On_android_the_publishers_first_app_replaces_the_default_and_is_kept_with_its_time()
    {
        using var app = NewHost();
        app.OwnRecord(AndroidOwn);
        LastPageAd.Init();
        Assert.Equal(AndroidDefault, app.Ads.LastPageAd); // at once, before any page arrived

        app.Pump(() => Promotes(app, "com.kiro.target"));
        var expected = new LastPageAdContent("Cosy Farm", "A farm for little hands.", _server.Url("/play" + AndroidTarget),
            "https://img.example/shot1.png", "https://img.example/icon.png");
        Assert.Equal(expected, app.Ads.LastPageAd);
        Assert.Equal(["/play/store/apps/dev?id=555&hl=en", "/play/store/apps/details?id=com.kiro.target&hl=ru"], Asked());
        Assert.Equal(expected.DestinationUrl, CachedDestination(app));
        Assert.True(Kiro_Utils.TryReadTimeStamp(Prefs.GetString(LastPageAd.UpdateTimeKey), out var stamp));
        Assert.Equal(StoreHost.Start, stamp);
    }

    [Theory]
    [InlineData(null, "https://apps.apple.com/us/app/id987654")]
    [InlineData("https://kiro.example/link/", "https://kiro.example/link/?link=https://apps.apple.com/us/app/id987654&ibi=com.kiro.target&isi=987654&utm_source=KiroTargetAd&utm_medium=kiro_lastpage&utm_campaign=111&efr=1")]
    public void On_ios_the_look_up_gives_the_advert_and_its_link_carries_the_campaign_when_the_publisher_has_short_links(string? shortLink, string destination)
    {
        using var app = NewHost(DevicePlatform.IOS, settings: null);
        // Set after the host is built, since the host brings its own settings, and before Init, so
        // that the link is built with it.
        if (shortLink is not null) KiroSettings.store_addresses.short_link_url = shortLink;
        app.OwnRecord(IOSOwn);
        LastPageAd.Init();
        Assert.Equal("https://apps.example/developer/id555", app.Ads.LastPageAd?.DestinationUrl);

        app.Pump(() => Promotes(app, "987654"));
        Assert.Equal(destination, app.Ads.LastPageAd?.DestinationUrl);
        // The look-up serves a description of 60 characters, below the limit of 100, so it arrives
        // uncut.
        Assert.Equal(("Cosy Farm", 60), (app.Ads.LastPageAd!.Headline, app.Ads.LastPageAd.AdText.Length));
        Assert.Equal(["/ios/us/developer/id555", "/lookup/ru/lookup?id=987654"], Asked());
    }

    /// <summary>
    /// One day later the cache serves and no page is read; three days later the default goes up
    /// first and both pages are read again.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(3, true)]
    public void The_advert_is_kept_for_two_days_and_read_from_the_stores_again_after(int daysLater, bool refreshed)
    {
        string first;
        using (var app = NewHost())
        {
            app.OwnRecord(AndroidOwn);
            LastPageAd.Init();
            app.Pump(() => Promotes(app, "com.kiro.target"));
            first = app.Ads.LastPageAd!.DestinationUrl;
        }
        // Drops the first start's two requests, so the count below belongs to the second start
        // alone.
        _server.Requests.Clear();

        using var next = NewHost();
        next.Now = StoreHost.Start.AddDays(daysLater);
        LastPageAd.Init();
        Assert.Equal(refreshed ? AndroidDefault.DestinationUrl : first, next.Ads.LastPageAd?.DestinationUrl);
        Assert.Equal(!refreshed, next.Log.Contains("Last Page Ad init from cache"));
        // With a fresh cache the request queue stays empty, so this runs its full 0.3 seconds and
        // gives an unwanted request time to show up.
        next.Pump(() => Promotes(next, "com.kiro.target") && !_server.Requests.IsEmpty, refreshed ? 10 : 0.3);

        Assert.Equal(refreshed ? 2 : 0, _server.Requests.Count);
        Assert.Equal(first, next.Ads.LastPageAd?.DestinationUrl);
        Assert.True(Kiro_Utils.TryReadTimeStamp(Prefs.GetString(LastPageAd.UpdateTimeKey), out var stamp));
        Assert.Equal(refreshed ? next.Now : StoreHost.Start, stamp);
    }

    [Fact]
    public void Offline_without_a_cache_the_default_goes_up_and_the_stores_are_read_once_the_network_is_back()
    {
        using var app = NewHost(online: false);
        app.OwnRecord(AndroidOwn);
        LastPageAd.Init();
        Assert.Equal(AndroidDefault, app.Ads.LastPageAd);
        app.Pump(() => !_server.Requests.IsEmpty, 0.3);
        Assert.Empty(_server.Requests);
        Assert.False(WarningPanel.IsShown, "a read nobody asked for shows no box");

        // Swaps the reachability check while the app runs; Init is not called again, so the
        // waiting read has to notice the change by itself.
        NetworkReachabilityHandler.Reachability = static () => InternetReachability.ReachableViaLocalAreaNetwork;
        app.Pump(() => Promotes(app, "com.kiro.target"));
        Assert.Equal("/play/store/apps/dev", _server.Requests.First().Path);
    }

    /// <summary>
    /// WriteCache stores no update time, so nothing marks this cache as fresh; offline it is still
    /// preferred to the default.
    /// </summary>
    [Fact]
    public void Offline_a_stale_cache_still_serves_and_nothing_is_asked()
    {
        using var app = NewHost(online: false);
        app.OwnRecord(AndroidOwn);
        WriteCache(app, "https://play.example/cached");
        app.Now = StoreHost.Start.AddDays(10);
        LastPageAd.Init();
        app.Pump(() => false, 0.3);
        Assert.Equal("https://play.example/cached", app.Ads.LastPageAd?.DestinationUrl);
        Assert.Empty(_server.Requests);
    }

    [Theory]
    [InlineData("{ \"headline\": \"Old\", \"adText\": \"\", \"destinationURL\": \"\", \"imageURL\": \"\", \"iconURL\": \"\" }", null)]
    [InlineData("{ \"headline\": \"Old\", \"destinationURL\": ", "Read Last Page Ad Content from Cache")]
    public void A_cache_without_a_destination_or_broken_is_ignored(string cache, string? error)
    {
        using var app = NewHost();
        app.OwnRecord(AndroidOwn);
        File.WriteAllText(Path.Combine(app.CacheFolder, LastPageAd.CacheFileName), cache);
        // A current time stamp rules out age as the reason for refusing the cache, leaving its
        // content as the cause.
        Kiro_Utils.SetCurrentTimeToPref(LastPageAd.UpdateTimeKey);

        Assert.False(LastPageAd.TryInitFromCache());
        LastPageAd.Init();
        Assert.Equal(AndroidDefault, app.Ads.LastPageAd);
        if (error is not null) Assert.True(app.Log.Contains(error, LogLevel.Error));
        app.Pump(() => Promotes(app, "com.kiro.target"));
        Assert.True(Promotes(app, "com.kiro.target"));
    }

    /// <summary>
    /// The cases fail one step later each time: no own record, no artistId, a publisher page
    /// without apps (556), and an app page without an icon (557). Hence 0, 0, 1 and 2 requests.
    /// </summary>
    [Theory]
    [InlineData(null, "Last Page Ad init failed: AppStore info of current Application not found", 0)]
    [InlineData("{ \"bundleId\": \"com.kiro.cafe\" }", "Last Page Ad init failed: Acount ID for current Application not found", 0)]
    [InlineData("{ \"artistId\": \"store/apps/dev?id=556\" }", "Last Page Ad init failed: Target Application ID not found", 1)]
    [InlineData("{ \"artistId\": \"store/apps/dev?id=557\" }", "Last Page Ad init failed: Target Application Info not loaded", 2)]
    public void A_failed_step_logs_one_warning_and_keeps_the_cached_advert(string? own, string warning, int requests)
    {
        using var app = NewHost();
        if (own is not null) app.OwnRecord(own);
        WriteCache(app, "https://play.example/cached");
        app.Now = StoreHost.Start.AddDays(3);
        LastPageAd.Init();
        app.Pump(() => app.Log.Contains(warning));

        Assert.Equal(1, app.Log.Count("Last Page Ad init failed"));
        Assert.True(app.Log.Contains(warning, LogLevel.Warning));
        Assert.Equal(requests, _server.Requests.Count);
        // A failure before the first request leaves the default up; one after a page was read
        // falls back to the cached advert.
        Assert.Equal(requests == 0 ? AndroidDefault.DestinationUrl : "https://play.example/cached", app.Ads.LastPageAd?.DestinationUrl);
        // A failed read must not store an update time, or the old cache would pass as fresh.
        Assert.False(Prefs.HasKey(LastPageAd.UpdateTimeKey));
    }

    /// <summary>
    /// Writes the cache file without an update time. The destination goes into the JSON as it is,
    /// so it must hold no quotes or backslashes.
    /// </summary>
    private static void WriteCache(StoreHost app, string destination)
    {
        Directory.CreateDirectory(app.CacheFolder);
        File.WriteAllText(Path.Combine(app.CacheFolder, LastPageAd.CacheFileName),
            "{ \"headline\": \"Cached\", \"adText\": \"t\", \"destinationURL\": \"" + destination + "\", \"imageURL\": \"\", \"iconURL\": \"\" }");
    }
}
