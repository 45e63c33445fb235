namespace Engine;

/// <summary>
/// One thing a tap can reach: the object that hears it and the design-pixel bounds of where a
/// tap lands on it (its pointer-taking pictures, clipped by masks, or its collider as the main
/// camera sees it).
/// </summary>
public readonly record struct TapTarget(GameObject Target, RectF Area, bool IsUi);
