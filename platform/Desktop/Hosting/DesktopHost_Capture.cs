using Engine;

namespace Desktop;

public sealed partial class DesktopHost
{
    private readonly List<(string Path, int Width, int Height)> _captures = [];

    /// <summary>Captures asked for during a frame are written when that frame is drawn, so they show what the frame shows.</summary>
    private void QueueCapture(string path, int width, int height) => _captures.Add((path, width, height));

    private void WriteCaptures()
    {
        for (var i = 0; i < _captures.Count; i++)
        {
            var (path, width, height) = _captures[i];
            // The largest texture the GL back ends are sure to take.
            if (width > 8192 || height > 8192)
            {
                Log.Warning($"Screen capture of {width}x{height} is larger than a picture can be; not taken", LogContext);
                continue;
            }
            TryWritePng(path, width, height);
        }
        _captures.Clear();
    }
}
