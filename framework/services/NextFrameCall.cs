using Engine;

namespace Kiro;

/// <summary>
/// Calls queued for the next frame; the one entry any thread may use to hand work to the main
/// thread. It is a front for the engine's main-thread hand-over (<see cref="MainThreadQueue"/>):
/// queuing takes its lock, an idle frame reads one flag and takes no lock, and the calls run on
/// the main thread in the engine's deferred-call pass, in order, by the rules every deferred call
/// follows (one whose scene object went meanwhile is dropped). A call queued while they run
/// waits for the frame after.
/// </summary>
public class NextFrameCall : AgentObject<NextFrameCall>
{
    private static readonly Action FlushPreferences = SavePreferencesNow;
    private static readonly Action EnsureAgentOnMainThread = EnsureAgent;
    private static readonly Action<Exception> LogFailure = static e => Kiro_Utils.LogException(e, "NextFramecall");

    private static MainThreadQueue Queue => Runtime.CurrentOrThrow.MainThread;

    /// <summary>Queues a call for the next frame; duplicates are allowed.</summary>
    public static void Add(Action? action)
    {
        if (action is null)
        {
            Log.Error("NextFrameCall Add empty Action", nameof(NextFrameCall));
            return;
        }
        Queue.Post(action, LogFailure);
        EnsureAgent();
    }

    /// <summary>Queues a call unless an equal one is already waiting.</summary>
    public static void AddOneTimeCall(Action? action)
    {
        if (action is null)
        {
            Log.Error("NextFrameCall Add empty Action", nameof(NextFrameCall));
            return;
        }
        if (Queue.PostOnce(action, LogFailure)) EnsureAgent();
    }

    public static bool Contains(Action? action) => action is not null && Queue.Contains(action);

    /// <summary>
    /// Asks for one flush of the preference store on the next frame, however often it is asked in
    /// this one. The flush is written off the frame; the frame does not wait for the disk.
    /// </summary>
    public static void SavePrefs() => AddOneTimeCall(FlushPreferences);

    internal static int QueuedCount => Queue.PendingCount;

    private static void EnsureAgent()
    {
        if (agent is not null) return;
        try
        {
            var runtime = Runtime.CurrentOrThrow;
            if (runtime.OwnsCallingThread)
            {
                CheckAgent();
                return;
            }
            // Scene objects belong to the main thread: from another thread the agent is made there.
            runtime.MainThread.Post(EnsureAgentOnMainThread);
        }
        catch (Exception e)
        {
            Kiro_Utils.LogException(e, "NextFrameCall");
        }
    }

    private static void SavePreferencesNow() => Prefs.RequestFlush();
}
