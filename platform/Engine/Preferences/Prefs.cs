namespace Engine;

/// <summary>
/// Static view of the running engine's preference store, as the framework and the game read
/// it. Reads come from memory; changes reach the disk off the frame within a second.
/// </summary>
public static class Prefs
{
    private static PreferenceStore Store => Runtime.CurrentOrThrow.Preferences;

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    /// <summary>An int worked out because the key had none yet; a file read late keeps its own value instead (<see cref="PreferenceStore.SetInitialInt"/>).</summary>
    public static void SetInitialInt(string key, int value) => Store.SetInitialInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);

    /// <summary>A string worked out because the key had none yet; a file read late keeps its own value instead (<see cref="PreferenceStore.SetInitialString"/>).</summary>
    public static void SetInitialString(string key, string value) => Store.SetInitialString(key, value);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Writes every pending change now, on this thread, in one transaction; false when it could not be written (logged).</summary>
    public static bool Save() => Store.Save();

    /// <summary>Asks for the pending changes to be written now, off the frame; returns at once.</summary>
    public static void RequestFlush() => Store.RequestFlush();
}
