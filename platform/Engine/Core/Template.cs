namespace Engine;

/// <summary>
/// A named builder of an object tree (a prefab). Each instantiation builds a fresh copy: the
/// builder receives the parent, creates the root under it and sets the root's authored local
/// values, which count as world values when the copy keeps its world placement.
/// </summary>
public sealed class Template
{
    private readonly Func<Transform?, GameObject> _build;

    public Template(string name, Func<Transform?, GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>
    /// Builds a copy under <paramref name="parent"/>, so that its Awake already sees its parent.
    /// With <paramref name="worldPositionStays"/> the authored placement is kept in world space;
    /// otherwise it is taken relative to the parent.
    /// </summary>
    public GameObject Instantiate(Transform? parent = null, bool worldPositionStays = false)
    {
        var root = _build(parent);
        if (parent is not null && !ReferenceEquals(root.Transform.Parent, parent))
            root.Transform.SetParent(parent, false);
        if (worldPositionStays && parent is not null)
        {
            var t = root.Transform;
            var position = t.LocalPosition;
            var rotation = t.LocalRotation;
            var scale = t.LocalScale;
            var parentScale = parent.LossyScale;
            t.Rotation = rotation;
            t.LocalScale = new System.Numerics.Vector3(
                scale.X / NonZero(parentScale.X), scale.Y / NonZero(parentScale.Y), scale.Z / NonZero(parentScale.Z));
            t.Position = position;
        }
        return root;
    }

    private static float NonZero(float v) => MathF.Abs(v) < 1e-12f ? 1f : v;
}
