namespace Engine;

/// <summary>How a button or toggle shows that it is pressed or disabled.</summary>
public enum SelectableTransition
{
    None = 0,

    /// <summary>Tints the target graphic with the state's colour.</summary>
    ColorTint = 1,

    /// <summary>Shrinks the object to <see cref="Selectable.PressedScale"/> while pressed, and tints when disabled.</summary>
    Scale = 2,
}
