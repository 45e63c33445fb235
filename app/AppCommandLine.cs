using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Engine;

namespace App;

/// <summary>
/// The app's command line. Parsing problems (an unknown option, a value that is not a number, a
/// window size that is not W×H, a language nobody speaks, a value that is another option, a
/// "[directive]" or an "@file") print one clear line each, the last with a hint to use --help,
/// and give exit code 2; no stack trace ever reaches the user. --help and --version answer with exit code 0 and do not start the game.
/// </summary>
public static class AppCommandLine
{
    public const int UsageError = 2;

    /// <summary>Parses <paramref name="args"/> and runs <paramref name="run"/> with the options; returns the exit code.</summary>
    public static int Run(string[] args, Func<AppOptions, int> run, TextWriter? output = null, TextWriter? error = null)
    {
        output ??= Console.Out;
        error ??= Console.Error;

        var windowSize = new Option<(int Width, int Height)>("--window-size")
        {
            Description = "Window size in pixels, as WIDTHxHEIGHT (default 1280x720)",
            HelpName = "WxH",
            CustomParser = ParseWindowSize,
        };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in full screen (F11 switches)" };
        var dataFolder = new Option<string?>("--data-folder")
        {
            Description = "Keep preferences, caches and logs in this folder instead of the user's folders",
            HelpName = "PATH",
            CustomParser = ParsePath,
        };
        var language = new Option<string?>("--language")
        {
            Description = "Language to use, as a code or an English name (en, ru, Russian); default: the system's",
            HelpName = "NAME",
            CustomParser = ParseLanguage,
        };
        var headless = new Option<bool>("--headless") { Description = "Run with no window and no sound, as fast as possible" };
        var scene = new Option<string?>("--scene") { Description = "Start on this scene", HelpName = "NAME", CustomParser = ParseName };
        var autoplay = new Option<bool>("--autoplay") { Description = "Let a bot play the scene" };
        var botInput = new Option<Game.Autoplay.BotInput?>("--bot-input")
        {
            Description = "What the bot plays with (implies --autoplay): pointer (taps, the default), keys (arrows and Enter) or pad (a controller's d-pad and A), the last two through the focus only",
            HelpName = "pointer|keys|pad",
            CustomParser = ParseBotInput,
        };
        var seconds = new Option<float?>("--seconds")
        {
            Description = "Exit after this many seconds (simulated time when headless)",
            HelpName = "N",
            CustomParser = ParseSeconds,
        };
        var screenshot = new Option<string?>("--screenshot")
        {
            Description = "Write a PNG of the window when the run ends (after --seconds, 3 by default)",
            HelpName = "PATH",
            CustomParser = ParsePath,
        };
        var resetProgress = new Option<bool>("--reset-progress") { Description = "Forget all saved progress before starting" };
        // Hidden: a measuring aid for developers (0 only opens the window; N draws N sprites; FILE replays frames the game recorded).
        var bareWindow = new Option<(int Sprites, string? Replay)?>("--bare-window") { Hidden = true, Arity = ArgumentArity.ZeroOrOne, CustomParser = ParseBareWindow };
        var platform = new Option<DevicePlatform?>("--platform")
        {
            Description = "Behave as this device: desktop (no ads, no rating request), android or ios (the phone paths, against desktop stand-ins)",
            HelpName = "desktop|android|ios",
            CustomParser = ParsePlatform,
        };
        var developer = new Option<bool>("--developer-controls") { Description = "Turn on the controls meant for testers" };

        var root = new RootCommand($"{Desktop.GameIdentity.Title}: a children's café and cooking game")
        {
            windowSize, fullscreen, dataFolder, language, headless, scene, autoplay, botInput, seconds, screenshot, resetProgress, bareWindow, developer, platform,
        };
        root.Validators.Add(result =>
        {
            try
            {
                if (result.GetValue(headless) && result.GetValue(screenshot) is not null)
                    result.AddError("--screenshot needs a window; it cannot be combined with --headless");
                if (result.GetValue(dataFolder) is { } folder && folder.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
                    result.AddError($"--data-folder '{folder}' is not a valid path");
            }
            catch (InvalidOperationException)
            {
                // A value that cannot be read (given twice, say) carries its own error, reported with the rest.
            }
        });

        // "[suggest]" serves shell completion, which this game does not register for, and it
        // hides every parse error; with no directives known, a leading "[word]" is refused below.
        root.Directives.Clear();
        // "@FILE" would splice a file into the arguments (even /dev/zero or a terminal); nobody
        // starts the game that way, so it is an unknown argument too.
        var parserConfiguration = new ParserConfiguration { ResponseFileTokenReplacer = null };

        AppOptions options;
        try
        {
            var parsed = root.Parse(args, parserConfiguration);
            var directive = false;
            foreach (var token in parsed.Tokens) directive |= token.Type == TokenType.Directive;
            if (parsed.Errors.Count > 0 || directive)
            {
                var problems = new List<string>();
                // The parser skips a directive it does not know without a word; it is an unknown argument here.
                foreach (var token in parsed.Tokens)
                    if (token.Type == TokenType.Directive) problems.Add($"Unrecognized command or argument '{token.Value}'.");
                foreach (var problem in parsed.Errors) problems.Add(problem.Message);
                // One line per problem; the last one says where the options are listed.
                for (var i = 0; i < problems.Count; i++)
                    error.WriteLine(i < problems.Count - 1 ? OneLine(problems[i]) : WithHint(problems[i]));
                return UsageError;
            }

            // --help and --version answer on their own and do not start the game.
            if (parsed.Action is not null)
                return parsed.Invoke(new InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false });

            var (width, height) = parsed.GetValue(windowSize);
            if (width == 0) (width, height) = (AppOptions.DefaultWidth, AppOptions.DefaultHeight);
            options = new AppOptions
            {
                WindowWidth = width,
                WindowHeight = height,
                Fullscreen = parsed.GetValue(fullscreen),
                DataFolder = parsed.GetValue(dataFolder),
                Language = parsed.GetValue(language),
                Headless = parsed.GetValue(headless),
                Scene = parsed.GetValue(scene),
                Autoplay = parsed.GetValue(autoplay) || parsed.GetValue(botInput) is not null,
                BotInput = parsed.GetValue(botInput) ?? Game.Autoplay.BotInput.Pointer,
                Seconds = parsed.GetValue(seconds),
                ScreenshotPath = parsed.GetValue(screenshot),
                ResetProgress = parsed.GetValue(resetProgress),
                BareWindow = parsed.GetValue(bareWindow)?.Sprites,
                BareWindowReplay = parsed.GetValue(bareWindow)?.Replay,
                DeveloperControls = parsed.GetValue(developer),
                Platform = parsed.GetValue(platform),
            };
        }
        catch (Exception e)
        {
            // The parser reports problems as errors, but a value it failed to convert can still
            // surface as an exception when read; that too is one line, not a stack trace.
            error.WriteLine(WithHint($"The command line could not be read: {FirstLine(e.Message)}"));
            return UsageError;
        }
        return run(options);
    }

