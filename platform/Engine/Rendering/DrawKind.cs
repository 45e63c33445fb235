namespace Engine;

/// <summary>What a draw command asks the back end to draw.</summary>
public enum DrawKind
{
    /// <summary>A textured quad: <see cref="DrawCommand.Source"/> of the texture mapped by <see cref="DrawCommand.Transform"/>.</summary>
    Quad = 0,

    /// <summary>A quad cut by a radial fill: only the sector of <see cref="DrawCommand.FillAmount"/> is drawn (a triangle fan).</summary>
    RadialQuad = 1,

    /// <summary>A line of (possibly wrapped) text laid out in the unit rectangle mapped by the transform.</summary>
    Text = 2,
}
