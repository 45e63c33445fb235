using FontStashSharp;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;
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
            _system = new FontSystem(Settings());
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

    /// <summary>
    /// The glyph atlas is a quarter of FontStashSharp's default (one MiB, not four): a scene's
    /// captions fit on it, and another page is added when one fills.
    /// </summary>
    private const int AtlasSize = 512;

    private static FontSystemSettings Settings() => new()
    {
        PremultiplyAlpha = true,
        TextureWidth = AtlasSize,
        TextureHeight = AtlasSize,
    };

    /// <summary>
    /// Measures and rasterises a few letters with a throwaway font system on the calling (worker)
    /// thread, so that the font code is compiled before the first frame needs it: the frames that
    /// first show text are then much quicker. Failures are of no consequence and are logged only
    /// as a debug line.
    /// </summary>
    public static void WarmUp(string? fontFile)
    {
        if (fontFile is null) return;
        try
        {
            var data = File.ReadAllBytes(fontFile);
            using (var system = new FontSystem(Settings()))
            {
                system.AddFont(data);
                foreach (var size in (ReadOnlySpan<int>)[18, 24]) system.GetFont(size).MeasureString("Aa é Жж 1,!");
            }
            var source = new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings()).Load(data);
            source.GetMetricsForSize(24f, out _, out _, out _);
            var buffer = new byte[128 * 128];
            foreach (var c in "Aaé Жж1")
            {
                if (source.GetGlyphId(c) is not { } glyph) continue;
                source.GetGlyphMetrics(glyph, 24f, out _, out var x0, out var y0, out var x1, out var y1);
                int w = Math.Clamp(x1 - x0, 1, 128), h = Math.Clamp(y1 - y0, 1, 128);
                source.RasterizeGlyphBitmap(glyph, 24f, buffer, 0, w, h, w);
                source.GetGlyphKernAdvance(glyph, glyph, 24f);
            }
            source.Dispose();
        }
        catch (Exception e)
        {
            // Only a head start; the real font is loaded and checked separately.
            Log.Debug($"Font warm-up skipped: {e.Message}", "Renderer");
        }
    }

    public bool IsAvailable => _system is not null;

    /// <summary>The glyph atlas pages so far (for tests).</summary>
    internal IReadOnlyList<FontAtlas> Atlases => _system?.Atlases ?? [];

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

