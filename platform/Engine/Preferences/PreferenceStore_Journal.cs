using System.Globalization;
using System.Text;

namespace Engine;

public sealed partial class PreferenceStore
{
    /// <summary>
    /// Names a file to which every persistent store of the process appends each change as it is
    /// made, with the time. Kill tests read it to know what was written when; players never set it,
    /// and without it a change pays one null check.
    /// </summary>
    public const string JournalVariable = "CAFE_PREFS_JOURNAL";

    private ChangeJournal? _journal;

    private void OpenJournal()
    {
        var path = Environment.GetEnvironmentVariable(JournalVariable);
        if (string.IsNullOrWhiteSpace(path)) return;
        try
        {
            _journal = new ChangeJournal(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning($"Cannot open the change journal {path}: {e.Message}", LogContext);
        }
    }

    /// <summary>
    /// One line per change, flushed at once so that a kill loses none that the store made:
    /// "&lt;UTC ticks&gt; set &lt;key&gt; &lt;type&gt; &lt;value&gt;", "... del &lt;key&gt;" or
    /// "... delall", tab-separated, key and text escaped as in a URI.
    /// </summary>
    private sealed class ChangeJournal : IDisposable
    {
        private readonly FileStream _file;
        private readonly StringBuilder _line = new(128);

        public ChangeJournal(string path)
        {
            _file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        }

        public void Set(string key, Entry entry)
        {
            Begin("set").Append('\t').Append(Uri.EscapeDataString(key)).Append('\t');
            switch (entry.Type)
            {
                case ValueType.Int: _line.Append("int\t").Append(entry.Int.ToString(CultureInfo.InvariantCulture)); break;
                case ValueType.Float: _line.Append("float\t").Append(entry.Float.ToString("R", CultureInfo.InvariantCulture)); break;
                default: _line.Append("string\t").Append(Uri.EscapeDataString(entry.String!)); break;
            }
            End();
        }

        public void Deleted(string key)
        {
            Begin("del").Append('\t').Append(Uri.EscapeDataString(key));
            End();
        }

        public void DeletedAll()
        {
            Begin("delall");
            End();
        }

        private StringBuilder Begin(string kind)
        {
            _line.Clear();
            return _line.Append(DateTime.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture)).Append('\t').Append(kind);
        }

        private void End()
        {
            _line.Append('\n');
            try
            {
                _file.Write(Encoding.UTF8.GetBytes(_line.ToString()));
                _file.Flush();
            }
            catch (IOException e)
            {
                Log.Warning($"Writing the change journal failed: {e.Message}", LogContext);
            }
        }

        public void Dispose() => _file.Dispose();
    }
}
