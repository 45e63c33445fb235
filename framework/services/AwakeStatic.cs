using Engine;

namespace Kiro;

/// <summary>
/// The gate every framework start-up step passes first. The settings' static_awake_initialization
/// can close it, which turns every start-up step into a logged no-op.
/// </summary>
public static class AwakeStatic
{
    /// <summary>True until the settings are loaded; then the settings' start-up switch.</summary>
    public static ref bool enabled => ref Runtime.CurrentState<Statics>().enabled;

    private sealed class Statics
    {
        public bool enabled = true;
    }

    /// <summary>Returns when start-up work may run; otherwise throws <see cref="SkipAwakeStatic"/>.</summary>
    public static void Done(Type target)
    {
        // The settings decide, so they must be read before the gate is judged.
        KiroSettings.Init();
        if (!enabled) throw new SkipAwakeStatic(target);
    }

    /// <summary>Ends a start-up step early because the settings switched start-up work off.</summary>
    public sealed class SkipAwakeStatic : Exception
    {
        public SkipAwakeStatic(Type target)
            : base("by Kiro Settings.")
        {
            Target = target;
        }

        /// <summary>The start-up step that was skipped.</summary>
        public Type Target { get; }

        public override string StackTrace => "";

        public override string? Source
        {
            get => "";
            set { }
        }
    }
}
