using System.Numerics;

namespace Desktop;

/// <summary>Where the pointer is, in window pixels, and whether it is pressed.</summary>
internal readonly record struct PointerStep(Vector2 Position, bool Pressed);
