namespace Engine;

/// <summary>A way the keyboard's arrows or a controller's d-pad move the focus.</summary>
public enum FocusDirection
{
    Left,
    Right,
    Up,
    Down,
}
