using Engine;
using Serilog;
using Serilog.Events;

namespace Desktop;

/// <summary>
/// Sends the engine's log lines to a daily rolling file ("cafe-YYYYMMDD.log", a week kept, each
/// file capped) through Serilog. The file is opened shared, so two running copies can both
/// append. Serilog is set up on a worker so start-up does not wait for it; lines written
/// meanwhile are held and written first. A folder that cannot be created leaves the sink inert.
/// </summary>
public sealed class RollingFileLogSink : ILogSink, IDisposable
{
    private readonly object _gate = new();
    private readonly Task _opening;
    private List<(LogEventLevel, string)>? _held = new();
    private Serilog.Core.Logger? _logger;
    private bool _disposed;

    public RollingFileLogSink(string folder)
    {
        Folder = folder;
        _opening = Task.Run(Open);
    }

    public string Folder { get; }

    public void Write(in LogEntry entry)
    {
        var level = entry.Level switch
        {
            LogLevel.Debug => LogEventLevel.Debug,
            LogLevel.Info => LogEventLevel.Information,
            LogLevel.Warning => LogEventLevel.Warning,
            _ => LogEventLevel.Error,
        };
        var line = entry.ToString();
        Serilog.Core.Logger? logger;
        lock (_gate)
        {
            if (_held is not null)
            {
                _held.Add((level, line));
                return;
            }
            logger = _logger;
        }
        // The text is already formatted; pass it as a value so braces in it are not read as a template.
        logger?.Write(level, "{Line:l}", line);
    }

    /// <summary>Waits until the file is open and every held line is written (tests read the file after this).</summary>
    public void Flush() => _opening.Wait();

    public void Dispose()
    {
        _opening.Wait();
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            _logger?.Dispose();
            _logger = null;
        }
    }

    private void Open()
    {
        Serilog.Core.Logger? logger = null;
        try
        {
            Directory.CreateDirectory(Folder);
            logger = new LoggerConfiguration()
                .MinimumLevel.Verbose()
                .WriteTo.File(
                    Path.Combine(Folder, "cafe-.log"),
                    formatProvider: System.Globalization.CultureInfo.InvariantCulture,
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
            Console.Error.WriteLine($"Log files cannot be written to {Folder}: {e.Message}");
        }
        lock (_gate)
        {
            if (logger is not null)
                foreach (var (level, line) in _held!) logger.Write(level, "{Line:l}", line);
            _held = null;
            _logger = logger;
        }
    }
}
