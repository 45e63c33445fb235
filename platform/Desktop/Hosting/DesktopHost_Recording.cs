using System.Diagnostics;
using Engine;

namespace Desktop;

public sealed partial class DesktopHost
{
    /// <summary>
    /// Set to a file's path, the window records five measured frames a second (the quads its
    /// renderer draws) and writes them there at exit, for <c>--bare-window FILE</c> to replay: enough
    /// samples of a café whose customers come and go for the replay to draw what it draws on average.
    /// </summary>
    public const string RecordFramesVariable = "CAFE_RECORD_FRAMES";

    /// <summary>
    /// Set to a file's path, the window writes there at exit the picture files it held when its
    /// pages held the most memory, one a line, for a bare window (<see cref="BareWindow.PicturesVariable"/>)
    /// to load the same pictures and so hold the same texture memory.
    /// </summary>
    public const string RecordPicturesVariable = "CAFE_RECORD_PICTURES";

    private readonly string? _picturesPath = Environment.GetEnvironmentVariable(RecordPicturesVariable) is { Length: > 0 } path ? path : null;

    private const int MostFramesRecorded = 300;

    private const double SecondsBetweenRecordings = 0.2;

    private readonly string? _recordPath = Environment.GetEnvironmentVariable(RecordFramesVariable) is { Length: > 0 } path ? path : null;
    private FrameRecording? _recording;
    private long _lastRecorded;

    /// <summary>The recording to draw this frame into, or null: five frames a second once the frame work is measured.</summary>
    private FrameRecording? RecordingDue()
    {
        if (_recordPath is null || _frameWork.Frames == 0 || _finishing) return null;
        _recording ??= new FrameRecording();
        if (_recording.Frames >= MostFramesRecorded) return null;
        var now = Stopwatch.GetTimestamp();
        if (_lastRecorded != 0 && Stopwatch.GetElapsedTime(_lastRecorded, now).TotalSeconds < SecondsBetweenRecordings) return null;
        _lastRecorded = now;
        return _recording;
    }

    private void SaveRecording()
    {
        SavePictures();
        if (_recordPath is null || _recording is not { Frames: > 0 } recording) return;
        try
        {
            recording.Save(_recordPath);
            Log.Info($"{recording.Frames} frames recorded to {_recordPath}", LogContext);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"The frames recorded could not be written to {_recordPath}: {e.Message}", LogContext);
        }
    }

    private void SavePictures()
    {
        if (_picturesPath is null || _renderer is null) return;
        try
        {
            var files = _renderer.HeaviestPictures();
            File.WriteAllLines(_picturesPath, files);
            Log.Info($"{files.Count} picture files written to {_picturesPath}", LogContext);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"The picture files could not be written to {_picturesPath}: {e.Message}", LogContext);
        }
    }
}
