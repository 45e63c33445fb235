/*
 * Runs the game's entry point inside the test process, headless, and judges it by its exit code,
 * its console text and what it leaves in the data folder. xUnit builds a new instance for each
 * test, so each gets its own folder, removed in Dispose. Tests that look at preferences open the
 * store only before or after the run, through a handle of their own.
 */
using Engine;
using Xunit;

namespace App.Tests;

public sealed class HeadlessRunTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "app-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that was never created also ends up here, since DirectoryNotFoundException is
        // an IOException.
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void A_headless_run_of_the_first_scene_exits_0_and_logs_into_the_data_folder()
    {
        var code = Program.Main(["--headless", "--seconds", "1", "--data-folder", _folder]);

        Assert.Equal(0, code);
        var logs = Directory.GetFiles(Path.Combine(_folder, "logs"), "*.log");
        Assert.Single(logs);
        Assert.Contains("Headless run of 1 s", ReadShared(logs[0]));
    }

    [Fact]
    public void An_unknown_scene_is_refused_with_the_known_scenes_and_exit_code_2()
    {
        var error = new StringWriter();
        int code;
        using (ConsoleCapture.Error(error))
            code = Program.Main(["--headless", "--scene", "NoSuchScene", "--data-folder", _folder]);

        Assert.Equal(2, code);
        Assert.Contains("NoSuchScene", error.ToString());
        Assert.Contains(SceneCatalog.CreateDefault().FirstScene, error.ToString());
    }

    [Fact]
    public void Reset_progress_empties_the_preference_store_before_the_scene_starts()
    {
        var path = Path.Combine(_folder, "preferences.db");
        Directory.CreateDirectory(_folder);
        // The block closes this store before the game opens the same file.
        using (var store = PreferenceStore.Open(path))
        {
            store.SetInt("CurrentLevel", 3);
            store.Save();
        }

        var code = Program.Main(["--headless", "--seconds", "0.1", "--data-folder", _folder, "--reset-progress"]);

        Assert.Equal(0, code);
        using var reopened = PreferenceStore.Open(path);
        // HasKey tells an absent key from one reset to 0.
        Assert.False(reopened.HasKey("CurrentLevel"));
    }

    [Fact]
    public void Scene_names_are_matched_ignoring_case()
    {
        // An unmatched name gives exit code 2, as the unknown-scene test shows, so 0 is enough to
        // prove the match.
        var code = Program.Main(["--headless", "--seconds", "0.1", "--data-folder", _folder, "--scene", SceneCatalog.CreateDefault().FirstScene.ToUpperInvariant()]);

        Assert.Equal(0, code);
    }

    [Fact]
    public void Headless_autoplay_plays_the_first_cafe_to_the_map_and_prints_one_summary_line()
    {
        var output = new StringWriter();
        int code;
        using (ConsoleCapture.Out(output))
            code = Program.Main(["--headless", "--scene", "Game1", "--autoplay", "--data-folder", _folder]);

        Assert.Equal(0, code);
        // Splitting on '\n' may leave a trailing '\r', which neither the prefix test nor the
        // Contains checks notice.
        var summary = output.ToString().Split('\n').Where(l => l.StartsWith("Autoplay Game1:", StringComparison.Ordinal)).ToArray();
        var line = Assert.Single(summary);
        Assert.Contains("customers served", line);
        Assert.Contains("\"Expa1\"", line);
        using var store = PreferenceStore.Open(Path.Combine(_folder, "preferences.db"));
        Assert.True(store.GetFloat("Expa1") > 0f);
    }

    private static string ReadShared(string path)
    {
        // Sharing ReadWrite lets the log open even while a writer still holds it.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }
}
