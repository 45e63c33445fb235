using System.Numerics;
using Engine;

namespace Kiro;

/// <summary>
/// Lines up the active children of its rectangle in a row or a column, sharing the space equally
/// after the padding and the gaps, each child filling the other direction. It lays out after the
/// frame's updates and touches a child only when its place changed, so a still layout costs a
/// walk over the children and allocates nothing.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    public float spacing = 7f;
    public float padding = 3f;

    protected abstract bool vertical { get; }

    protected override void Start() => Arrange();

    protected override void LateUpdate() => Arrange();

    /// <summary>Places the children now, for callers that read their rectangles before the next frame.</summary>
    public void Arrange()
    {
        if (RectTransform is not { } rect) return;
        var count = 0;
        for (var i = 0; i < Transform.ChildCount; i++)
            if (Transform.GetChild(i) is RectTransform { GameObject.ActiveSelf: true }) count++;
        if (count == 0) return;
        var size = rect.Size;
        var length = vertical ? size.Y : size.X;
        var share = MathF.Max(0f, (length - 2f * padding - spacing * (count - 1)) / count);
        var index = 0;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i) is not RectTransform { GameObject.ActiveSelf: true } child) continue;
            var offset = padding + index * (share + spacing);
            if (vertical)
                Place(child, new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, -offset), new Vector2(-2f * padding, share));
            else
                Place(child, Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(offset, 0f), new Vector2(share, -2f * padding));
            index++;
        }
    }

    private static void Place(RectTransform child, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta)
    {
        if (child.AnchorMin != anchorMin) child.AnchorMin = anchorMin;
        if (child.AnchorMax != anchorMax) child.AnchorMax = anchorMax;
        if (child.Pivot != pivot) child.Pivot = pivot;
        if (child.AnchoredPosition != position) child.AnchoredPosition = position;
        if (child.SizeDelta != sizeDelta) child.SizeDelta = sizeDelta;
    }
}
