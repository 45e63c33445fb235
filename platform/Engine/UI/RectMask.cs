namespace Engine;

/// <summary>
/// Clips the graphics of its UI subtree to its own rectangle (the axis-aligned design-pixel
/// bounds): they get a scissor rectangle and the pointer does not hit them outside it.
/// Scroll views put one on their viewport.
/// </summary>
public sealed class RectMask : Behaviour
{
}
