using Engine;

namespace Kiro;

/// <summary>Turns its object steadily in unscaled time, so it spins while the game is paused too.</summary>
public sealed class LoadingSpinner : Behaviour
{
    public float degreesPerSecond = -180f;

    protected override void Update()
    {
        var t = Transform;
        t.LocalRotation = (t.LocalRotation + degreesPerSecond * Engine.Time.UnscaledDeltaTime) % 360f;
    }
}
