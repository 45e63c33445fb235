using Engine;

namespace Game;

/// <summary>
/// Reads and writes of the game's progress over the preference store, with the store's own
/// defaults for absent keys. The game never flushes: the store writes every change to disk
/// behind the frame within a second and at every scene change.
/// </summary>
public static class ProgressStore
{
    public static bool IsFlagSet(string key) => Prefs.GetInt(key, 0) == 1;

    /// <summary>Opens an ingredient; closing one is not something the game does, so false changes nothing.</summary>
    public static void SetIngridientOpen(string ingridient, bool open)
    {
        if (open) Prefs.SetInt(ingridient, 1);
    }

    public static void SetDishOpen(string dish, bool open) => Prefs.SetInt(dish, open ? 1 : 0);

    public static float GetExpa(int node) => Prefs.GetFloat(ProgressKeys.Expa(node), 0f);

    /// <summary>Adds a finished café level's experience to the node after it (level L feeds node L + 1).</summary>
    public static void AddLevelExperience(int levelNumber, float experience)
    {
        Prefs.SetInt(ProgressKeys.CurrentLevel, levelNumber);
        var key = ProgressKeys.Expa(levelNumber + 1);
        Prefs.SetFloat(key, Prefs.GetFloat(key, 0f) + experience);
    }

    public static int LastPlayLevel
    {
        get => Prefs.GetInt(ProgressKeys.LastPlayLevel, 0);
        set => Prefs.SetInt(ProgressKeys.LastPlayLevel, value);
    }

    public static bool IsMusicOn => Prefs.GetInt(ProgressKeys.music_on, ProgressKeys.MusicOnDefault) != 0;

    public static string PlayerLocalization => Prefs.GetString(ProgressKeys.PlayerLocalization, ProgressKeys.PlayerLocalizationDefault);

    /// <summary>
    /// The map's first-start test and set-up. The marker writes repeat on every test made while
    /// "FirstStart" is absent; the set-up opens the first shelf's ingredients and marks the start.
    /// Returns whether this was the first start.
    /// </summary>
    public static bool CheckFirstStart(IEnumerable<string> firstShopIngridients)
    {
        ArgumentNullException.ThrowIfNull(firstShopIngridients);
        if (Prefs.HasKey(ProgressKeys.FirstStart)) return false;
        // Markers, not progress: a file read late keeps its own (the map's test does the same).
        Prefs.SetInitialInt(ProgressKeys.CurrentLevel, 0);
        Prefs.SetInitialInt(ProgressKeys.Game0, 1);
        Prefs.SetInt(ProgressKeys.FirstStart, 1);
        foreach (var ingridient in firstShopIngridients) SetIngridientOpen(ingridient, true);
        return true;
    }
}
