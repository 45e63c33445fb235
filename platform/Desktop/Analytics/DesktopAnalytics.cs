using Engine;

namespace Desktop;

/// <summary>
/// The desktop's two analytics stand-ins together: the SDK and the engine's service, writing to
/// "sdk-*.jsonl" and "engine-*.jsonl" in one folder. <see cref="Attach"/> puts them on a runtime;
/// disposing writes (and sends) what is queued within the shutdown bound.
/// </summary>
public sealed class DesktopAnalytics : IDisposable
{
    public DesktopAnalytics(DesktopAnalyticsOptions options)
    {
        Sdk = new DesktopAnalyticsSdk(options);
        Service = new DesktopAnalyticsService(options);
        Folder = options.Folder;
    }

    public DesktopAnalyticsSdk Sdk { get; }
    public DesktopAnalyticsService Service { get; }
    public string Folder { get; }

    public void Attach(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.AnalyticsSdk = Sdk;
        runtime.Analytics = Service;
    }

    public void Dispose()
    {
        Sdk.Dispose();
        Service.Dispose();
    }
}
