namespace Engine;

/// <summary>
/// The window the game is drawn in, as the back end reports it: size in pixels, dots per inch,
/// full-screen flag, orientation and the safe area. The back end calls the setters when the
/// window changes; the game reads them and listens to <see cref="Resized"/>. Setting
/// <see cref="IsFullscreen"/> from the game is a request the back end carries out on
/// <see cref="FullscreenChanged"/>. Main thread only.
/// </summary>
public sealed class ScreenService
{
    private const string LogContext = "Screen";

    private RectF? _safeArea;
    private bool _fullscreen;
    private ScreenOrientation _orientation = ScreenOrientation.Landscape;

    public ScreenService(int width = 1280, int height = 720, float dpi = 96f)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "the window needs a positive size");
        Width = width;
        Height = height;
        Dpi = dpi > 0 ? dpi : 96f;
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public float Dpi { get; private set; }

    public float AspectRatio => (float)Width / Height;

    public bool IsFullscreen
    {
        get => _fullscreen;
        set
        {
            if (_fullscreen == value) return;
            _fullscreen = value;
            SafeRaise.Invoke(FullscreenChanged, value, LogContext);
        }
    }

    public ScreenOrientation Orientation
    {
        get => _orientation;
        set
        {
            if (_orientation == value) return;
            _orientation = value;
            SafeRaise.Invoke(OrientationChanged, value, LogContext);
        }
    }

    /// <summary>The part of the window free of notches and system bars, in pixels; the whole window unless the back end says otherwise.</summary>
    public RectF SafeArea => _safeArea ?? new RectF(0, 0, Width, Height);

    /// <summary>New width and height in pixels.</summary>
    public event Action<int, int>? Resized;

    public event Action<bool>? FullscreenChanged;

    public event Action<ScreenOrientation>? OrientationChanged;

    /// <summary>A PNG of the next frame is wanted: the file's path and its width and height in pixels. The back end writes it.</summary>
    public event Action<string, int, int>? CaptureRequested;

    /// <summary>
    /// Asks the back end to write the next frame as a PNG of <paramref name="width"/> × <paramref name="height"/>
    /// pixels; false (logged) when no back end draws frames (a headless run) or the size is not positive.
    /// </summary>
    public bool RequestCapture(string path, int width, int height)
    {
        if (string.IsNullOrEmpty(path) || width <= 0 || height <= 0 || CaptureRequested is null)
        {
            Log.Warning($"Screen capture of {width}x{height} not taken: {(CaptureRequested is null ? "nothing draws frames here" : "no file or size")}", LogContext);
            return false;
        }
        SafeRaise.Invoke(CaptureRequested, path, width, height, LogContext);
        return true;
    }

    /// <summary>Called by the back end when the window's size changes; non-positive sizes (a minimised window) are ignored.</summary>
    public void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        SafeRaise.Invoke(Resized, width, height, LogContext);
    }

    public void SetDpi(float dpi)
    {
        if (dpi > 0 && float.IsFinite(dpi)) Dpi = dpi;
    }

    /// <summary>Sets the safe area; null makes it follow the whole window again.</summary>
    public void SetSafeArea(RectF? area) => _safeArea = area;
}
