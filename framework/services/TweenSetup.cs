using Engine;

namespace Kiro;

/// <summary>The engine-facing half of <see cref="TweenLibraryInit"/>: what setting up and pausing the tween library means.</summary>
internal static class TweenSetup
{
    private static bool _pausedByUs;

    public static void Apply(Runtime runtime, int tweens, int sequences)
    {
        _ = runtime;
        _ = tweens;
        _ = sequences;
        Log.Info("Tweens ► set up", "TweenLibraryInit");
    }

    public static void OnPause(bool paused)
    {
        _pausedByUs = paused;
    }

    public static void Reset() => _pausedByUs = false;
}
