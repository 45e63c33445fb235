using Engine;

namespace Assets._Scripts.All;

/// <summary>
/// The switch for controls meant only for testers (opening every ingredient and the like).
/// Off unless the app is started with --developer-controls (or, later, the diagnostics window turns it on).
/// </summary>
public static class DeveloperControls
{
    public static bool Enabled
    {
        get => Runtime.CurrentState<Statics>().Enabled;
        set => Runtime.CurrentState<Statics>().Enabled = value;
    }

    private sealed class Statics
    {
        public bool Enabled;
    }
}
