namespace Engine;

/// <summary>Audio sources' clocks, the listener, and the device mirror.</summary>
public sealed class AudioSystem : IDisposable
{
    private readonly Runtime _runtime;

    internal AudioSystem(Runtime runtime)
    {
        _runtime = runtime;
    }

    internal void Advance(float unscaledDeltaTime)
    {
        _ = _runtime;
    }

    public void Dispose()
    {
    }
}
