using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Threading.Channels;
using Log = Engine.Log;
using Serilog;
using Serilog.Events;

namespace Desktop;

/// <summary>
/// The queue and file behind an analytics stand-in. The caller's thread only stamps a record and
/// puts it on a bounded queue (the oldest record makes room when it is full); a worker formats
/// each record as one JSON line, appends it to a daily rolling file ("PREFIX-YYYYMMDD.jsonl",
/// a week kept, each file capped, opened shared) and hands the line to the collector, if any.
/// The file is opened by the worker at the first record, so start-up does not wait for the disk.
/// </summary>
internal sealed class AnalyticsJournal : IDisposable
{
    private const string Context = "Analytics";
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.Create(System.Text.Unicode.UnicodeRanges.All) };

    private readonly string _folder;
    private readonly string _prefix;
    private readonly AnalyticsCollector? _collector;
    private readonly TimeSpan _shutdownBound;
    private readonly Channel<AnalyticsRecord> _records;
    private readonly Task _worker;
    private readonly ArrayBufferWriter<byte> _buffer = new(512);
    private readonly AnalyticsFieldPool _pool = new();
    private Serilog.Core.Logger? _file;
    private bool _fileFailed;
    private long _dropped;
    private long _reportedDropped;
    private long _written;
    private int _disposed;

    public AnalyticsJournal(string folder, string prefix, int capacity, TimeSpan shutdownBound, AnalyticsCollector? collector)
    {
        _folder = folder;
        _prefix = prefix;
        _collector = collector;
        _shutdownBound = shutdownBound;
        _records = Channel.CreateBounded<AnalyticsRecord>(
            new BoundedChannelOptions(Math.Max(1, capacity))
            {
                FullMode = BoundedChannelFullMode.DropOldest,
                SingleReader = true,
            },
            dropped =>
            {
                Release(dropped);
                Interlocked.Increment(ref _dropped);
            });
        _worker = Task.Run(Run);
    }

    public string FilePattern => Path.Combine(_folder, _prefix + "-*.jsonl");

    /// <summary>Records pushed out of the full queue before the worker reached them.</summary>
    public long Dropped => Interlocked.Read(ref _dropped);

    /// <summary>Lines written to the file so far, each counted once its record's fields are back in the pool.</summary>
    public long Written => Interlocked.Read(ref _written);

    public AnalyticsCollector? Collector => _collector;

    /// <summary>An array for the fields of one record, at least <paramref name="count"/> long.</summary>
    public AnalyticsField[] RentFields(int count) => _pool.Rent(count);

    /// <summary>Queues one record; never waits. After disposal the record is let go.</summary>
    public void Add(in AnalyticsRecord record)
    {
        if (!_records.Writer.TryWrite(record)) Release(record);
    }

    private void Release(in AnalyticsRecord record)
    {
        if (record.Fields is { } fields) _pool.Return(fields);
    }

    /// <summary>
    /// Writes what is queued and then sends the rest to the collector, together within the
    /// shutdown bound; what is left after it is dropped with one line saying how much.
    /// </summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0) return;
        var deadline = DateTime.UtcNow + _shutdownBound;
        _records.Writer.TryComplete();
        var left = deadline - DateTime.UtcNow;
        if (!_worker.Wait(left > TimeSpan.Zero ? left : TimeSpan.Zero))
            Log.Warning($"Analytics ► quitting did not wait for {_records.Reader.Count} events still on their way to {FilePattern}", Context);
        _collector?.Complete(deadline);
        _collector?.Dispose();
        lock (_buffer)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    private async Task Run()
    {
        var reader = _records.Reader;
        try
        {
            while (await reader.WaitToReadAsync().ConfigureAwait(false))
            {
                while (reader.TryRead(out var record))
                {
                    bool written;
                    try { written = Write(record); }
                    finally { Release(record); }
                    if (written) Interlocked.Increment(ref _written);
                }
                ReportDrops();
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, Context, "Analytics ► the event writer stopped");
        }
    }

    private void ReportDrops()
    {
        var dropped = Dropped;
        if (dropped == _reportedDropped) return;
        Log.Warning($"Analytics ► the event queue was full: {dropped - _reportedDropped} of the oldest events were dropped", Context);
        _reportedDropped = dropped;
    }

    // Whether the line went into the file.
    private bool Write(in AnalyticsRecord record)
    {
        string line;
        var written = false;
        lock (_buffer)
        {
            _buffer.Clear();
            using (var json = new Utf8JsonWriter(_buffer, WriterOptions)) Format(json, record);
            line = Encoding.UTF8.GetString(_buffer.WrittenSpan);
            if (OpenFile() is { } file)
            {
                // Already formatted: passed as a value so braces in it are not read as a template.
                file.Write(LogEventLevel.Information, "{Line:l}", line);
                written = true;
            }
        }
        _collector?.Add(line);
        return written;
    }

    private Serilog.Core.Logger? OpenFile()
    {
        if (_file is not null || _fileFailed) return _file;
        try
        {
            Directory.CreateDirectory(_folder);
            _file = new LoggerConfiguration()
                .MinimumLevel.Verbose()
                .WriteTo.File(
                    Path.Combine(_folder, _prefix + "-.jsonl"),
                    formatProvider: System.Globalization.CultureInfo.InvariantCulture,
                    rollingInterval: RollingInterval.Day,
                    retainedFileCountLimit: 7,
                    fileSizeLimitBytes: 10 * 1024 * 1024,
                    rollOnFileSizeLimit: true,
                    shared: true,
                    outputTemplate: "{Message:l}{NewLine}")
                .CreateLogger();
        }
        catch (Exception e)
        {
            _fileFailed = true;
            Log.Warning($"Analytics ► events cannot be written to {_folder} ({e.GetType().Name}: {e.Message}); they are not kept", Context);
        }
        return _file;
    }

    internal static void Format(Utf8JsonWriter json, in AnalyticsRecord record)
    {
        json.WriteStartObject();
        json.WriteString("time", record.Time.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
        switch (record.Kind)
        {
            case AnalyticsRecordKind.Event:
                json.WriteString("event", record.Name);
                if (record.Fields is not null) WriteFields(json, record.FieldsName, record.FieldSpan);
                break;
            case AnalyticsRecordKind.Screen:
                json.WriteString("screen", record.Name);
                if (record.Detail is not null) json.WriteString("screen_class", record.Detail);
                break;
            default:
                WriteFields(json, record.Name, record.FieldSpan);
                break;
        }
        json.WriteEndObject();
    }

    private static void WriteFields(Utf8JsonWriter json, string name, ReadOnlySpan<AnalyticsField> fields)
    {
        json.WritePropertyName(name);
        json.WriteStartObject();
        foreach (ref readonly var field in fields)
        {
            json.WritePropertyName(field.Name);
            switch (field.Kind)
            {
                case AnalyticsFieldKind.Int32:
                case AnalyticsFieldKind.Int64:
                    json.WriteNumberValue(field.Whole);
                    break;
                case AnalyticsFieldKind.Single:
                    WriteReal(json, ((float)field.Real).ToString("R", CultureInfo.InvariantCulture), float.IsFinite((float)field.Real));
                    break;
                case AnalyticsFieldKind.Double:
                    WriteReal(json, field.Real.ToString("R", CultureInfo.InvariantCulture), double.IsFinite(field.Real));
                    break;
                case AnalyticsFieldKind.Boolean:
                    json.WriteBooleanValue(field.Whole != 0);
                    break;
                default:
                    json.WriteStringValue(field.Text);
                    break;
            }
        }
        json.WriteEndObject();
    }

    // A floating value keeps its point ("2.0", not "2"), so a reader tells it from a whole number;
    // JSON has no NaN or infinity, so those go as their text.
    private static void WriteReal(Utf8JsonWriter json, string text, bool finite)
    {
        if (!finite)
        {
            json.WriteStringValue(text);
            return;
        }
        if (text.AsSpan().IndexOfAny('.', 'E') < 0) text += ".0";
        json.WriteRawValue(text, skipInputValidation: true);
    }
}
