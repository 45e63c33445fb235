using FontStashSharp;
using Engine;

namespace Desktop;

/// <summary>
/// The game's one typeface: the first .ttf in the content's Fonts folder, rasterised by
/// FontStashSharp at whatever pixel size a frame asks for (glyphs are cached in its atlas).
/// With no font file every text draws as nothing, logged once.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    private readonly FontSystem? _system;
    private readonly Dictionary<int, SpriteFontBase> _sizes = new();

    public FontLibrary(string? fontFile)
    {
        if (fontFile is null)
        {
            Log.Warning("No .ttf font found in the content's Fonts folder; texts are not drawn", "Renderer");
            return;
        }
        try
        {
            _system = new FontSystem(new FontSystemSettings { PremultiplyAlpha = true });
            _system.AddFont(File.ReadAllBytes(fontFile));
            FontFile = fontFile;
        }
        catch (Exception e)
        {
            Log.Warning($"Font '{fontFile}' could not be loaded; texts are not drawn: {e.Message}", "Renderer");
            _system?.Dispose();
            _system = null;
        }
    }

    /// <summary>The first .ttf file (by name) in <c>content/Fonts</c>, or null.</summary>
    public static string? FindFont(string contentRoot)
    {
        var folder = Path.Combine(contentRoot, "Fonts");
        if (!Directory.Exists(folder)) return null;
        var files = Directory.GetFiles(folder, "*.ttf");
        Array.Sort(files, StringComparer.Ordinal);
        return files.Length > 0 ? files[0] : null;
    }

    public string? FontFile { get; }

    public bool IsAvailable => _system is not null;

    /// <summary>The font at a whole pixel size (sizes are rounded so the atlas is not flooded with near-equal sizes).</summary>
    public SpriteFontBase? Get(int pixelSize)
    {
        if (_system is null) return null;
        pixelSize = Math.Clamp(pixelSize, 4, 512);
        if (!_sizes.TryGetValue(pixelSize, out var font))
        {
            font = _system.GetFont(pixelSize);
            _sizes[pixelSize] = font;
        }
        return font;
    }

    public void Dispose() => _system?.Dispose();
}
