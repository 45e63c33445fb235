namespace Engine;

public sealed partial class ApplicationService
{
    /// <summary>
    /// Where the app keeps what must last (the preference store). Linux: $XDG_DATA_HOME or
    /// ~/.local/share, then the product name; Windows: %APPDATA%\product; macOS:
    /// ~/Library/Application Support/product. The folder is not created here.
    /// </summary>
    public string PersistentDataPath { get; }

    /// <summary>
    /// Where the app keeps what it can download again. Linux: $XDG_CACHE_HOME or ~/.cache;
    /// Windows: %LOCALAPPDATA%\product\Cache; macOS: ~/Library/Caches/identifier.
    /// </summary>
    public string TemporaryCachePath { get; }

    /// <summary>Where log files go. Linux: $XDG_STATE_HOME or ~/.local/state; Windows: %LOCALAPPDATA%\product\Logs; macOS: ~/Library/Logs/product.</summary>
    public string LogFolderPath { get; }

    /// <summary>The preference store's file inside <see cref="PersistentDataPath"/>.</summary>
    public string PreferencesFilePath => Path.Combine(PersistentDataPath, "preferences.db");

    private (string Data, string Cache, string Logs) ResolveFolders()
    {
        if (!string.IsNullOrWhiteSpace(_options.DataFolder))
        {
            var root = Path.GetFullPath(_options.DataFolder);
            return (root, Path.Combine(root, "cache"), Path.Combine(root, "logs"));
        }

        var home = Env("HOME") ?? Env("USERPROFILE") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        switch (Platform)
        {
            case RuntimePlatform.Windows:
            {
                var roaming = Env("APPDATA") ?? Path.Combine(home, "AppData", "Roaming");
                var local = Env("LOCALAPPDATA") ?? Path.Combine(home, "AppData", "Local");
                return (Path.Combine(roaming, ProductName),
                    Path.Combine(local, ProductName, "Cache"),
                    Path.Combine(local, ProductName, "Logs"));
            }
            case RuntimePlatform.MacOS:
            {
                var library = Path.Combine(home, "Library");
                return (Path.Combine(library, "Application Support", ProductName),
                    Path.Combine(library, "Caches", Identifier),
                    Path.Combine(library, "Logs", ProductName));
            }
            default:
                return (Path.Combine(XdgBase("XDG_DATA_HOME", home, ".local", "share"), ProductName),
                    Path.Combine(XdgBase("XDG_CACHE_HOME", home, ".cache"), ProductName),
                    Path.Combine(XdgBase("XDG_STATE_HOME", home, ".local", "state"), ProductName));
        }
    }

    // The XDG base-directory rules ignore relative values: they would depend on the working directory.
    private string XdgBase(string variable, string home, params string[] fallback) =>
        Env(variable) is { } value && Path.IsPathRooted(value) ? value : Path.Combine([home, .. fallback]);

    private string? Env(string name) => _options.Environment(name) is { Length: > 0 } value ? value : null;
}
