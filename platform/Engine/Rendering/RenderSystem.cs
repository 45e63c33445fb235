namespace Engine;

/// <summary>Builds the frame's draw list from cameras, renderers and canvases.</summary>
public sealed class RenderSystem
{
    private readonly Runtime _runtime;

    internal RenderSystem(Runtime runtime)
    {
        _runtime = runtime;
    }

    internal void BuildDrawList()
    {
        _ = _runtime;
    }
}
