using Engine;

namespace Kiro;

/// <summary>
/// Reports turns between portrait and landscape, only where the app may take both; while
/// nobody listens it is switched off and costs nothing per frame.
/// </summary>
public class OrientationMonitor : AgentObject<OrientationMonitor>
{
    public static ref SafeEvent<Action>? changed => ref S.changed;

    /// <summary>Which orientations the app may take; a desktop window is landscape only.</summary>
    internal static ref Func<bool> CanTurnBothWays => ref S.CanTurnBothWays;

    private sealed class Statics
    {
        public SafeEvent<Action>? changed;
        public Func<bool> CanTurnBothWays = () => false;
    }

    private static Statics S => Runtime.CurrentState<Statics>();

    public bool landscape;

    public static event Action OnOrientationChanged
    {
        add
        {
            if (!CanTurnBothWays()) return;
            CheckAgent();
            agent!.Enabled = true;
            changed += value;
        }
        remove
        {
            changed -= value;
            if (!changed && agent is { } a) a.Enabled = false;
        }
    }

    public static bool IsLandscape()
    {
        CheckAgent();
        return agent!.landscape;
    }

    protected override void OnAgentCreated() => landscape = ScreenIsLandscape();

    protected override void Update()
    {
        if (!IsAgent || !changed) return;
        var now = ScreenIsLandscape();
        if (now == landscape) return;
        landscape = now;
        changed!.Invoke();
    }

    private static bool ScreenIsLandscape()
    {
        var o = Runtime.CurrentOrThrow.Screen.Orientation;
        return o is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight;
    }
}
