namespace Engine;

public sealed partial class Runtime
{
    private PhysicsWorld? _physics;

    /// <summary>The enabled colliders of this runtime and the ray and point tests over them.</summary>
    public PhysicsWorld Physics => _physics ??= new PhysicsWorld();
}
