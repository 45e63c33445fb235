using Engine;

namespace Kiro;

/// <summary>The engine-facing half of <see cref="TweenLibraryInit"/>: what setting up and pausing the tween library means.</summary>
internal static class TweenSetup
{
    // Tweens that were paused when the game paused, including ones paused before: resuming plays
    // exactly these, as the pause screen expects.
    private sealed class Statics
    {
        public readonly List<TweenHandle> Paused = new(64);
        public bool remembered;
    }

    private static Statics S => Runtime.CurrentState<Statics>();
    private static List<TweenHandle> Paused => S.Paused;
    private static ref bool _remembered => ref S.remembered;

    public static void Apply(Runtime runtime, int tweens, int sequences)
    {
        // Records are pooled and reused by slot and generation; reserving the capacity up front
        // keeps a busy level from growing the pool during play.
        runtime.Tweens.EnsureCapacity(tweens + sequences);
        Log.Info($"Tweens ► set up for {tweens} tweens and {sequences} sequences (capacity {runtime.Tweens.Capacity})", "TweenLibraryInit");
    }

    public static void OnPause(bool paused)
    {
        var tweens = Runtime.Current?.Tweens;
        if (tweens is null) return;
        if (paused)
        {
            tweens.PauseAll();
            Paused.Clear();
            tweens.CollectPaused(Paused);
            _remembered = true;
            return;
        }
        if (!_remembered) return;
        for (var i = 0; i < Paused.Count; i++)
            Paused[i].Play();
        Paused.Clear();
        _remembered = false;
    }
}
