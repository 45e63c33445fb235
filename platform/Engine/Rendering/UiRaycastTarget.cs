using System.Numerics;

namespace Engine;

/// <summary>A graphic that takes pointer hits, as the render system placed it this frame.</summary>
internal readonly record struct UiRaycastTarget(Graphic Graphic, Matrix3x2 DesignToLocal, RectF Bounds, RectF Clip, bool HasClip)
{
    public bool Contains(Vector2 design) =>
        (!HasClip || Clip.Contains(design)) && Graphic.RectTransform!.Rect.Contains(Vector2.Transform(design, DesignToLocal));
}
