using Engine;

namespace Assets._Scripts.Game;

/// <summary>
/// Where the café asks for the small banner ad. The ads manager is wired in by the app when
/// it exists (<see cref="Show"/>); until then the request is only logged, since a missing
/// banner is nothing a child should notice.
/// </summary>
public static class SmallBanner
{
    /// <summary>The ads manager's small-banner request at the undefined position.</summary>
    public static Action? Show
    {
        get => Runtime.CurrentState<Statics>().Show;
        set => Runtime.CurrentState<Statics>().Show = value;
    }

    private sealed class Statics
    {
        public Action? Show;
    }

    public static void Request()
    {
        var show = Show;
        if (show is null)
        {
            Log.Debug("Small banner requested; no ads manager wired", nameof(SmallBanner));
            return;
        }
        try { show(); }
        catch (Exception e) { Log.Exception(e, nameof(SmallBanner), "Small banner request failed"); }
    }
}
