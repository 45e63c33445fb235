namespace Engine;

public sealed partial class RenderSystem
{
    private WorldEntry[] _world = new WorldEntry[256];
    private int _worldCount;

    /// <summary>Walks every loaded scene once, gathering the visible world drawables (canvases' trees too).</summary>
    private void CollectWorld()
    {
        _worldCount = 0;
        var scenes = _runtime.Scenes;
        CollectScene(scenes.PersistentScene);
        for (var i = 0; i < scenes.LoadedSceneCount; i++)
            CollectScene(scenes.GetLoadedScene(i));
    }

    private void CollectScene(Scene scene)
    {
        for (var i = 0; i < scene.RootCount; i++)
            CollectObject(scene.GetRoot(i));
    }

    private void CollectObject(GameObject go)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            if (c is Behaviour b && !b.Enabled) continue;
            if (c is IWorldDrawable drawable && drawable.IsVisible)
                AddWorld(drawable);
        }
        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++)
            CollectObject(t.GetChild(i).GameObject);
    }

    private void AddWorld(IWorldDrawable drawable)
    {
        if (_worldCount == _world.Length) Array.Resize(ref _world, _world.Length * 2);
        var z = drawable.SortPosition.Z;
        if (float.IsNaN(z)) z = 0f; // a NaN would make the order inconsistent and the sort throw
        _world[_worldCount] = new WorldEntry(drawable.SortingLayerIndex, drawable.SortingOrder, z, _worldCount, drawable);
        _worldCount++;
    }

    private void DrawWorld(DrawList list, in CameraView view)
    {
        // The entries compare themselves (IComparable), which keeps Array.Sort free of comparer delegates.
        Array.Sort(_world, 0, _worldCount);
        for (var i = 0; i < _worldCount; i++)
        {
            var drawable = _world[i].Drawable;
            try
            {
                drawable.Draw(list, view);
            }
            catch (Exception e)
            {
                Log.Exception(e, (drawable as Component)?.Name ?? "Rendering", $"{drawable.GetType().Name}.Draw failed");
            }
        }
        // Drop references so destroyed renderers do not stay reachable through the buffer.
        Array.Clear(_world, 0, _worldCount);
    }

    private readonly struct WorldEntry(int layer, int order, float z, int sequence, IWorldDrawable drawable) : IComparable<WorldEntry>
    {
        public readonly int Layer = layer;
        public readonly int Order = order;
        public readonly float Z = z;
        public readonly int Sequence = sequence;
        public readonly IWorldDrawable Drawable = drawable;

        // Back to front: lower layer, lower order, larger Z (further back), then hierarchy order.
        public int CompareTo(WorldEntry other)
        {
            if (Layer != other.Layer) return Layer < other.Layer ? -1 : 1;
            if (Order != other.Order) return Order < other.Order ? -1 : 1;
            if (Z != other.Z) return Z > other.Z ? -1 : 1;
            return Sequence.CompareTo(other.Sequence);
        }
    }
}
