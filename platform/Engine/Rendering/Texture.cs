namespace Engine;

/// <summary>
/// A picture file known to the engine by its content path and pixel size. The engine never
/// decodes pixels; a back end uploads the file once and keeps its own object in <see cref="BackendHandle"/>.
/// </summary>
public sealed class Texture
{
    public Texture(string path, int width, int height)
    {
        Path = path;
        Width = width;
        Height = height;
    }

    /// <summary>Full file path of the image, or a synthetic name ("white") for built-in textures.</summary>
    public string Path { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Owned by the back end (its uploaded texture); null until it first draws this texture.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>A 1×1 white texture for plain colour quads (fade covers, panels without pictures).</summary>
    public static readonly Texture White = new("white", 1, 1);

    public override string ToString() => Path;
}
