namespace Engine;

/// <summary>
/// A loaded (or loading) scene: its name, build index and root objects. A scene is built
/// inactive and becomes live on activation, which runs Awake, OnEnable and, next step, Start
/// on its objects. The persistent scene holds objects kept across single-mode loads.
/// </summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = [];

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Position in the registry's build order; -1 for the persistent scene.</summary>
    public int BuildIndex { get; }

    /// <summary>True once activated and until unloaded.</summary>
    public bool IsLoaded { get; internal set; }
    internal bool IsLive { get; set; }
    public int RootCount => _roots.Count;

    public void GetRootGameObjects(List<GameObject> results)
    {
        for (var i = 0; i < _roots.Count; i++)
            if (!_roots[i].IsDestroyed) results.Add(_roots[i]);
    }

    internal GameObject GetRoot(int index) => _roots[index];

    internal void AddRoot(GameObject gameObject)
    {
        if (!_roots.Contains(gameObject)) _roots.Add(gameObject);
    }

    internal void RemoveRoot(GameObject gameObject) => _roots.Remove(gameObject);

    internal int IndexOfRoot(GameObject gameObject) => _roots.IndexOf(gameObject);

    internal void SetRootIndex(GameObject gameObject, int index)
    {
        if (!_roots.Remove(gameObject)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), gameObject);
    }

    public override string ToString() => Name;
}
