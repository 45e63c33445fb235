namespace Engine;

/// <summary>Runs every tween once per frame in the tweens pass.</summary>
public sealed class TweenEngine
{
    private readonly Runtime _runtime;

    internal TweenEngine(Runtime runtime)
    {
        _runtime = runtime;
    }

    internal void Advance(float deltaTime, float unscaledDeltaTime)
    {
        _ = _runtime;
    }

    internal void OnTargetDestroyed(object target)
    {
    }
}
