using Engine;

namespace Assets._Scripts.Game;

/// <summary>A place something can appear at; free until taken.</summary>
public sealed class SpawnPoint : Behaviour
{
    public bool isFree = true;

    public bool isAccess() => isFree;

    public void SetAccess(bool access) => isFree = access;

    public Transform GetTransform() => Transform;
}
