namespace Engine;

/// <summary>How a canvas is placed; the engine draws every canvas as a screen-space overlay.</summary>
public enum CanvasRenderMode
{
    ScreenSpaceOverlay = 0,
    ScreenSpaceCamera = 1,
    WorldSpace = 2,
}
