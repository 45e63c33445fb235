using Engine;

namespace Game;

/// <summary>One button of the circular selector's ring; a tap sends the pointer to it.</summary>
public sealed class SliderButton : Behaviour
{
    public int id;
    public float angle;

    /// <summary>The selector this button belongs to.</summary>
    public CircleSlider? slider;

    protected override void OnPointerClick(PointerEventData data) => slider?.Select(this);
}
