using System.Numerics;
using Engine;
using Kiro;

namespace RateMePlugin;

/// <summary>
/// The dialog's panel: when it shows, its dark background fades in to <see cref="target_alpha"/>
/// in unscaled time, it takes its place among the ordered overlay views (a view above it shrinks
/// it away until that view goes) and the voice line starts.
/// </summary>
public class PanelScript : Behaviour, IOrderedView
{
    public const float target_alpha = 100f / 255f;

    /// <summary>Alpha units per unscaled second of the background's fade.</summary>
    private const float FadeSpeed = 1f;

    /// <summary>True while the background fades in.</summary>
    public bool animate;

    /// <summary>The dark background.</summary>
    public Image? img;

    /// <summary>The panel's place among the ordered overlay views.</summary>
    public int order;

    public void OnVisibilityChanged(bool visible)
    {
        if (IsDestroyed || GameObject.IsDestroyed) return;
        Transform.LocalScale = visible ? Vector3.One : Vector3.Zero;
    }

    protected override void OnEnable()
    {
        if (img is not null && img.Color.A <= target_alpha) img.Color = img.Color.WithAlpha(0f);
        animate = true;
        OrderedViewsManager.AddView(this, order);
        RateMeModule.PanelShown();
        RateMeModule.PlaySound(true);
    }

    protected override void Update()
    {
        if (!animate) return;
        if (img is null)
        {
            animate = false;
            return;
        }
        var alpha = img.Color.A;
        var step = Runtime.Time.UnscaledDeltaTime * FadeSpeed;
        alpha = MathF.Abs(target_alpha - alpha) <= step ? target_alpha : alpha + MathF.Sign(target_alpha - alpha) * step;
        img.Color = img.Color.WithAlpha(alpha);
        if (alpha == target_alpha) animate = false;
    }

    protected override void OnDisable() => OrderedViewsManager.RemoveView(this);

    // A scene that unloads with the panel on screen must not leave a dead view among the overlays.
    protected override void OnDestroy() => OrderedViewsManager.RemoveView(this);
}
