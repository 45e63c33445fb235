namespace Kiro.SceneManagement;

/// <summary>How a transition covers the screen.</summary>
public enum TransitionMethod
{
    /// <summary>Use the settings' transition method.</summary>
    Default = 0,

    /// <summary>Fade over the given duration.</summary>
    Tween = 1,

    /// <summary>No fade: cover and uncover in zero time.</summary>
    None = 2,
}
