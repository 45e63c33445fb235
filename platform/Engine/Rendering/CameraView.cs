using System.Numerics;

namespace Engine;

/// <summary>
/// How the main camera sees the world this frame: <see cref="WorldToDesign"/> maps world
/// units (Y up) to design pixels (Y down), with the camera's position at the design centre.
/// </summary>
public readonly record struct CameraView(Matrix3x2 WorldToDesign, float PixelsPerWorldUnit, RectF DesignViewport);
