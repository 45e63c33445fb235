using Engine;

namespace Kiro.Utility;

/// <summary>
/// The generator of the framework's random helpers: one per runtime, made by the engine's clock
/// at the first draw, so that a headless run (simulated time) draws the same numbers every time;
/// the process's shared one where no runtime is running.
/// </summary>
internal static class FrameworkRandom
{
    private sealed class Statics
    {
        public Random? random;
    }

    public static Random Current
    {
        get
        {
            if (Runtime.Current is not { } runtime) return Random.Shared;
            var state = runtime.State<Statics>();
            return state.random ??= runtime.Time.NewRandom();
        }
    }
}
