/*
 * Enabling records the anchored position as the rest point, each Update places the object relative
 * to it, and disabling restores it with unit scale.
 */
using System.Numerics;
using Engine;

namespace Kiro;

/// <summary>Hops its UI object up and down with a little squash on landing, in unscaled time.</summary>
public sealed class LoadingBounce : Behaviour
{
    public float height = 36f;
    public float period = 0.7f;

    private Vector2 _rest;
    private float _time;

    protected override void OnEnable()
    {
        _time = 0f;
        if (RectTransform is { } rt) _rest = rt.AnchoredPosition;
    }

    protected override void OnDisable()
    {
        if (RectTransform is { } rt) rt.AnchoredPosition = _rest;
        Transform.LocalScale = Vector3.One;
    }

    protected override void Update()
    {
        if (RectTransform is not { } rt) return;
        _time = (_time + Engine.Time.UnscaledDeltaTime) % period;
        var phase = _time / period;
        var hop = MathF.Sin(phase * MathF.PI);
        rt.AnchoredPosition = _rest + new Vector2(0f, hop * height);
        // Below a hop of 0.15 the object flattens and widens by the same amount: hop 0 gives
        // squash 0.85, so the scale is 1.15 by 0.85.
        var squash = hop < 0.15f ? 1f - (0.15f - hop) : 1f;
        Transform.LocalScale = new Vector3(2f - squash, squash, 1f);
    }
}
