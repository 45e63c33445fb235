using System.Numerics;
using Engine;

namespace Kiro;

public static class RectTransformUtils
{
    /// <summary>Moves the pivot to the centre without moving the rectangle on screen, so scale animations grow from the middle.</summary>
    public static void CenterPivot(RectTransform? rect)
    {
        if (rect is null) return;
        var centre = new Vector2(0.5f, 0.5f);
        var shift = centre - rect.Pivot;
        if (shift == Vector2.Zero) return;
        var scale = rect.LocalScale;
        rect.AnchoredPosition += MultiplyV2(shift, rect.Size, new Vector2(scale.X, scale.Y));
        rect.Pivot = centre;
    }

    /// <summary>The component-wise product; (1, 1) for none.</summary>
    public static Vector2 MultiplyV2(params ReadOnlySpan<Vector2> items)
    {
        var product = Vector2.One;
        for (var i = 0; i < items.Length; i++) product *= items[i];
        return product;
    }
}
