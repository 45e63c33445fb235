/*
 * Builds odd command lines and checks that AppCommandLine.Run ends each one in one of three ways:
 * it calls the run callback, reports a usage error, or prints an answer and exits with 0. Each
 * input starts as a copy of one of the Seeds and goes through up to eight edits drawn from
 * AnyEdit. The callback only sets a flag, so no game starts.
 */
using CsCheck;
using Tests.Shared;
using Xunit;
using Xunit.Abstractions;

namespace App.Tests;

[Trait("Category", "Fuzz")]
public sealed class CommandLineFuzzTests(ITestOutputHelper output)
{
    /// <summary>
    /// Real options and plausible values are mixed with near misses: sizes around the limits, a
    /// multiplication sign in place of the x, a lone surrogate, and bracket or @ words that a
    /// parser could treat as special syntax.
    /// </summary>
    private static readonly string[] Words =
    [
        "--window-size", "--fullscreen", "--data-folder", "--language", "--headless", "--scene", "--autoplay", "--seconds",
        "--screenshot", "--reset-progress", "--bare-window", "--developer-controls", "--help", "-h", "-?", "/?", "--version",
        "--platform", "--", "-", "--window-size=", "--seconds:", "-hv",
        "1280x720", "320x200", "16384x16384", "16385x1", "0x0", "x", "1280×720", "-1x-1", "99999999999x1",
        "5", "2.5", "0", "-3", "NaN", "Infinity", "1e40", "0x10", "1,5",
        "en", "ru", "Russian", "klingon", "en-GB", "zh_Hans", "123", "Game1", "InitScene", "/tmp/cafe", "out.png",
        "", " ", "\0", "\ud800", "a\nb", "\"", "'", "=", "--=", "true", "false",
        "[suggest]", "[suggest:3]", "[diagram]", "[parse]", "[", "]", "[]", "@", "@/dev/null", "@@x",
    ];

    private static readonly string[][] Seeds =
    [
        [],
        ["--headless", "--scene", "Game1", "--autoplay", "--seconds", "2.5"],
        ["--window-size", "1024x600", "--fullscreen", "--data-folder", "/tmp/cafe", "--language", "Russian", "--reset-progress"],
        ["--screenshot", "out.png", "--seconds", "3", "--developer-controls", "--bare-window"],
        ["--help"],
    ];

    /// <summary>
    /// The position is drawn as a fraction because the length of the list is known only when the
    /// edit is applied.
    /// </summary>
    private static readonly Gen<Func<List<string>, List<string>>> AnyEdit = Gen.Select(
        Gen.Int[0, 5], Gen.Double[0, 1], Gen.Int[0, Words.Length - 1], FuzzInput.AnyMutation,
        (kind, where, word, mutation) => (Func<List<string>, List<string>>)(args =>
        {
            // With four arguments, 0.5 gives index 2; an empty list gives 0. An index equal to
            // Count is valid only for an insertion, so the other kinds are guarded and then leave
            // the list as it is.
            var at = (int)(where * args.Count);
            switch (kind)
            {
                case 0: args.Insert(at, Words[word]); break;
                case 1 when at < args.Count: args.RemoveAt(at); break;
                case 2 when at < args.Count: args[at] = Words[word]; break;
                case 3 when at < args.Count: args[at] = FuzzInput.Apply(args[at], mutation); break;
                case 4 when at < args.Count: args[at] = args[at] + "=" + Words[word]; break;
                case 5 when at < args.Count: args.Insert(at, args[at]); break;
            }
            return args;
        }));

    [Fact]
    public void Every_command_line_runs_or_gives_lines_and_exit_code_2()
    {
        var inputs = Gen.Select(Gen.Int[0, Seeds.Length - 1], AnyEdit.Array[0, 8], (seed, edits) =>
        {
            // The edits change the list in place, so the shared seed has to be copied first.
            var args = new List<string>(Seeds[seed]);
            foreach (var edit in edits) args = edit(args);
            return args.ToArray();
        });

        FuzzCheck.Run(inputs, args =>
        {
            var (stdout, stderr) = (new StringWriter(), new StringWriter());
            var ran = false;
            var code = AppCommandLine.Run(args, _ => { ran = true; return 0; }, stdout, stderr);
            var error = stderr.ToString();

            // Lines of a .NET stack trace start this way, so an exception dumped on the error
            // output fails the check.
            Assert.DoesNotContain("   at ", error);
            // The flag decides here, not the exit code, since help and version also return 0.
            if (ran)
            {
                Assert.Equal(0, code);
                Assert.Equal("", error);
            }
            else if (code == AppCommandLine.UsageError)
            {
                Assert.Contains("--help", error);
            }
            else
            {
                // --help or --version: an answer on the output and nothing else.
                Assert.Equal(0, code);
                Assert.NotEqual("", stdout.ToString());
                Assert.Equal("", error);
            }
        }, args => "[" + string.Join(", ", Array.ConvertAll(args, FuzzInput.Show)) + "]", output, Seeds);
    }
}
