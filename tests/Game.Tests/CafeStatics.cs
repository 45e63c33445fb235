using Assets._Scripts.All;
using Assets._Scripts.Game;

namespace Game.Tests;

/// <summary>
/// The café's process-wide values (controller instances, counters, event lists, the values that
/// cross scenes), put back to their start so one test's café cannot leak into the next.
/// </summary>
internal static class CafeStatics
{
    public static void Reset()
    {
        Character.ClearEventsForTests();
        GameController.Instance = null;
        GameController._timeLeft = 0f;
        Scorer._currentLevelCoins = 0;
        C_Spider._count = 0;
        EatPanel._panels.Clear();
        CrossSceneValues.Reset();
        DeveloperControls.Enabled = false;
        Localization.Forget();
    }
}
