/*
 * Eases the object's scale towards one of two targets worked out from the scale Start finds, so
 * Start has to run before either hover routine. Each routine takes one step per frame and stops
 * once MouseOverLock no longer matches its direction, which keeps the two from pulling against
 * each other. A new routine carries on from whatever scale the last one left.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Assets._Scripts.All.Buttons;

/// <summary>
/// A button that shrinks towards 90 % of its size while the pointer is on it and grows towards
/// 110 % when the pointer leaves.
/// </summary>
public class ScaleButton : Abstract.Button
{
    public const float Speed = 3f;

    private const float Near = 0.01f;

    public Vector3 _scleOffset;
    public Vector3 _startScale;

    protected override void Start()
    {
        _startScale = Transform.LocalScale;
        _scleOffset = new Vector3(0.1f * _startScale.X, 0.1f * _startScale.Y, 0f);
    }

    protected override IEnumerator _OnMouseOver()
    {
        var target = _startScale - _scleOffset;
        // Lerp closes just a share of the gap, about 5 % in a 1/60 s frame, so the loop ends
        // within Near instead of waiting for equality.
        while (Vector3.Distance(Transform.LocalScale, target) > Near && MouseOverLock)
        {
            Transform.LocalScale = Vector3.Lerp(Transform.LocalScale, target, Math.Clamp(Speed * Engine.Time.DeltaTime, 0f, 1f));
            yield return null;
        }
    }

    protected override IEnumerator _OnMouseExit()
    {
        var target = _startScale + _scleOffset;
        while (Vector3.Distance(Transform.LocalScale, target) > Near && !MouseOverLock)
        {
            Transform.LocalScale = Vector3.Lerp(Transform.LocalScale, target, Math.Clamp(Speed * Engine.Time.DeltaTime, 0f, 1f));
            yield return null;
        }
    }
}
