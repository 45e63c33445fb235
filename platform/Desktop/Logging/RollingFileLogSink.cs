using Engine;
using Serilog;
using Serilog.Events;

namespace Desktop;

/// <summary>
/// Sends the engine's log lines to a daily rolling file ("cafe-YYYYMMDD.log", a week kept, each
/// file capped) through Serilog. The file is opened shared, so two running copies can both
/// append; a folder that cannot be created leaves the sink inert rather than failing start-up.
/// </summary>
public sealed class RollingFileLogSink : ILogSink, IDisposable
{
    private readonly Serilog.Core.Logger? _logger;

    public RollingFileLogSink(string folder)
    {
        Folder = folder;
        try
        {
            Directory.CreateDirectory(folder);
            _logger = new LoggerConfiguration()
                .MinimumLevel.Verbose()
                .WriteTo.File(
                    Path.Combine(folder, "cafe-.log"),
                    rollingInterval: RollingInterval.Day,
                    retainedFileCountLimit: 7,
                    fileSizeLimitBytes: 10 * 1024 * 1024,
                    rollOnFileSizeLimit: true,
                    shared: true,
                    outputTemplate: "{Timestamp:yyyy-MM-dd HH:mm:ss.fff} {Level:u3} {Message:lj}{NewLine}")
                .CreateLogger();
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Log files cannot be written to {folder}: {e.Message}");
        }
    }

    public string Folder { get; }

    public void Write(in LogEntry entry)
    {
        if (_logger is null) return;
        var level = entry.Level switch
        {
            LogLevel.Debug => LogEventLevel.Debug,
            LogLevel.Info => LogEventLevel.Information,
            LogLevel.Warning => LogEventLevel.Warning,
            _ => LogEventLevel.Error,
        };
        // The text is already formatted; pass it as a value so braces in it are not read as a template.
        _logger.Write(level, "{Line:l}", entry.ToString());
    }

    public void Dispose() => _logger?.Dispose();
}
