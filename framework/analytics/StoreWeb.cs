using Engine;

namespace Kiro.AppStore;

/// <summary>
/// How the store information reader asks the stores: a plain GET as a desktop browser, with a
/// time-out and a cap on the page size, through the engine's web requests. The answers come back
/// on the main thread; pages are cut up on a worker, so a frame never waits for either.
/// </summary>
internal static class StoreWeb
{
    public const string UserAgent = "Mozilla/5.0 (Windows; U; WindowsNT 5.1; en-US; rv1.8.1.6) Gecko/20070725 Firefox/2.0.0.6";
    public const string Tag = "AppStore";

    private static readonly IReadOnlyList<KeyValuePair<string, string>> Headers = [new("User-Agent", UserAgent)];

    private sealed class Statics
    {
        public TimeSpan timeout = TimeSpan.FromSeconds(20);
        // A store page is a megabyte or two; anything far larger is not the page.
        public long maxPageBytes = 8L * 1024 * 1024;
    }

    private static Statics S => Runtime.CurrentState<Statics>();

    internal static ref TimeSpan Timeout => ref S.timeout;
    internal static ref long MaxPageBytes => ref S.maxPageBytes;

    public static StoreAddresses Addresses => KiroSettings.store_addresses;

    /// <summary>Starts the GET; null when there is no runtime to ask through.</summary>
    public static WebRequestHandle? Get(string url, Action<WebResult> onDone) =>
        Runtime.Current is { } runtime ? runtime.Web.Get(url, S.timeout, Headers, S.maxPageBytes, onDone) : null;

    /// <summary>
    /// Cuts up <paramref name="work"/>'s page on a worker and hands its answer to <paramref name="done"/>
    /// on the main thread of the runtime that asked. The worker's exceptions are logged and answered with the default.
    /// </summary>
    public static void OffFrame<T>(Func<T?> work, Action<T?> done, string failurePrefix)
    {
        if (Runtime.Current is not { } runtime)
        {
            done(Run(work, failurePrefix));
            return;
        }
        // The worker keeps the runtime as its ambient one (it flows), so its log lines belong to it.
        _ = Task.Run(() =>
        {
            var answer = Run(work, failurePrefix);
            runtime.MainThread.Post(() => done(answer));
        });
    }

    /// <summary>Hands <paramref name="answer"/> to <paramref name="done"/> on the next drain of the main thread, or now without a runtime.</summary>
    public static void Later<T>(Action<T?>? done, T? answer)
    {
        if (done is null) return;
        if (Runtime.Current is { } runtime) runtime.MainThread.Post(() => done(answer));
        else done(answer);
    }

    /// <summary>The address with its trailing slashes cut, so pieces can be joined with one.</summary>
    public static string Base(string address) => (address ?? "").Trim().TrimEnd('/');

    private static T? Run<T>(Func<T?> work, string failurePrefix)
    {
        try { return work(); }
        catch (Exception e)
        {
            Kiro_Utils.LogException(e, failurePrefix);
            return default;
        }
    }
}
