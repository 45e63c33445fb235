/*
 * Runs the app through Program.Main, headless for two seconds on a given platform, then reads back
 * the JSON-lines files left under the analytics folder of its data folder. On a phone platform
 * both the sdk and the engine files must hold the start and screen events; on desktop neither may.
 * xunit builds a new instance per case, so no case sees files from another.
 */
using Xunit;

namespace App.Tests;

public sealed class AnalyticsRunTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "app-analytics-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that was never created raises DirectoryNotFoundException, which is an
        // IOException, so cleanup passes over that too.
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    [Theory]
    [InlineData("android", true)]
    [InlineData("ios", true)]
    [InlineData("desktop", false)]
    public void A_run_reports_its_start_and_screens_into_the_data_folder_only_as_a_phone(string platform, bool reported)
    {
        var code = Program.Main(["--headless", "--seconds", "2", "--data-folder", _folder, "--platform", platform]);

        Assert.Equal(0, code);
        var analytics = Path.Combine(_folder, "analytics");
        var sdk = Read(analytics, "sdk");
        var engine = Read(analytics, "engine");
        if (reported)
        {
            Assert.Contains("\"event\":\"StartApplication\"", sdk);
            Assert.Contains("\"screen\":\"MainMenu\",\"screen_class\":\"game.scene\"", sdk);
            Assert.Contains("\"event\":\"StartApplication\"", engine);
            Assert.Contains("\"event\":\"LogScreen\",\"data\":{\"screen\":\"MainMenu\"}", engine);
        }
        else
        {
            // Read gives "" for a missing folder and for no matching file, so either outcome
            // satisfies this.
            Assert.Equal("", sdk);
            Assert.DoesNotContain("\"event\"", engine);
        }
        // The engine's analytics is told to limit tracking either way.
        Assert.Contains("\"privacy\":{\"limit_user_tracking\":true,\"device_statistics\":false}", engine);
    }

    private static string Read(string folder, string prefix)
    {
        if (!Directory.Exists(folder)) return "";
        var text = "";
        foreach (var file in Directory.GetFiles(folder, prefix + "-*.jsonl"))
        {
            // FileShare.ReadWrite lets the file open even while a writer in this process still
            // holds it.
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            text += new StreamReader(stream).ReadToEnd();
        }
        return text;
    }
}
