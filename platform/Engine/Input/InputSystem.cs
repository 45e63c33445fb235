namespace Engine;

/// <summary>Pointer and keys of the frame, and the dispatch of pointer hooks.</summary>
public sealed class InputSystem
{
    private readonly Runtime _runtime;

    internal InputSystem(Runtime runtime)
    {
        _runtime = runtime;
    }

    internal void ProcessFrame()
    {
        _ = _runtime;
    }
}
