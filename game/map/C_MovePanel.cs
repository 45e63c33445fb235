using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A panel that drifts left (in its own axes) at a steady speed. With <see cref="wrapDistance"/>
/// set, it jumps back by that distance each time it has drifted that far, so a panel whose
/// pictures repeat at that period drifts for ever without running out.
/// </summary>
public sealed class C_MovePanel : Behaviour
{
    public float _panelSpeed = 40f;
    public bool isNeedMove = true;
    public GameObject? _slider;
    public Text? _text;

    /// <summary>Distance after which the panel jumps back; 0 lets it drift on.</summary>
    public float wrapDistance;

    private Vector3 _start;
    private float _drifted;

    protected override void Awake() => _start = Transform.LocalPosition;

    protected override void Update()
    {
        if (!isNeedMove) return;
        var step = _panelSpeed * Engine.Time.DeltaTime;
        var turn = Transform.LocalRotation * (MathF.PI / 180f);
        var left = new Vector3(-MathF.Cos(turn), -MathF.Sin(turn), 0f);
        Transform.LocalPosition += left * step;
        if (wrapDistance <= 0f) return;
        _drifted += step;
        if (_drifted < wrapDistance) return;
        _drifted -= wrapDistance;
        Transform.LocalPosition = _start + left * _drifted;
    }
}
