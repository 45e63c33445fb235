/*
 * Checks how command-line arguments become AppOptions, without starting a game. The tests go
 * through Parse, which hands AppCommandLine.Run a callback in place of the real run, so a null
 * options object afterwards means that parsing ended before anything would have run. The cases
 * cover rejected values with exit code 2, the mapping of accepted ones, the defaults, and the
 * version and help outputs that exit with 0.
 */
using Xunit;

namespace App.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// The callback stores the options it is given and returns 0, so a code of 0 comes either from
    /// it or from a path that skips it, such as --version; Options tells the two apart. Output and
    /// errors are caught in separate writers.
    /// </summary>
    private static (int Code, string Output, string Error, AppOptions? Options) Parse(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        AppOptions? seen = null;
        var code = AppCommandLine.Run(args, o => { seen = o; return 0; }, output, error);
        return (code, output.ToString(), error.ToString(), seen);
    }

    /// <summary>
    /// The optional third value is the number of error lines expected, 1 unless given: "[suggest]
    /// --window-size" must report two problems.
    /// </summary>
    [Theory]
    [InlineData("--seconds abc", "--seconds 'abc'")]
    [InlineData("--seconds -3", "--seconds '-3'")]
    [InlineData("--seconds 0", "--seconds '0'")]
    [InlineData("--window-size 800", "--window-size '800'")]
    [InlineData("--window-size 10x10", "--window-size '10x10'")]
    [InlineData("--language klingon", "--language 'klingon'")]
    [InlineData("--frobnicate", "--frobnicate")]
    [InlineData("--headless --screenshot out.png", "--screenshot needs a window")]
    [InlineData("[suggest] --window-size", "'[suggest]'", 2)]
    [InlineData("[suggest]", "'[suggest]'")]
    [InlineData("@/dev/null", "'@/dev/null'")]
    [InlineData("--data-folder a --data-folder b", "'--data-folder' expects a single argument")]
    [InlineData("--bare-window lots", "--bare-window 'lots'")]
    [InlineData("--platform windows-phone", "--platform 'windows-phone'")]
    [InlineData("--data-folder --help", "--data-folder needs a value, but '--help' looks like an option (a path that starts with '-' can be given as ./--help)")]
    [InlineData("--data-folder=-h --headless", "--data-folder needs a value, but '-h' looks like an option")]
    [InlineData("--data-folder --headless", "--data-folder needs a value, but '--headless' looks like an option")]
    [InlineData("--screenshot --version", "--screenshot needs a value, but '--version' looks like an option")]
    [InlineData("--scene --autoplay", "--scene needs a value, but '--autoplay' looks like an option")]
    [InlineData("--language --help", "--language needs a value, but '--help' looks like an option")]
    [InlineData("--seconds --headless", "--seconds needs a value, but '--headless' looks like an option")]
    [InlineData("--window-size -x", "--window-size needs a value, but '-x' looks like an option")]
    [InlineData("--platform --help", "--platform needs a value, but '--help' looks like an option")]
    public void Bad_values_give_one_clear_line_each_and_exit_code_2_without_running(string args, string expected, int problems = 1)
    {
        // Arguments are cut at single spaces, so a case here cannot hold a value with a space in
        // it.
        var (code, _, error, options) = Parse(args.Split(' '));

        Assert.Equal(2, code);
        Assert.Null(options);
        var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(problems, lines.Length);
        Assert.Contains(expected, error);
        // The last line must point to --help, and no line may look like a stack trace frame.
        Assert.Contains("--help", lines[^1]);
        Assert.DoesNotContain("   at ", error);
    }

    /// <summary>
    /// A lone "-" and a path such as "./--help" are accepted as folders. "-3" gets past the option
    /// check as well, but is then refused as a number of seconds, hence exit code 2 with a
    /// different message; a null folder marks that case.
    /// </summary>
    [Theory]
    [InlineData("--data-folder", "./--help", "./--help")]
    [InlineData("--data-folder", "-", "-")]
    [InlineData("--seconds", "-3", null)]
    public void A_value_that_only_starts_with_a_dash_is_not_taken_for_an_option(string option, string value, string? folder)
    {
        var (code, _, error, options) = Parse(option, value);

        Assert.DoesNotContain("looks like an option", error);
        if (folder is null) Assert.Equal(2, code);
        else Assert.Equal(folder, options!.DataFolder);
    }

    [Fact]
    public void Every_option_reaches_the_app_options()
    {
        // Two values are normalised on the way: "Russian" arrives as "ru", and "Android" as the
        // enum member, whose lower-case spelling is accepted elsewhere.
        var (code, _, _, options) = Parse(
            "--window-size", "1024x600", "--fullscreen", "--data-folder", "/tmp/cafe", "--language", "Russian",
            "--headless", "--scene", "Showcase", "--autoplay", "--seconds", "2.5", "--reset-progress", "--platform", "Android");

        Assert.Equal(0, code);
        // The whole object is compared by value, so an option set by mistake fails the test just
        // as a lost one does.
        Assert.Equal(new AppOptions
        {
            WindowWidth = 1024, WindowHeight = 600, Fullscreen = true, DataFolder = "/tmp/cafe", Language = "ru",
            Headless = true, Scene = "Showcase", Autoplay = true, Seconds = 2.5f, ResetProgress = true,
            Platform = Engine.DevicePlatform.Android,
        }, options);
    }

    /// <summary>
    /// Null means the option was absent, while 0 means it was given without a number. In the last
    /// case "215" is taken as the count and parsing goes on to --seconds.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "--bare-window" }, 0)]
    [InlineData(new[] { "--bare-window", "215" }, 215)]
    [InlineData(new[] { "--bare-window", "215", "--seconds", "5" }, 215)]
    public void The_bare_window_takes_an_optional_number_of_sprites(string[] args, int? sprites)
    {
        var (code, _, _, options) = Parse(args);

        Assert.Equal(0, code);
        Assert.Equal(sprites, options!.BareWindow);
        Assert.Null(options.BareWindowReplay);
    }

    [Fact]
    public void The_bare_window_replays_a_file_of_recorded_frames_it_is_given()
    {
        var file = Path.GetTempFileName();
        try
        {
            var (code, _, _, options) = Parse(["--bare-window", file, "--seconds", "5"]);

            Assert.Equal(0, code);
            // A path in place of the number leaves the sprite count at 0, not null, so the bare
            // window is still requested.
            Assert.Equal((0, file), (options!.BareWindow, options.BareWindowReplay));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void No_arguments_open_the_default_window_until_closed()
    {
        var (_, _, _, options) = Parse();

        Assert.Equal(new AppOptions(), options);
    }

    [Fact]
    public void Version_prints_the_version_and_exits_0_without_running()
    {
        var (code, output, _, options) = Parse("--version");

        Assert.Equal(0, code);
        Assert.Null(options);
        // The pattern is open at the end: "1.2" and "1.2.3" both pass.
        Assert.Matches(@"^\d+\.\d+", output);
    }

    [Fact]
    public void Help_lists_the_options_and_exits_0_without_running()
    {
        var (code, output, _, options) = Parse("--help");

        Assert.Equal(0, code);
        Assert.Null(options);
        foreach (var option in new[] { "--window-size", "--fullscreen", "--data-folder", "--language", "--headless", "--scene", "--autoplay", "--seconds", "--screenshot", "--reset-progress" })
            Assert.Contains(option, output);
        // The bare window option works but is deliberately kept out of the help text.
        Assert.DoesNotContain("--bare-window", output);
    }
}
