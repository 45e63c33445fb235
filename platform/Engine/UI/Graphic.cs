namespace Engine;

/// <summary>
/// Base of everything a canvas draws (images, texts). The render system visits graphics in
/// hierarchy order at the end of the frame and calls <see cref="Populate"/> with the final colour;
/// graphics with <see cref="RaycastTarget"/> also take pointer hits inside their rectangle.
/// A graphic needs a UI object (a <see cref="Engine.RectTransform"/>).
/// </summary>
public abstract class Graphic : Behaviour
{
    public ColorF Color { get; set; } = ColorF.White;

    /// <summary>Whether the pointer can hit this graphic (and so be blocked by it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Multiplies <see cref="Color"/>; buttons and toggles drive it for their pressed and disabled looks.</summary>
    public ColorF Tint { get; set; } = ColorF.White;

    /// <summary>Adds this graphic's commands; <paramref name="context"/> carries the colour, placement and clip.</summary>
    protected internal abstract void Populate(DrawList list, in UiDrawContext context);
}
