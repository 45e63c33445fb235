/*
 * Stores 1 under a level's name to open it, and tests that same flag for completion.
 */
using Engine;

namespace Game;

/// <summary>The first café generation's level-flag helpers.</summary>
public static class C_SaveController
{
    public static void f_LevelOpen(string LevelName, int pathNum)
    {
        Prefs.SetInt(LevelName, 1);
        // One key serves all levels, so each call replaces the last path number.
        Prefs.SetInt(ProgressKeys.Path, pathNum);
    }

    public static bool f_CheckComplete(string LevelName) => Prefs.GetInt(LevelName, 0) == 1;
}
