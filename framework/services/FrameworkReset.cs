namespace Kiro;

/// <summary>
/// The framework's process-wide state belongs to one engine runtime. When a new runtime starts
/// (each test host, a restart of the app's runtime), every static registers here how it forgets
/// the old one.
/// </summary>
internal static class FrameworkReset
{
    private static readonly object Gate = new();
    private static readonly List<Action> Resets = [];

    public static void Register(Action reset)
    {
        lock (Gate) Resets.Add(reset);
    }

    public static void ResetAll()
    {
        Action[] resets;
        lock (Gate) resets = Resets.ToArray();
        foreach (var reset in resets) reset();
        ServiceContainer.Reset();
        NextFrameCall.ResetStatics();
        CoroutineHandler.ResetStatics();
        ApplicationEventAgent.ResetStatics();
        KiroSettings.ResetForTests();
        TweenLibraryInit.ResetStatics();
        SceneManagement.SceneLoaderBase.ResetStatics();
        ConstSettings.CurrentStore = ConstSettings.StorePlatform.Desktop;
        MainThreadId = 0;
    }

    /// <summary>The thread that runs frames; 0 while unknown (then the caller's thread counts as it).</summary>
    public static volatile int MainThreadId;

    public static bool IsMainThread =>
        MainThreadId == 0 || MainThreadId == Environment.CurrentManagedThreadId;
}