    private const string HelpHint = "Run with --help to see the options.";

    private static string WithHint(string problem)
    {
        problem = OneLine(problem).TrimEnd();
        return problem.EndsWith('.') ? $"{problem} {HelpHint}" : $"{problem}. {HelpHint}";
    }

    /// <summary>
    /// The parser hands an option the next word whatever it is, so "--data-folder --help" would
    /// make a folder called "--help"; a value that starts with '-' (other than a number such as
    /// -3, which the number's own check refuses) is taken for a forgotten value. A path of that
    /// name can still be given as ./--help.
    /// </summary>
    private static bool RefusedAsOption(ArgumentResult result, out string text, bool path = false)
    {
        text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (text.Length < 2 || text[0] != '-' || char.IsAsciiDigit(text[1]) || text[1] == '.') return false;
        var option = result.Parent is OptionResult o ? o.Option.Name : "the option";
        result.AddError($"{option} needs a value, but '{text}' looks like an option"
            + (path ? $" (a path that starts with '-' can be given as ./{text})" : ""));
        return true;
    }

    private static string? ParsePath(ArgumentResult result) => RefusedAsOption(result, out var text, path: true) ? null : text;

    private static string? ParseName(ArgumentResult result) => RefusedAsOption(result, out var text) ? null : text;

