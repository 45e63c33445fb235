namespace Engine;

/// <summary>
/// One thing a tap can reach: the object that hears it, the design-pixel bounds of where on the
/// window a tap lands on it (<see cref="Area"/>), and the bounds of the whole of it wherever it
/// lies, on the window or not, covered or not (<see cref="Bounds"/>: its pointer-taking pictures,
/// clipped by masks, or its collider as the main camera sees it).
/// </summary>
public readonly record struct TapTarget(GameObject Target, RectF Area, RectF Bounds, bool IsUi);
