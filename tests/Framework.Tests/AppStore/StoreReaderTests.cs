/*
 * Checks the code that reads store pages: app pages, the iOS look-up and publisher pages. Some
 * tests hand StoreSite's pages straight to the parsers; others load them from the loopback server
 * and pump frames until the callback or a log line arrives. Where a test needs settings, a log or
 * a cache folder, it opens a StoreHost before using a reader. The slow page is held back by a task
 * that belongs to the test instance, so a test can decide when, or whether, that answer is sent.
 */
using Engine;
using Kiro.AppStore;
using Tests.Shared;
using Xunit;

namespace Framework.Tests.AppStore;

public sealed class StoreReaderTests : IDisposable
{
    /// <summary>
    /// Continuations run asynchronously so that SetResult does not run the server's waiting handler
    /// on the test's own thread.
    /// </summary>
    private readonly TaskCompletionSource _slowAnswer = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly LoopbackServer _server;
    private readonly string _data = Path.Combine(Path.GetTempPath(), "kiro-store-data-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The server is made here because a field initializer cannot read _slowAnswer, another
    /// instance field.
    /// </summary>
    public StoreReaderTests() => _server = StoreSite.Serve(_slowAnswer.Task);

    public void Dispose()
    {
        _server.Dispose();
        // An IOException, also thrown when the folder was never created, is swallowed so that
        // clean-up cannot fail a test.
        try { Directory.Delete(_data, recursive: true); }
        catch (IOException) { }
    }

    private StoreHost NewHost(DevicePlatform platform = DevicePlatform.Android) => new(_server, _data, platform);

    [Fact]
    public void An_android_app_page_fills_every_field_and_keeps_the_id_it_was_asked_for()
    {
        using var app = NewHost();
        // The page itself carries no bundle id, so the loader's info is filled beforehand and
        // parsing must leave that value in place.
        var loader = new ApplicationInfoLoader(DevicePlatform.Android, null) { info = new ApplicationInfo { bundleId = "com.kiro.farm" } };
        var record = loader.ParseAndroidPage(StoreSite.Bytes(StoreSite.AndroidAppPage()))!;

        Assert.Equal("https://img.example/icon.png", record.iconURL);
        Assert.Equal("Cosy Farm", record.name); // the character reference is removed whole
        // The link's leading slash is dropped, which gives the form that AccountPageURL accepts.
        Assert.Equal("store/apps/dev?id=555", record.accountId);
        // Taken from a srcset attribute, so the trailing 2x must not become part of the address.
        Assert.Equal("https://img.example/shot1.png", record.imageURL);
        Assert.Equal("A farm for little hands.", record.description);
        Assert.Equal("2.3.1", record.version);
        Assert.Equal("com.kiro.farm", record.bundleId);
    }

    /// <summary>
    /// The icon is not among the cases, because a page without it gives no record at all. The other
    /// markers are independent: losing one must not shift or clear its neighbours.
    /// </summary>
    [Theory]
    [InlineData("trackName")]
    [InlineData("artistId")]
    [InlineData("imageURL")]
    [InlineData("description")]
    [InlineData("version")]
    public void A_page_missing_one_marker_leaves_only_that_field_empty(string missing)
    {
        using var app = NewHost();
        var record = new ApplicationInfoLoader(DevicePlatform.Android, null).ParseAndroidPage(StoreSite.Bytes(StoreSite.AndroidAppPage(without: missing)))!;
        var fields = new Dictionary<string, string>
        {
            ["trackName"] = record.trackName, ["artistId"] = record.artistId, ["imageURL"] = record.imageURL,
            ["description"] = record.description, ["version"] = record.version,
        };
        // A missing field has to be an empty string, not null, since its Length is read here.
        foreach (var (field, value) in fields)
            Assert.True(field == missing ? value.Length == 0 : value.Length > 0, $"{field} = '{value}'");
        Assert.Equal("https://img.example/icon.png", record.artworkUrl100);
    }

    [Fact]
    public void A_page_without_the_icon_marker_is_no_record_and_is_kept_in_the_cache_folder_for_a_look()
    {
        using var app = NewHost();
        var page = StoreSite.AndroidAppPage(without: "artworkUrl100");
        Assert.Null(new ApplicationInfoLoader(DevicePlatform.Android, null).ParseAndroidPage(StoreSite.Bytes(page)));
        Assert.True(app.Log.Contains("Parse wrong Applciation page", LogLevel.Warning));
        // The saved page must equal the served one in full, so that it can be used to see which
        // marker went missing.
        Assert.Equal(page, File.ReadAllText(Path.Combine(app.CacheFolder, ApplicationInfoLoader.FailedPageFileName)));
    }

    /// <summary>
    /// The limit itself is still read whole: at 350000 bytes a record near the start is found, and
    /// one byte more makes the parser skip it.
    /// </summary>
    [Theory]
    [InlineData(350000, true)]
    [InlineData(350001, false)]
    public void Only_pages_above_350000_bytes_skip_their_head(int length, bool found)
    {
        using var app = NewHost();
        var page = StoreSite.Bytes(StoreSite.AndroidAppPage());
        var padded = new byte[length];
        Array.Fill(padded, (byte)' ');
        // Offset 1 puts the record well inside the head that a longer page loses.
        page.CopyTo(padded, 1);
        var record = new ApplicationInfoLoader(DevicePlatform.Android, null).ParseAndroidPage(padded);
        Assert.Equal(found, record is not null);

        // The same record past the skipped head is read from the longer page.
        page.CopyTo(padded, 230000);
        // In the longer page this copy is the one left to find, so the skipped head must end at or
        // before byte 230000. The shorter page still holds its first copy too.
        Assert.Equal("Cosy Farm", new ApplicationInfoLoader(DevicePlatform.Android, null).ParseAndroidPage(padded)?.name);
    }

    /// <summary>
    /// 100 characters stay as they are; 101 and 400 both become 95 characters plus three dots, 98
    /// in all.
    /// </summary>
    [Theory]
    [InlineData(100, 100)]
    [InlineData(101, 98)]
    [InlineData(400, 98)]
    public void Descriptions_above_100_characters_are_cut_to_95_and_dots(int length, int expected)
    {
        using var app = NewHost();
        var text = StoreSite.Description(length);
        var record = new ApplicationInfoLoader(DevicePlatform.Android, null).ParseAndroidPage(StoreSite.Bytes(StoreSite.AndroidAppPage(description: text)))!;
        Assert.Equal(expected, record.description.Length);
        Assert.Equal(length > 100 ? text[..95] + "..." : text, record.description);
    }

    [Fact]
    public void A_cut_never_splits_a_character_outside_the_basic_plane()
    {
        // The cake takes two UTF-16 units, at indexes 94 and 95, in a text of 106. A cut at 95
        // would keep half of it, so the cut moves back to 94 and the result has 97 characters.
        var text = new string('a', 94) + "🍰" + new string('b', 10);
        Assert.Equal(new string('a', 94) + "...", ApplicationInfo.CutDescription(text));
    }

    /// <summary>
    /// The look-up sends trackId and artistId as JSON numbers, while the record holds them as
    /// strings; the image is the first iPad screenshot.
    /// </summary>
    [Fact]
    public void The_ios_look_up_gives_its_first_record_with_numeric_ids_as_text_and_a_broken_or_empty_answer_gives_none()
    {
        using var app = NewHost(DevicePlatform.IOS);
        var loader = new ApplicationInfoLoader(DevicePlatform.IOS, null);
        var record = loader.ParseiOSPage(StoreSite.Bytes(StoreSite.Lookup("987654", "com.kiro.farm", "Farm")))!;
        Assert.Equal(("987654", "555", "com.kiro.farm", "https://img.example/shot1.png"), (record.trackId, record.accountId, record.bundleId, record.imageURL));

        // JSON that breaks off must end in null and a logged error, not in an exception; a valid
        // answer with no results gets a different message.
        Assert.Null(loader.ParseiOSPage("{\"resultCount\":1,\"results\":[{\"trackName\":"u8.ToArray()));
        Assert.True(app.Log.Contains("Read AppiOSLookup", LogLevel.Error));
        Assert.Null(loader.ParseiOSPage("{\"resultCount\":0,\"results\":[]}"u8.ToArray()));
        Assert.True(app.Log.Contains("AppiOSLookup is empty", LogLevel.Error));
    }

    [Fact]
    public void Publisher_pages_name_their_first_app_only_between_the_skipped_head_and_tail()
    {
        using var app = NewHost(DevicePlatform.IOS);
        // The page links to com.kiro.target and then com.kiro.second, so this also proves that the
        // first link wins.
        Assert.Equal("com.kiro.target", AccountInfo.ParseAndroidAccountPage(StoreSite.AndroidAccountPage("com.kiro.target")));
        Assert.Null(AccountInfo.ParseAndroidAccountPage(StoreSite.AndroidAccountPage(null)));
        Assert.Null(AccountInfo.ParseAndroidAccountPage(StoreSite.Bytes("<a href=\"/store/apps/details?id=com.kiro.target\">"))); // shorter than the margins
        Assert.Equal("987654", AccountInfo.ParseIOSAccountPage(StoreSite.IOSAccountPage("987654")));
        // The link alone would give id 1, but the id is taken from the targetId data beside it, so
        // without that data there is no result.
        Assert.Null(AccountInfo.ParseIOSAccountPage(StoreSite.Padded(16000, "<a href=\"https://apps.apple.com/us/app/cosy-farm/id1\">", 90000))); // no id marker
        Assert.Null(AccountInfo.ParseIOSAccountPage(StoreSite.Bytes("x")));
    }

    /// <summary>
    /// An id that does not fit the platform's form gives an empty address instead of a request:
    /// Android takes the dev and developer paths with a single id, iOS takes digits. An extra
    /// parameter or a path step such as ../ is refused, and Desktop has no publisher page.
    /// </summary>
    [Theory]
    [InlineData(DevicePlatform.Android, "store/apps/dev?id=555", "/play/store/apps/dev?id=555&hl=en")]
    [InlineData(DevicePlatform.Android, "store/apps/developer?id=Kiro+Games", "/play/store/apps/developer?id=Kiro+Games&hl=en")]
    [InlineData(DevicePlatform.Android, "store/apps/dev?id=555&x=../../admin", "")]
    [InlineData(DevicePlatform.Android, "../store/apps/dev?id=555", "")]
    [InlineData(DevicePlatform.IOS, "555", "/ios/us/developer/id555")]
    [InlineData(DevicePlatform.IOS, "555/../../x", "")]
    [InlineData(DevicePlatform.Desktop, "555", "")]
    public void A_publisher_page_is_asked_only_for_an_id_of_the_stores_form(DevicePlatform platform, string account, string path)
    {
        using var app = NewHost(platform);
        Assert.Equal(path.Length == 0 ? "" : _server.Url(path), AccountInfo.AccountPageURL(account, platform));
    }

    /// <summary>
    /// The same language can need two codes: Swedish is sv on Android but se on iOS, where the code
    /// names a country's store. Languages without a mapping fall back to en on Android and us on
    /// iOS.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Swedish, DevicePlatform.Android, "sv")]
    [InlineData(SystemLanguage.Swedish, DevicePlatform.IOS, "se")]
    [InlineData(SystemLanguage.Japanese, DevicePlatform.IOS, "jp")]
    [InlineData(SystemLanguage.Dutch, DevicePlatform.IOS, "nl")]
    [InlineData(SystemLanguage.Ukrainian, DevicePlatform.Android, "en")]
    [InlineData(SystemLanguage.Unknown, DevicePlatform.IOS, "us")]
    public void Device_languages_map_to_each_stores_codes(SystemLanguage language, DevicePlatform platform, string code) =>
        Assert.Equal(code, ApplicationInfoLoader.GetLanguageISO2(language, platform));

    /// <summary>
    /// Success, an HTTP error, a time-out and an oversized page must each end in one callback, with
    /// null for a failure. The huge page has 1048576 bytes, twice the 524288 that StoreHost allows.
    /// </summary>
    [Theory]
    [InlineData("/page/normal", "Cosy Farm", null)]
    [InlineData("/page/500", null, "Load Application Page error:HTTP 500")]
    [InlineData("/page/slow", null, "Load Application Page error:timed out")]
    [InlineData("/page/huge", null, "Load Application Page error:response of 1048576 bytes is larger than the limit")]
    [InlineData("/page/missing", null, "Load Application Page error:HTTP 404")]
    public void Each_answer_of_the_store_ends_in_one_report_on_the_main_thread(string path, string? name, string? warning)
    {
        using var app = NewHost();
        // The slow page is never let go here: it meets a time-out of a second.
        if (path == "/page/slow") StoreWeb.Timeout = TimeSpan.FromSeconds(1);
        var reports = new List<(ApplicationInfo? Record, int Thread)>();
        var loader = new ApplicationInfoLoader(DevicePlatform.Android, r => reports.Add((r, Environment.CurrentManagedThreadId)));
        loader.LoadAppInfo(_server.Url(path));
        Assert.NotNull(loader.operation);
        // Pump steps two more frames after the first report, so a second one would be caught by
        // Assert.Single.
        app.Pump(() => reports.Count > 0);

        var (record, thread) = Assert.Single(reports);
        // Frames are stepped on the test's thread, so equal ids show that the callback came from a
        // frame and not from a network thread.
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.Equal(name, record?.name);
        if (warning is not null) Assert.True(app.Log.Contains(warning, LogLevel.Warning), warning);
        // Operation and callback are both let go after the report, so a finished loader keeps
        // neither the request nor its caller alive.
        Assert.Null(loader.operation);
        Assert.Null(loader.onLoaded);
        Assert.True(_server.Requests.TryDequeue(out var request));
        Assert.Equal(ApplicationInfoLoaderUserAgent, request.UserAgent);
    }

    /// <summary>
    /// Unlike the failures above, an empty body does not call back, so a caller cannot wait for the
    /// callback alone.
    /// </summary>
    [Fact]
    public void An_empty_answer_is_logged_and_reported_to_nobody()
    {
        using var app = NewHost();
        var reports = 0;
        new ApplicationInfoLoader(DevicePlatform.Android, _ => reports++).LoadAppInfo(_server.Url("/page/empty"));
        app.Pump(() => app.Log.Contains("Application info loaded empty data"));
        // The log line ends the first wait; this one leaves 0.2 seconds for a late callback to
        // show itself.
        app.Pump(() => false, 0.2);
        Assert.True(app.Log.Contains("Application info loaded empty data", LogLevel.Error));
        Assert.Equal(0, reports);
    }

    [Fact]
    public void Without_store_addresses_nothing_is_asked_and_each_reader_reports_none()
    {
        // With addresses off, the host's settings name no store address, and the URL builders
        // return an empty string.
        using var app = new StoreHost(_server, _data, addresses: false);
        Assert.Equal("", ApplicationInfoLoader.GetAndroidAppInfoURL("com.kiro.target", SystemLanguage.English));
        Assert.Equal("", ApplicationInfoLoader.GetiOSAppInfoURLByiTunesId("987654", SystemLanguage.English));
        var reports = new List<string>();
        // Both readers are started without an address and must still report null, in the order in
        // which they were started.
        new AccountInfo(DevicePlatform.Android, id => reports.Add("account " + (id ?? "none"))).LoadMostImportantApp("store/apps/dev?id=555");
        new ApplicationInfoLoader(DevicePlatform.Android, r => reports.Add("app " + (r?.name ?? "none"))).LoadAppInfo("");
        Assert.Empty(reports); // answers come on a later frame, as a request's would
        app.Host.Step();
        Assert.Equal(["account none", "app none"], reports);
        Assert.Empty(_server.Requests);
    }

    [Fact]
    public void A_frame_allocates_nothing_while_a_slow_page_downloads()
    {
        using var app = NewHost();
        ApplicationInfo? record = null;
        new ApplicationInfoLoader(DevicePlatform.Android, r => record = r).LoadAppInfo(_server.Url("/page/slow"));
        // The request has to reach the server before measuring, or the frames would be counted
        // with no download under way.
        app.Pump(() => !_server.Requests.IsEmpty);
        // Thirty frames of warm-up keep one-time allocations out of the measurement.
        app.Host.Step(30);

        Assert.Equal(0, Allocations.Steady(() => app.Host.Step(60)));
        Assert.Null(record); // still under way while measured
        // Lets the held page go, to show that the measured download was a live one that still
        // completes.
        _slowAnswer.SetResult();
        app.Pump(() => record is not null);
        Assert.Equal("Cosy Farm", record?.name);
    }

    /// <summary>
    /// Compared character by character with the header the server received, so a change to the
    /// loader's user agent must be repeated here.
    /// </summary>
    private const string ApplicationInfoLoaderUserAgent = "Mozilla/5.0 (Windows; U; WindowsNT 5.1; en-US; rv1.8.1.6) Gecko/20070725 Firefox/2.0.0.6";
}
