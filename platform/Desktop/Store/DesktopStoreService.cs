using Engine;

namespace Desktop;

/// <summary>
/// The store on a desktop: an app's page is its details page on the store's web site, opened in
/// the browser through <see cref="ApplicationService.OpenUrl"/>, https only. A desktop has no
/// in-app review prompt, so <see cref="RequestReview"/> answers false and opens nothing: callers
/// that want the review take the player to the page themselves, and a prompt request must not
/// open a browser the player did not ask for.
/// </summary>
public sealed class DesktopStoreService : IStoreService
{
    private const string LogContext = "Store";

    private readonly ApplicationService _application;
    private readonly Func<string> _detailsPage;

    /// <param name="detailsPage">The store's details page that an app id is asked of ("?id="); read at each call, empty for none.</param>
    public DesktopStoreService(ApplicationService application, Func<string> detailsPage)
    {
        _application = application ?? throw new ArgumentNullException(nameof(application));
        _detailsPage = detailsPage ?? throw new ArgumentNullException(nameof(detailsPage));
    }

    public bool OpenStorePage(string appId, Action<bool>? answered = null)
    {
        var address = PageAddress(appId);
        if (address.Length > 0) return _application.OpenUrl(address, answered);
        answered?.Invoke(false);
        return false;
    }

    public bool RequestReview() => false;

    /// <summary>The https page of the app; empty (logged) when there is no id, no page, or the page is not https.</summary>
    public string PageAddress(string? appId)
    {
        if (string.IsNullOrWhiteSpace(appId))
        {
            Log.Warning("No store page to open: the app id is empty", LogContext);
            return "";
        }
        string page;
        try { page = (_detailsPage() ?? "").Trim(); }
        catch (Exception e)
        {
            Log.Exception(e, LogContext, "The store's page address could not be read");
            return "";
        }
        if (page.Length == 0)
        {
            Log.Info("No store page to open: the settings give no store page", LogContext);
            return "";
        }
        if (!Uri.TryCreate(page, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps || uri.Host.Length == 0 || uri.Fragment.Length > 0)
        {
            Log.Warning($"No store page to open: '{page}' is not an https page", LogContext);
            return "";
        }
        return page + (uri.Query.Length > 0 ? "&id=" : "?id=") + Uri.EscapeDataString(appId.Trim());
    }
}
