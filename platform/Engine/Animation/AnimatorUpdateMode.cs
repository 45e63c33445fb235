namespace Engine;

/// <summary>Which clock drives an animator or a skeleton.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Scaled game time: stands still while the time scale is 0.</summary>
    Scaled,

    /// <summary>Real time: runs on while the game is paused (menus, pause panels).</summary>
    Unscaled,
}
