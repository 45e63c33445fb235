using Engine;

namespace Engine.Tests.Input;

/// <summary>Runs a test's callback in Update, where game code reads input.</summary>
internal sealed class FrameProbe : Behaviour
{
    public Action? OnUpdate { get; set; }

    protected internal override void Update() => OnUpdate?.Invoke();
}
