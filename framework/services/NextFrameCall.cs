using Engine;

namespace Kiro;

/// <summary>
/// Calls queued for the next frame; the one entry any thread may use to hand work to the main
/// thread. Queuing takes the queue's lock; the per-frame run checks a flag first, so an idle
/// frame takes no lock and allocates nothing. Queued calls run on the main thread, outside the
/// lock, in order; a call queued while they run waits for the frame after.
/// </summary>
public class NextFrameCall : AgentObject<NextFrameCall>
{
    // Per runtime; a worker reaches its runtime's queue through the flow that started it.
    private sealed class Statics
    {
        public readonly List<Action> queue = new(8);
        public readonly List<Action> buffer = new(8);
        public int pending;
    }

    private static Statics S => Runtime.CurrentState<Statics>();
    private static List<Action> queue => S.queue;
    private static List<Action> buffer => S.buffer;
    private static ref int pending => ref S.pending;
    private static readonly Action FlushPreferences = SavePreferencesNow;
    private static readonly Action EnsureAgentOnMainThread = EnsureAgent;

    /// <summary>Queues a call for the next frame; duplicates are allowed.</summary>
    public static void Add(Action? action)
    {
        if (action is null)
        {
            Log.Error("NextFrameCall Add empty Action", nameof(NextFrameCall));
            return;
        }
        lock (queue)
        {
            queue.Add(action);
            Interlocked.Exchange(ref pending, 1);
        }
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
        lock (queue)
        {
            if (queue.Contains(action)) return;
            queue.Add(action);
            Interlocked.Exchange(ref pending, 1);
        }
        EnsureAgent();
    }

    public static bool Contains(Action? action)
    {
        if (action is null) return false;
        lock (queue) return queue.Contains(action);
    }

    /// <summary>
    /// Asks for one flush of the preference store on the next frame, however often it is asked in
    /// this one. The flush is written off the frame; the frame does not wait for the disk.
    /// </summary>
    public static void SavePrefs() => AddOneTimeCall(FlushPreferences);

    protected override void Update()
    {
        if (!IsAgent || Interlocked.CompareExchange(ref pending, 0, 0) == 0) return;
        RunQueued();
    }

    internal static void RunQueued()
    {
        lock (queue)
        {
            if (queue.Count == 0)
            {
                Interlocked.Exchange(ref pending, 0);
                return;
            }
            buffer.AddRange(queue);
            queue.Clear();
            Interlocked.Exchange(ref pending, 0);
        }
        for (var i = 0; i < buffer.Count; i++)
        {
            try { buffer[i](); }
            catch (Exception e) { Kiro_Utils.LogException(e, "NextFramecall"); }
        }
        buffer.Clear();
    }

    internal static int QueuedCount
    {
        get { lock (queue) return queue.Count; }
    }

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
            // Scene objects belong to the main thread: a call from another thread before the
            // agent exists asks the engine's own queue to create it there, so the queued call
            // is not stranded.
            runtime.MainThread.Post(EnsureAgentOnMainThread);
        }
        catch (Exception e)
        {
            Kiro_Utils.LogException(e, "NextFrameCall");
        }
    }

    private static void SavePreferencesNow() => Prefs.RequestFlush();
}
