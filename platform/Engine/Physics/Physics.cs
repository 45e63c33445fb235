using System.Numerics;

namespace Engine;

/// <summary>
/// Hit tests against the colliders of the current runtime; see <see cref="PhysicsWorld"/> for
/// the rules. A tap's ray starts at the camera and goes into the scene (+Z).
/// </summary>
public static class Physics
{
    /// <inheritdoc cref="PhysicsWorld.Raycast"/>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
        => Runtime.CurrentOrThrow.Physics.Raycast(ray, out hit, maxDistance);

    /// <summary>The nearest collider under a world point, looking into the scene from <paramref name="fromZ"/>.</summary>
    public static bool Raycast(Vector2 worldPoint, float fromZ, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
        => Runtime.CurrentOrThrow.Physics.Raycast(Ray.IntoScene(new Vector3(worldPoint, fromZ)), out hit, maxDistance);

    /// <inheritdoc cref="PhysicsWorld.RaycastAll"/>
    public static int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity)
        => Runtime.CurrentOrThrow.Physics.RaycastAll(ray, results, maxDistance);

    /// <inheritdoc cref="PhysicsWorld.OverlapPoint"/>
    public static Collider? OverlapPoint(Vector2 world) => Runtime.CurrentOrThrow.Physics.OverlapPoint(world);
}
