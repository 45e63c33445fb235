namespace Desktop;

/// <summary>How the window is opened and how long it runs; filled in by the app's command line.</summary>
public sealed record DesktopOptions
{
    public int WindowWidth { get; init; } = 1280;
    public int WindowHeight { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public string Title { get; init; } = GameIdentity.Title;

    /// <summary>Seconds of real time after which the window closes by itself; null runs until closed.</summary>
    public float? Seconds { get; init; }

    /// <summary>PNG written of the last frame before closing (after <see cref="Seconds"/>, or at the first frame without it).</summary>
    public string? ScreenshotPath { get; init; }
}
