namespace Engine;

/// <summary>How a runtime is set up by its host: where content and data live, the design resolution, sorting layers.</summary>
public sealed record RuntimeOptions
{
    /// <summary>Folder of pictures, sounds, texts and settings; defaults to "content" beside the executable.</summary>
    public string ContentRoot { get; init; } = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>File of the preference store; null puts it in the user's data folder.</summary>
    public string? PreferencesPath { get; init; }

    /// <summary>
    /// Key prefixes of preferences that only grow (the game's experience): when the file could not
    /// be read at start and is read later, such a key keeps the larger of its two values.
    /// </summary>
    public IReadOnlyList<string> PreferencesGrowingKeyPrefixes { get; init; } = [];

    /// <summary>How long the preference writer gathers changes; null is the store's own short delay. Tests stretch it.</summary>
    internal TimeSpan? PreferencesWriteBehindDelay { get; init; }

    /// <summary>Overrides the user data folder (preferences, caches, logs) when set.</summary>
    public string? DataFolder { get; init; }

    public int DesignWidth { get; init; } = 1280;
    public int DesignHeight { get; init; } = 720;

    /// <summary>
    /// When set, the area drawn follows the window's shape instead of being letterboxed: the design
    /// area stays whole and one axis grows (wider windows get more width, narrower ones more
    /// height); canvases widen with it and the main camera sees more of the world.
    /// </summary>
    public bool FitDesignToScreen { get; init; }

    /// <summary>Sorting layers back to front; unknown names sort as "Default".</summary>
    public IReadOnlyList<string> SortingLayers { get; init; } = ["Default"];

    /// <summary>Identity, folders and platform inputs of the application service; the data folder above wins.</summary>
    public ApplicationOptions? Application { get; init; }

    /// <summary>Whether audio sources should reach a device; false for silent hosts (timing stays right).</summary>
    public bool Silent { get; init; }
}
