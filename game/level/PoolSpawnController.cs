using Engine;

namespace Assets._Scripts.Game;

/// <summary>A small pool of spawn points, one per direct child.</summary>
public sealed class PoolSpawnController : Behaviour
{
    public List<SpawnPoint> spawnPoints = new();

    protected override void Awake()
    {
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var point = Transform.GetChild(i).GameObject.GetComponent<SpawnPoint>();
            if (point is not null) spawnPoints.Add(point);
        }
    }

    /// <summary>The first free point's object, now taken; null when all are taken.</summary>
    public GameObject? GetFreeSpawnPoint()
    {
        for (var i = 0; i < spawnPoints.Count; i++)
        {
            if (!spawnPoints[i].isAccess()) continue;
            spawnPoints[i].SetAccess(false);
            return spawnPoints[i].GameObject;
        }
        return null;
    }
}
