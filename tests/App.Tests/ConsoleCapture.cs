using System.Text;

namespace App.Tests;

/// <summary>
/// What one test's own flow (its thread, and the threads and tasks it starts) writes to the
/// console, caught apart from what the tests running beside it write: the process's console
/// writers are replaced, once, by writers that hand each write to the capture of the flow that
/// makes it, or to the console itself when that flow has none. So tests that read the app's
/// console output can run side by side.
/// </summary>
internal static class ConsoleCapture
{
    private static readonly AsyncLocal<TextWriter?> OutOfFlow = new();
    private static readonly AsyncLocal<TextWriter?> ErrorOfFlow = new();
    private static readonly object Gate = new();
    private static bool _installed;

    /// <summary>This flow's standard output goes to <paramref name="into"/> until the result is disposed.</summary>
    public static IDisposable Out(TextWriter into) => Catch(OutOfFlow, into);

    /// <summary>This flow's standard error goes to <paramref name="into"/> until the result is disposed.</summary>
    public static IDisposable Error(TextWriter into) => Catch(ErrorOfFlow, into);

    private static IDisposable Catch(AsyncLocal<TextWriter?> slot, TextWriter into)
    {
        lock (Gate)
        {
            if (!_installed)
            {
                Console.SetOut(new FlowWriter(Console.Out, OutOfFlow));
                Console.SetError(new FlowWriter(Console.Error, ErrorOfFlow));
                _installed = true;
            }
        }
        var previous = slot.Value;
        slot.Value = into;
        return new Release(slot, previous);
    }

    private sealed class Release(AsyncLocal<TextWriter?> slot, TextWriter? previous) : IDisposable
    {
        public void Dispose() => slot.Value = previous;
    }

    // Console.SetOut wraps this in a synchronised writer, so the writes reach the captures one at a time.
    private sealed class FlowWriter(TextWriter console, AsyncLocal<TextWriter?> slot) : TextWriter
    {
        private TextWriter Target => slot.Value ?? console;

        public override Encoding Encoding => console.Encoding;

        public override void Write(char value) => Target.Write(value);

        public override void Write(string? value) => Target.Write(value);

        public override void Write(char[] buffer, int index, int count) => Target.Write(buffer, index, count);

        public override void WriteLine(string? value) => Target.WriteLine(value);

        public override void WriteLine() => Target.WriteLine();

        public override void Flush() => Target.Flush();
    }
}
