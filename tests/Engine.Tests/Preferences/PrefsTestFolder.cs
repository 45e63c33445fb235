/*
 * Creates a folder named by a new GUID, so tests running in parallel never share a database; File
 * only builds a path inside it, and cleanup errors are swallowed so they cannot fail a test.
 */
namespace Engine.Tests.Preferences;

/// <summary>A fresh folder per test under the system temp folder, removed afterwards.</summary>
internal sealed class PrefsTestFolder : IDisposable
{
    public PrefsTestFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "engine-prefs-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name = "prefs.db") => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
