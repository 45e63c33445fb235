using FontStashSharp;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;
using Engine;

namespace Desktop;

/// <summary>
/// The game's one typeface: the first .ttf in the content's Fonts folder, rasterised by
/// FontStashSharp at whatever pixel size a frame asks for (glyphs are cached in its atlas).
/// The rasteriser trusts the file blindly, so the file is checked first (<see cref="TrueTypeCheck"/>);
/// a font that is missing, unreadable or damaged is skipped with one logged line, and the texts
/// are drawn with the copy of the game's font built into this assembly.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    private const string LogContext = "Renderer";
    private const string BuiltInResource = "Desktop.Fonts.Comfortaa-Bold.ttf";
    private static readonly Lazy<byte[]> BuiltInData = new(ReadBuiltIn);

    private readonly FontSystem? _system;
    private readonly Dictionary<int, SpriteFontBase> _sizes = new();

    public FontLibrary(string? fontFile)
    {
        var data = Choose(fontFile, report: true);
        _system = Load(data, out var failure);
        if (_system is null && !ReferenceEquals(data, BuiltIn))
        {
            Log.Warning($"Font '{fontFile}' could not be loaded ({failure}); texts are drawn with the built-in font", LogContext);
            data = BuiltIn;
            _system = Load(data, out failure);
        }
        if (_system is null) Log.Warning($"The built-in font could not be loaded ({failure}); texts are not drawn", LogContext);
        UsesBuiltIn = _system is not null && ReferenceEquals(data, BuiltIn);
    }

    private static FontSystem? Load(byte[] data, out string? failure)
    {
        var system = new FontSystem(Settings());
        try
        {
            system.AddFont(data);
            failure = null;
            return system;
        }
        catch (Exception e)
        {
            system.Dispose();
            failure = e.Message;
            return null;
        }
    }

    /// <summary>True when the texts are drawn with the built-in copy of the game's font, not a content file.</summary>
    public bool UsesBuiltIn { get; }

    /// <summary>The built-in copy of the game's font (Comfortaa Bold, under the SIL Open Font License like the content's).</summary>
    public static byte[] BuiltIn => BuiltInData.Value;

    private static byte[] ReadBuiltIn()
    {
        using var stream = typeof(FontLibrary).Assembly.GetManifestResourceStream(BuiltInResource)
            ?? throw new InvalidOperationException("the assembly carries no " + BuiltInResource);
        var data = new byte[stream.Length];
        stream.ReadExactly(data);
        return data;
    }

    /// <summary>
    /// The bytes of <paramref name="fontFile"/> when they are safe to rasterise, else the built-in
    /// font; with <paramref name="report"/>, why the file was passed over goes to the log.
    /// </summary>
    internal static byte[] Choose(string? fontFile, bool report)
    {
        string? problem;
        if (fontFile is null) problem = "No .ttf font found in the content's Fonts folder";
        else
        {
            try
            {
                var data = File.ReadAllBytes(fontFile);
                if (TrueTypeCheck.Problem(data) is not { } damage) return data;
                problem = $"Font '{fontFile}' is damaged ({damage})";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = $"Font '{fontFile}' could not be read ({e.Message})";
            }
        }
        if (report) Log.Warning(problem + "; texts are drawn with the built-in font", LogContext);
        return BuiltInData.Value;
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
        try
        {
            var data = Choose(fontFile, report: false);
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
            // Only a head start; the real font is loaded separately.
            Log.Debug($"Font warm-up skipped: {e.Message}", LogContext);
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

