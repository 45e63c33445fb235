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
}
