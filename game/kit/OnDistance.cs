using System.Numerics;
using Engine;

namespace Assets._Scripts.All;

/// <summary>Follows another object at the offset the two had when the scene started.</summary>
public sealed class OnDistance : Behaviour
{
    public Transform? _transform;
    public Vector3 offset;

    protected override void Start()
    {
        if (_transform is not null) offset = _transform.Position - Transform.Position;
    }

    protected override void Update()
    {
        if (_transform is not null) Transform.Position = _transform.Position - offset;
    }
}
