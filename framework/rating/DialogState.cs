namespace RateMePlugin;

/// <summary>How the rating dialog is on screen.</summary>
public enum DialogState
{
    Hided = 0,

    /// <summary>The panel belongs to the scene "RateMeScene".</summary>
    ShowOnScene = 1,

    /// <summary>The panel is a copy of the stored template, shown over the current scene.</summary>
    ShowPrefab = 2,
}
