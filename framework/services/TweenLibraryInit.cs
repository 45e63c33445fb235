using Engine;

namespace Kiro;

/// <summary>
/// Start-up step of the tweening library, and its part in the game's pause: pausing remembers
/// which tweens it paused so that resuming plays exactly those again.
/// </summary>
public static class TweenLibraryInit
{
    public const int TweenCapacity = 200;
    public const int SequenceCapacity = 10;

    private static readonly Action<bool> OnPauseAction = OnPause;
    private sealed class Statics
    {
        public bool initialized;
    }

    private static ref bool _initialized => ref Runtime.CurrentState<Statics>().initialized;

    public static bool IsInitialized => _initialized;

    /// <summary>Passes the start-up gate, then sets the library up for the run.</summary>
    public static void InitDefault()
    {
        AwakeStatic.Done(typeof(TweenLibraryInit));
        TweenSetup.Apply(Runtime.CurrentOrThrow, TweenCapacity, SequenceCapacity);
        Kiro.SceneManagement.PauseManager.OnPause -= OnPauseAction;
        Kiro.SceneManagement.PauseManager.OnPause += OnPauseAction;
        _initialized = true;
    }

    /// <summary>The pause manager's pause notice: true pauses every tween, false plays again those it paused.</summary>
    public static void OnPause(bool paused) => TweenSetup.OnPause(paused);
}
