using System.Numerics;

namespace Engine;

/// <summary>A half-line in world space; taps use one from the camera along +Z (into the scene).</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    /// <summary>A ray from <paramref name="origin"/> straight into the scene (+Z, where higher Z is further back).</summary>
    public static Ray IntoScene(Vector3 origin) => new(origin, Vector3.UnitZ);

    public Vector3 GetPoint(float distance) => Origin + Vector3.Normalize(Direction) * distance;
}
