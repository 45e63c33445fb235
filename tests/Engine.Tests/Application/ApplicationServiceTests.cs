/*
 * Pins down how ApplicationService answers for the platform: folders, language, reachability,
 * opened addresses, sleep, quality, pause and quitting. Create builds the service with its
 * environment, launcher, probe, clock and address gate replaceable, so a test can decide what the
 * outside world says. Tests of events subscribe a list, set values including repeats, and compare
 * the whole list, which checks both the order and the number of notifications. Log messages are
 * read back through a LogCapture that lives as long as one test.
 */
using Engine.Tests.Preferences;
using Xunit;

namespace Engine.Tests.Application;

public sealed class ApplicationServiceTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case and disposes it afterwards, so
    /// messages counted in one case do not include those of another.
    /// </summary>
    private readonly LogCapture _log = new();

    public void Dispose() => _log.Dispose();

    /// <summary>
    /// With no env given, each variable lookup returns null, so the HOME or LANG of the machine
    /// running the tests cannot leak in. A null gate is replaced by one that passes; a test that
    /// needs no gate at all has to clear the property afterwards.
    /// </summary>
    private static ApplicationService Create(
        RuntimePlatform platform = RuntimePlatform.Linux,
        Dictionary<string, string>? env = null,
        IUrlLauncher? launcher = null,
        Func<bool>? probe = null,
        TimeProvider? clock = null,
        string? dataFolder = null,
        string cultureName = "",
        IAddressGate? gate = null) =>
        new(new ApplicationOptions
        {
            Platform = platform,
            AddressGate = gate ?? new PassingAddressGate(),
            Environment = name => env is not null && env.TryGetValue(name, out var v) ? v : null,
            UrlLauncher = launcher ?? new RecordingUrlLauncher(),
            NetworkProbe = probe,
            TimeProvider = clock ?? TimeProvider.System,
            DataFolder = dataFolder,
            CultureName = cultureName,
            ProductName = "Cafe",
        });

    // platform, environment ("NAME=value;..."), then data, cache and log folders (with / for the separator).
    public static TheoryData<RuntimePlatform, string, string, string, string> FolderCases() => new()
    {
        { RuntimePlatform.Linux, "HOME=/home/kid", "/home/kid/.local/share/Cafe", "/home/kid/.cache/Cafe", "/home/kid/.local/state/Cafe" },
        {
            RuntimePlatform.Linux, "HOME=/home/kid;XDG_DATA_HOME=/xdg/data;XDG_CACHE_HOME=/xdg/cache;XDG_STATE_HOME=/xdg/state",
            "/xdg/data/Cafe", "/xdg/cache/Cafe", "/xdg/state/Cafe"
        },
        // Relative XDG values are ignored, as the XDG base-directory rules say.
        { RuntimePlatform.Linux, "HOME=/home/kid;XDG_DATA_HOME=rel/data;XDG_CACHE_HOME=", "/home/kid/.local/share/Cafe", "/home/kid/.cache/Cafe", "/home/kid/.local/state/Cafe" },
        { RuntimePlatform.Windows, "USERPROFILE=/u;APPDATA=/u/Roaming;LOCALAPPDATA=/u/Local", "/u/Roaming/Cafe", "/u/Local/Cafe/Cache", "/u/Local/Cafe/Logs" },
        { RuntimePlatform.Windows, "USERPROFILE=/u", "/u/AppData/Roaming/Cafe", "/u/AppData/Local/Cafe/Cache", "/u/AppData/Local/Cafe/Logs" },
        {
            RuntimePlatform.MacOS, "HOME=/Users/kid", "/Users/kid/Library/Application Support/Cafe",
            "/Users/kid/Library/Caches/com.kiro.cafe", "/Users/kid/Library/Logs/Cafe"
        },
    };

    /// <summary>
    /// The settings record counts when the command line named no platform. An undefined value such
    /// as 7 falls back to Desktop, and each platform other than Desktop is reported as mobile.
    /// </summary>
    [Theory]
    [InlineData(null, DevicePlatform.Android, DevicePlatform.Android)]
    [InlineData(DevicePlatform.Desktop, DevicePlatform.Android, DevicePlatform.Desktop)]
    [InlineData(DevicePlatform.IOS, DevicePlatform.Desktop, DevicePlatform.IOS)]
    [InlineData(null, (DevicePlatform)7, DevicePlatform.Desktop)]
    public void The_command_line_platform_beats_the_settings_record(DevicePlatform? commandLine, DevicePlatform settings, DevicePlatform expected)
    {
        var app = new ApplicationService(new ApplicationOptions { DevicePlatform = commandLine, ProductName = "Cafe" });

        app.UseSettingsPlatform(settings);

        Assert.Equal(expected, app.DevicePlatform);
        Assert.Equal(expected != DevicePlatform.Desktop, app.IsMobilePlatform);
    }

    /// <summary>
    /// Without APPDATA and LOCALAPPDATA, the Windows folders are derived from USERPROFILE. The
    /// macOS cache folder is named after the application identifier, while the other folders carry
    /// the product name.
    /// </summary>
    [Theory]
    [MemberData(nameof(FolderCases))]
    public void Folders_follow_each_platforms_conventions(RuntimePlatform platform, string env, string data, string cache, string logs)
    {
        var app = Create(platform, ParseEnv(env));
        Assert.Equal(Native(data), app.PersistentDataPath);
        Assert.Equal(Native(cache), app.TemporaryCachePath);
        Assert.Equal(Native(logs), app.LogFolderPath);
        // The preferences file belongs to the persistent data, not to the cache or the logs.
        Assert.Equal(Path.Combine(Native(data), "preferences.db"), app.PreferencesFilePath);
    }

    [Fact]
    public void A_data_folder_option_holds_data_cache_and_logs()
    {
        var root = Path.Combine(Path.GetTempPath(), "cafe-data");
        // XDG_DATA_HOME is set as well, to show that the option wins over it. The root is used as
        // given, with no product name added, and cache and logs become its subfolders.
        var app = Create(env: ParseEnv("HOME=/home/kid;XDG_DATA_HOME=/xdg"), dataFolder: root);
        Assert.Equal(root, app.PersistentDataPath);
        Assert.Equal(Path.Combine(root, "cache"), app.TemporaryCachePath);
        Assert.Equal(Path.Combine(root, "logs"), app.LogFolderPath);
    }

    [Theory]
    [InlineData(RuntimePlatform.Linux, "Linux")]
    [InlineData(RuntimePlatform.Windows, "Windows")]
    [InlineData(RuntimePlatform.MacOS, "macOS")]
    public void The_platform_has_its_display_name(RuntimePlatform platform, string name) =>
        Assert.Equal(name, Create(platform).PlatformName);

    [Fact]
    public void Identity_defaults_and_overrides()
    {
        var app = new ApplicationService(new ApplicationOptions { Version = "1.2.3", UrlLauncher = new RecordingUrlLauncher() });
        Assert.Equal("1.2.3", app.Version);
        Assert.Equal("com.kiro.cafe", app.Identifier);
        app.Identifier = "com.kiro.other";
        Assert.Equal("com.kiro.other", app.Identifier);
        Assert.False(string.IsNullOrWhiteSpace(new ApplicationService().Version));
        // A "+" starts the build metadata of a semantic version, which must be cut off from the
        // version the application reports.
        Assert.DoesNotContain("+", new ApplicationService().Version);
    }

    // environment, then the language it means.
    [Theory]
    [InlineData("LANG=ru_RU.UTF-8", SystemLanguage.Russian)]
    [InlineData("LANG=uk", SystemLanguage.Ukrainian)]
    [InlineData("LANGUAGE=en_US:en;LANG=ru_RU.UTF-8", SystemLanguage.English)]
    [InlineData("LC_ALL=de_DE.UTF-8;LC_MESSAGES=fr_FR;LANG=es_ES", SystemLanguage.German)]
    [InlineData("LC_MESSAGES=fr_FR;LANG=es_ES", SystemLanguage.French)]
    [InlineData("LANGUAGE=;LC_ALL=C;LC_MESSAGES=POSIX;LANG=pt_BR.UTF-8", SystemLanguage.Portuguese)]
    [InlineData("LC_ALL=C.UTF-8;LANG=ja_JP.UTF-8", SystemLanguage.Japanese)]
    [InlineData("LANGUAGE=eo:ko_KR;LANG=en_US", SystemLanguage.Korean)]
    [InlineData("LANGUAGE=eo;LANG=en_US", SystemLanguage.Unknown)]
    [InlineData("LANG=sr_RS@latin", SystemLanguage.Serbian)]
    [InlineData("LANG=zh_TW.Big5", SystemLanguage.Chinese)]
    [InlineData("LANG=C", SystemLanguage.Unknown)]
    [InlineData("", SystemLanguage.Unknown)]
    public void The_system_language_comes_from_the_locale_variables_in_order(string env, SystemLanguage expected) =>
        Assert.Equal(expected, Create(env: ParseEnv(env)).SystemLanguage);

    /// <summary>
    /// No environment is passed, so the variable lookups all return null and the culture name is
    /// what remains to decide.
    /// </summary>
    [Fact]
    public void Without_locale_variables_the_culture_decides() =>
        Assert.Equal(SystemLanguage.Turkish, Create(cultureName: "tr-TR").SystemLanguage);

    /// <summary>
    /// The language code is what stands before the region, encoding or modifier, in any letter
    /// case. A whole word such as "english" is not a code and gives Unknown, as null does, without
    /// an exception.
    /// </summary>
    [Theory]
    [InlineData("ru_RU.UTF-8", SystemLanguage.Russian)]
    [InlineData("en-US", SystemLanguage.English)]
    [InlineData("PL", SystemLanguage.Polish)]
    [InlineData("it_IT@euro", SystemLanguage.Italian)]
    [InlineData("xx_XX", SystemLanguage.Unknown)]
    [InlineData("english", SystemLanguage.Unknown)]
    [InlineData(null, SystemLanguage.Unknown)]
    public void Locale_names_map_to_languages(string? locale, SystemLanguage expected) =>
        Assert.Equal(expected, ApplicationService.ParseLanguage(locale));

    [Fact]
    public void Reachability_asks_the_system_at_most_once_a_second()
    {
        var clock = new ManualClock();
        var up = true;
        var probes = 0;
        var app = Create(probe: () => { probes++; return up; }, clock: clock);

        Assert.Equal(InternetReachability.ReachableViaLocalAreaNetwork, app.InternetReachability);
        up = false;
        // At 900 ms the first answer is still within its second, so the old value is returned
        // although the network is down. The next 200 ms bring the age to 1100 ms, and the second
        // probe sees the change.
        clock.Advance(TimeSpan.FromMilliseconds(900));
        Assert.Equal(InternetReachability.ReachableViaLocalAreaNetwork, app.InternetReachability);
        Assert.Equal(1, probes);

        clock.Advance(TimeSpan.FromMilliseconds(200));
        Assert.Equal(InternetReachability.NotReachable, app.InternetReachability);
        Assert.Equal(2, probes);
    }

    [Fact]
    public void A_failing_probe_reports_no_network_and_logs_once()
    {
        var clock = new ManualClock();
        var app = Create(probe: () => throw new IOException("no /proc"), clock: clock);
        Assert.Equal(InternetReachability.NotReachable, app.InternetReachability);
        // Two seconds outlast the cached answer, so the probe runs and throws again. The single
        // log entry therefore shows that repeated failures are not logged, not that the second
        // read was skipped.
        clock.Advance(TimeSpan.FromSeconds(2));
        Assert.Equal(InternetReachability.NotReachable, app.InternetReachability);
        Assert.Equal(1, _log.Sink.Count("Network interfaces cannot be read"));
    }

    /// <summary>
    /// This reads the real interfaces of the machine, whose state is unknown, so a defined enum
    /// value is all that can be asserted.
    /// </summary>
    [Fact]
    public void The_real_network_probe_answers_without_throwing() =>
        Assert.True(Enum.IsDefined(new ApplicationService().InternetReachability));

    /// <summary>
    /// An https address is passed on in normalised form: scheme and host in lower case, a space as
    /// %20, a backtick as %60. A store address is passed on as written, so "MARKET" keeps its
    /// capitals, although the scheme is matched without regard to case.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/page?q=1", "", "https://example.org/page?q=1")]
    [InlineData("HTTPS://Example.org/a b", "", "https://example.org/a%20b")]
    [InlineData("https://example.org/x;rm -rf ~&y=`id`", "", "https://example.org/x;rm%20-rf%20~&y=%60id%60")]
    [InlineData("market://details?id=com.kiro.cafe", "market", "market://details?id=com.kiro.cafe")]
    [InlineData("MARKET://details?id=com.kiro.cafe", "Market", "MARKET://details?id=com.kiro.cafe")]
    public void Https_and_the_store_scheme_are_handed_to_the_launcher_and_logged(string url, string storeScheme, string opened)
    {
        var launcher = new RecordingUrlLauncher();
        var app = Create(launcher: launcher);
        app.StoreScheme = storeScheme;
        Assert.True(app.OpenUrl(url));
        Assert.Equal([opened], launcher.Opened);
        Assert.True(_log.Sink.Contains("Opened '" + opened + "'", LogLevel.Info));
    }

    /// <summary>
    /// No store scheme is set here, so a market address is refused like the rest. An https address
    /// without a host, malformed text and null also give false and a warning instead of an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("http://example.org")]
    [InlineData("market://details?id=com.kiro.cafe")]
    [InlineData("itms-apps://itunes.apple.com/app/id123")]
    [InlineData("https:///no-host")]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.org/x")]
    [InlineData("steam://run/1")]
    [InlineData("mailto:a@b.c")]
    [InlineData("not a url")]
    [InlineData("; rm -rf ~")]
    [InlineData("")]
    [InlineData(null)]
    public void Other_addresses_are_refused_with_a_warning(string? url)
    {
        var launcher = new RecordingUrlLauncher();
        Assert.False(Create(launcher: launcher).OpenUrl(url));
        Assert.Empty(launcher.Opened);
        Assert.True(_log.Sink.Contains("OpenUrl refused", LogLevel.Warning));
    }

    /// <summary>
    /// A refused scheme leaves the property empty instead of throwing. The two OpenUrl calls then
    /// check that http and file addresses stay closed after the attempt.
    /// </summary>
    [Theory]
    [InlineData("http")]
    [InlineData("file")]
    [InlineData("javascript")]
    [InlineData("market; rm")]
    public void A_scheme_that_would_widen_the_opener_is_not_taken_as_the_store_s(string scheme)
    {
        var launcher = new RecordingUrlLauncher();
        var app = Create(launcher: launcher);
        app.StoreScheme = scheme;
        Assert.Equal("", app.StoreScheme);
        Assert.False(app.OpenUrl("http://example.org/"));
        Assert.False(app.OpenUrl("file:///etc/passwd"));
        Assert.Empty(launcher.Opened);
    }

    [Fact]
    public void A_network_change_is_reported_once_with_the_new_reachability()
    {
        var up = true;
        var app = Create(probe: () => up, clock: new ManualClock());
        var seen = new List<InternetReachability>();
        app.ReachabilityChanged += seen.Add;
        // This first read sets the value that later refreshes are compared with.
        _ = app.InternetReachability;
        app.RefreshReachability();          // nothing changed
        up = false;
        app.RefreshReachability();          // within the cache second: read again all the same
        app.RefreshReachability();
        Assert.Equal([InternetReachability.NotReachable], seen);
        // The clock has not moved since the first read, so this shows that a refresh also replaces
        // the cached answer.
        Assert.Equal(InternetReachability.NotReachable, app.InternetReachability);
    }

    /// <summary>
    /// Wired and wireless types are named as local; an Unknown type does not count, so a new kind
    /// of interface has to be added on purpose.
    /// </summary>
    [Theory]
    [InlineData(System.Net.NetworkInformation.NetworkInterfaceType.Ethernet, true)]
    [InlineData(System.Net.NetworkInformation.NetworkInterfaceType.Wireless80211, true)]
    [InlineData(System.Net.NetworkInformation.NetworkInterfaceType.GigabitEthernet, true)]
    [InlineData(System.Net.NetworkInformation.NetworkInterfaceType.Loopback, false)]
    [InlineData(System.Net.NetworkInformation.NetworkInterfaceType.Tunnel, false)]
    [InlineData(System.Net.NetworkInformation.NetworkInterfaceType.Unknown, false)]
    public void Only_wired_and_wireless_networks_count_as_a_local_network(System.Net.NetworkInformation.NetworkInterfaceType type, bool local) =>
        Assert.Equal(local, ApplicationService.IsLocalNetwork(type));

    [Fact]
    public void A_launcher_that_fails_is_logged_answered_as_not_opened_and_nothing_is_thrown()
    {
        var launcher = new RecordingUrlLauncher { FailWith = new System.ComponentModel.Win32Exception("xdg-open not found") };
        var answers = new List<bool>();
        // The return value says that the request was taken up, not that the address opened. The
        // launcher's failure reaches the caller through the callback, as false.
        Assert.True(Create(launcher: launcher).OpenUrl("https://example.org/", answers.Add));
        Assert.Equal([false], answers);
        Assert.True(_log.Sink.Contains("xdg-open not found", LogLevel.Warning));
    }

    /// <summary>A check that holds its question until the test answers it.</summary>
    private sealed class HeldGate : IAddressGate
    {
        /// <summary>
        /// Requests in the order they were asked. A test plays the user by calling Answer, and may
        /// call it twice.
        /// </summary>
        public readonly List<(string Address, Action<bool> Answer)> Asked = [];
        public void Ask(string address, Action<bool> answered) => Asked.Add((address, answered));
    }

    // What the grown-up's check does with an address: "none" (no check at all), "pass", "cancel",
    // "twice" (passes, then answers again), "throw" (the check fails to ask).
    [Theory]
    [InlineData("none", false, new bool[] { false }, 0)]
    [InlineData("pass", true, new[] { true }, 1)]
    [InlineData("cancel", true, new[] { false }, 0)]
    [InlineData("twice", true, new[] { true }, 1)]
    [InlineData("throw", false, new[] { false }, 0)]
    public void Every_address_waits_for_the_grown_up_s_check_and_opens_only_when_it_is_passed(string check, bool taken, bool[] answered, int opened)
    {
        // "taken" is what OpenUrl returns, "answered" is what the callback receives and "opened"
        // is the number of launches. With no gate the address is refused, so a missing check does
        // not let it through.
        var launcher = new RecordingUrlLauncher();
        var held = new HeldGate();
        var app = Create(launcher: launcher, gate: held);
        // Create would turn a null gate into a passing one, so it is cleared here through the
        // property.
        if (check == "none") app.AddressGate = null;
        if (check == "throw") app.AddressGate = new ThrowingGate();
        var answers = new List<bool>();

        Assert.Equal(taken, app.OpenUrl("https://example.org/page", answers.Add));
        // Nothing opens while the check is on screen.
        Assert.Empty(launcher.Opened);
        // The held gate was asked in the "pass", "cancel" and "twice" cases; for "none" and
        // "throw" the callback has already had its false.
        if (held.Asked.Count > 0)
        {
            Assert.True(app.IsAskingGate);
            Assert.Empty(answers);
            held.Asked[0].Answer(check != "cancel");
            // A late second answer must neither open the address again nor call the callback
            // again.
            if (check == "twice") held.Asked[0].Answer(false);
        }

        Assert.Equal(answered, answers);
        Assert.Equal(opened, launcher.Opened.Count);
        // This must hold after a throwing gate as well: if the flag stayed set, later addresses
        // would be refused as asked during an open check.
        Assert.False(app.IsAskingGate);
    }

    private sealed class ThrowingGate : IAddressGate
    {
        public void Ask(string address, Action<bool> answered) => throw new InvalidOperationException("no canvas");
    }

    [Fact]
    public void An_address_asked_for_while_the_check_is_open_for_another_is_refused()
    {
        var launcher = new RecordingUrlLauncher();
        var held = new HeldGate();
        var app = Create(launcher: launcher, gate: held);
        var first = new List<bool>();
        var second = new List<bool>();
        Assert.True(app.OpenUrl("https://example.org/first", first.Add));
        // The second address is not queued: it gets its own false at once and does not reach the
        // gate. The first request stays pending and is completed by the answer below.
        Assert.False(app.OpenUrl("https://example.org/second", second.Add));
        Assert.Equal([false], second);

        held.Asked[0].Answer(true);
        Assert.Equal([true], first);
        Assert.Equal(["https://example.org/first"], launcher.Opened);
        Assert.Single(held.Asked);
    }

    [Theory]
    [InlineData(RuntimePlatform.Linux, "xdg-open", new string[0])]
    [InlineData(RuntimePlatform.MacOS, "open", new string[0])]
    [InlineData(RuntimePlatform.Windows, "rundll32", new[] { "url.dll,FileProtocolHandler" })]
    public void The_process_launcher_passes_the_address_as_one_argument_without_a_shell(
        RuntimePlatform platform, string program, string[] leading)
    {
        // The address is full of characters a shell would act on, and it has to come out unchanged
        // as the last argument. CreateStartInfo just describes the process, so nothing is started
        // here.
        const string url = "https://example.org/a?b=1&c=$(whoami);x";
        var info = ProcessUrlLauncher.CreateStartInfo(platform, url);
        Assert.False(info.UseShellExecute);
        Assert.Equal(program, info.FileName);
        // Process.Start throws when both Arguments and ArgumentList are filled, so the plain
        // string must stay empty.
        Assert.Equal("", info.Arguments);
        Assert.Equal([.. leading, url], info.ArgumentList);
    }

    [Fact]
    public void Sleep_time_out_takes_seconds_and_the_special_values_and_reports_changes()
    {
        var app = Create();
        var changes = new List<int>();
        app.SleepTimeoutChanged += changes.Add;
        Assert.Equal(SleepTimeout.SystemSetting, app.SleepTimeout);

        app.SleepTimeout = SleepTimeout.NeverSleep;
        // Setting the same value again raises no event.
        app.SleepTimeout = SleepTimeout.NeverSleep;
        app.SleepTimeout = 30;
        // A negative number that is not one of the special values is ignored, so 30 stays and
        // nothing is reported.
        app.SleepTimeout = -7;

        Assert.Equal(30, app.SleepTimeout);
        Assert.Equal([SleepTimeout.NeverSleep, 30], changes);
    }

    [Fact]
    public void Quality_defaults_to_the_middle_level_is_clamped_and_reports_changes()
    {
        var app = Create();
        var changes = new List<int>();
        app.QualityLevelChanged += changes.Add;
        Assert.Equal(["Low", "Medium", "High"], app.QualityNames);
        Assert.Equal(1, app.QualityLevel);
        Assert.Equal("Medium", app.QualityName);

        // The level is an index into QualityNames. Starting from 1, 0 is a change; -5 is clamped
        // to 0 and so changes nothing; 99 is clamped to 2. That gives two reports out of three
        // assignments.
        app.QualityLevel = 0;
        app.QualityLevel = -5;
        app.QualityLevel = 99;

        Assert.Equal(2, app.QualityLevel);
        Assert.Equal([0, 2], changes);
    }

    [Fact]
    public void Pause_and_focus_are_raised_on_changes_only_and_a_throwing_listener_does_not_stop_the_others()
    {
        var app = Create();
        var seen = new List<string>();
        // The throwing listener is subscribed first, because a plain multicast call would stop at
        // it and the recording listener below would hear nothing.
        app.Paused += _ => throw new InvalidOperationException("listener bug");
        app.Paused += p => seen.Add($"pause {p}");
        app.FocusChanged += f => seen.Add($"focus {f}");

        app.RaisePause(true);
        app.RaisePause(true);
        // This is reported as a change, so the application counts as focused from the start.
        app.RaiseFocus(false);
        app.RaiseFocus(true);
        app.RaisePause(false);

        Assert.Equal(["pause True", "focus False", "focus True", "pause False"], seen);
        Assert.True(_log.Sink.Contains("listener bug", LogLevel.Error));
    }

    [Fact]
    public void Quit_asks_the_host_once_and_quitting_is_raised_once()
    {
        var app = Create();
        var requests = 0;
        var quitting = 0;
        app.QuitRequested += () => requests++;
        app.Quitting += () => quitting++;

        app.Quit();
        app.Quit();
        // Quit raises the request alone; Quitting waits for RaiseQuitting, which the host calls.
        // Each of the two is raised once however often it is triggered.
        app.RaiseQuitting();
        app.RaiseQuitting();

        Assert.True(app.IsQuitRequested);
        Assert.Equal(1, requests);
        Assert.Equal(1, quitting);
    }

    /// <summary>
    /// Turns "NAME=value;NAME=value" into a dictionary. The first "=" ends the name, "NAME=" keeps
    /// the variable with an empty value, and a repeated name keeps its last value. An entry without
    /// "=" throws, since IndexOf then gives -1.
    /// </summary>
    private static Dictionary<string, string> ParseEnv(string text)
    {
        var env = new Dictionary<string, string>();
        foreach (var pair in text.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = pair.IndexOf('=');
            env[pair[..eq]] = pair[(eq + 1)..];
        }
        return env;
    }

    /// <summary>
    /// The expected paths are written with "/" and converted here, so they also match where
    /// Path.Combine uses another separator.
    /// </summary>
    private static string Native(string path) => path.Replace('/', Path.DirectorySeparatorChar);

    /// <summary>
    /// Time moves when a test calls Advance and at no other moment, so cache ages are exact and no
    /// test has to wait.
    /// </summary>
    private sealed class ManualClock : TimeProvider
    {
        private long _ticks = 1_000_000;

        /// <summary>
        /// One timestamp unit equals one TimeSpan tick, so Advance can add by.Ticks without
        /// converting.
        /// </summary>
        public override long TimestampFrequency => TimeSpan.TicksPerSecond;

        public override long GetTimestamp() => _ticks;

        public void Advance(TimeSpan by) => _ticks += by.Ticks;
    }
}
