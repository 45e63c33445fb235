using System.Numerics;
using Engine;

namespace Kiro;

/// <summary>
/// Holds a control placed in the design picture at the same distance from the window's edges it
/// was put near, so in a wider or taller window it stays at the edge instead of drifting inwards
/// (or, in a narrower one, off the screen). The control is re-anchored to those edges of its
/// canvas, which the engine grows to the window's shape; it keeps its place in the design picture.
/// The component stays on the control to say which edges it keeps.
/// </summary>
public class EdgePin : Behaviour
{
    public Alignment.hAlignment horizontal;
    public Alignment.vAlignment vertical;

    /// <summary>
    /// Pins <paramref name="rect"/>, a direct child of a canvas of <paramref name="design"/> size
    /// placed from the canvas middle, to the given edges; <c>none</c> or <c>center</c> leaves that
    /// axis where it was.
    /// </summary>
    public static EdgePin Pin(RectTransform rect, Vector2 design, Alignment.hAlignment horizontal, Alignment.vAlignment vertical)
    {
        var anchor = rect.AnchorMin;
        var position = rect.AnchoredPosition;
        if (horizontal is Alignment.hAlignment.left or Alignment.hAlignment.right)
        {
            var x = horizontal == Alignment.hAlignment.left ? 0f : 1f;
            position.X -= (x - anchor.X) * design.X;
            anchor.X = x;
        }
        if (vertical is Alignment.vAlignment.top or Alignment.vAlignment.bottom)
        {
            var y = vertical == Alignment.vAlignment.bottom ? 0f : 1f;
            position.Y -= (y - anchor.Y) * design.Y;
            anchor.Y = y;
        }
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.AnchoredPosition = position;
        var pin = rect.GameObject.AddComponent<EdgePin>();
        pin.horizontal = horizontal;
        pin.vertical = vertical;
        return pin;
    }
}