    // A value with a line break in it is echoed in its message; the message stays one line.
    private static string OneLine(string text) => text.ReplaceLineEndings(" ");

    private static string FirstLine(string text)
    {
        var end = text.IndexOfAny(['\r', '\n']);
        return end < 0 ? text : text[..end];
    }

    private static (int, string?)? ParseBareWindow(ArgumentResult result)
    {
        if (result.Tokens.Count == 0) return (0, null);
        if (RefusedAsOption(result, out var text)) return null;
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var count) && count <= 100_000) return (count, null);
        if (text.IndexOfAny(Path.GetInvalidPathChars()) < 0 && File.Exists(text)) return (0, text);
        result.AddError($"--bare-window '{text}' is neither a number of sprites (such as 215) nor a file of recorded frames");
        return null;
    }

    private static DevicePlatform? ParsePlatform(ArgumentResult result)
    {
        if (RefusedAsOption(result, out var text)) return null;
        text = text.Trim();
        switch (text.ToLowerInvariant())
        {
            case "desktop": return DevicePlatform.Desktop;
            case "android": return DevicePlatform.Android;
            case "ios": return DevicePlatform.IOS;
        }
        result.AddError($"--platform '{text}' is not one of desktop, android or ios");
        return null;
    }

    private static Game.Autoplay.BotInput? ParseBotInput(ArgumentResult result)
    {
        if (RefusedAsOption(result, out var text)) return null;
        text = text.Trim();
        switch (text.ToLowerInvariant())
        {
            case "pointer": return Game.Autoplay.BotInput.Pointer;
            case "keys": return Game.Autoplay.BotInput.Keys;
            case "pad": return Game.Autoplay.BotInput.Pad;
        }
        result.AddError($"--bot-input '{text}' is not one of pointer, keys or pad");
        return null;
    }

    private static float? ParseSeconds(ArgumentResult result)
    {
        if (RefusedAsOption(result, out var text)) return null;
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && value > 0f && float.IsFinite(value))
            return value;
        result.AddError($"--seconds '{text}' is not a positive number of seconds (such as 5 or 2.5)");
        return null;
    }

    private static (int, int) ParseWindowSize(ArgumentResult result)
    {
        if (RefusedAsOption(result, out var text)) return default;
        var parts = text.Split('x', 'X', '×');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 320 and <= 16384 && h is >= 200 and <= 16384)
            return (w, h);
        result.AddError($"--window-size '{text}' is not a size such as 1280x720 (at least 320x200)");
        return default;
    }

    /// <summary>A language code the engine knows ("ru", "en-GB") or an English language name ("Russian"), as a code.</summary>
    private static string? ParseLanguage(ArgumentResult result)
    {
        if (RefusedAsOption(result, out var text)) return null;
        text = text.Trim();
        if (ToLanguageCode(text) is { } code) return code;
        result.AddError($"--language '{text}' is not a language this game knows (try en or ru)");
        return null;
    }

    internal static string? ToLanguageCode(string text)
    {
        if (text.Length == 0) return null;
        if (text.Length <= 3 || text.Contains('-') || text.Contains('_'))
            return ApplicationService.ParseLanguage(text) != SystemLanguage.Unknown ? text : null;
        if (!Enum.TryParse<SystemLanguage>(text, ignoreCase: true, out var language) || language == SystemLanguage.Unknown
            || int.TryParse(text, out _)) return null;
        foreach (var culture in CultureInfo.GetCultures(CultureTypes.NeutralCultures))
        {
            if (culture.EnglishName.Equals(language.ToString(), StringComparison.OrdinalIgnoreCase)
                && ApplicationService.ParseLanguage(culture.TwoLetterISOLanguageName) == language)
                return culture.TwoLetterISOLanguageName;
        }
        return null;
    }
}
