using System.Text;
using System.Text.RegularExpressions;
using Engine;

namespace Kiro.AppStore;

/// <summary>
/// Finds the publisher's most prominent app: reads the publisher's page in the store and
/// reports the id of the first app it links to (Android: the app id; iOS: the numeric store id),
/// or null, through <see cref="result"/> on the main thread.
/// </summary>
public sealed partial class AccountInfo
{
    // The page's head and tail are scripts and styles; the app links sit in between.
    internal const int AndroidSkip = 190000;
    internal const int AndroidMargin = 210000;
    internal const int IOSSkip = 15000;
    internal const int IOSMargin = 100000;

    private const string AndroidAppMarker = "<a href=\"/store/apps/details?id=";
    private const string IOSIdMarker = "&quot;targetId&quot;:&quot;";
    private const string IOSIdEnd = "&quot;";

    public Action<string?>? result;
    public DevicePlatform platform;

    public AccountInfo(DevicePlatform platform, Action<string?>? result)
    {
        this.platform = platform;
        this.result = result;
    }

    /// <summary>Reads the page of the account and reports the first app's id.</summary>
    public void LoadMostImportantApp(string? accountID)
    {
        var url = AccountPageURL(accountID, platform);
        if (url.Length == 0)
        {
            // Nothing asked of the network: the settings give no page, or the id is not an account's.
            Log.Warning("Load Account page error: no account page for '" + Shorten(accountID) + "' (" + platform + ")", StoreWeb.Tag);
            StoreWeb.Later<string>(Report, null);
            return;
        }
        var handle = StoreWeb.Get(url, OnLoaded);
        if (handle is null) OnLoaded(null);
    }

    /// <summary>
    /// The publisher's page: Android: the store's address + "/" + the account id + "&amp;hl=en";
    /// iOS: the developer-page address + "/us/developer/id" + the account id. Empty when the
    /// settings give no address, or when the id has a form no store gives (it becomes part of the
    /// address, so it may not carry anything else).
    /// </summary>
    public static string AccountPageURL(string? accountID, DevicePlatform platform)
    {
        if (string.IsNullOrEmpty(accountID)) return "";
        switch (platform)
        {
            case DevicePlatform.Android:
            {
                var store = StoreWeb.Base(StoreWeb.Addresses.android_store_url);
                return store.Length == 0 || !AndroidAccount().IsMatch(accountID) ? "" : store + "/" + accountID + "&hl=en";
            }
            case DevicePlatform.IOS:
            {
                var store = StoreWeb.Base(StoreWeb.Addresses.ios_developer_url);
                return store.Length == 0 || !Digits().IsMatch(accountID) ? "" : store + "/us/developer/id" + accountID;
            }
            default:
                return "";
        }
    }

    /// <summary>The first app linked from an Android publisher's page, or null.</summary>
    public static string? ParseAndroidAccountPage(byte[] data)
    {
        if (data.Length <= AndroidMargin) return null;
        var text = Encoding.UTF8.GetString(data, AndroidSkip, data.Length - AndroidMargin);
        var at = text.IndexOf(AndroidAppMarker, StringComparison.Ordinal);
        if (at <= 0) return null;
        var start = at + AndroidAppMarker.Length;
        var end = text.IndexOf('"', start);
        return end < 0 ? null : text[start..end];
    }

    /// <summary>The first app's store id on an iOS publisher's page, or null.</summary>
    public static string? ParseIOSAccountPage(byte[] data) => ParseIOSAccountPage(data, IOSAppPagePrefix());

    private static string IOSAppPagePrefix() => StoreWeb.Base(StoreWeb.Addresses.app_store_url) + "/us/app/";

    private static string? ParseIOSAccountPage(byte[] data, string appPage)
    {
        if (data.Length <= IOSMargin) return null;
        var text = Encoding.UTF8.GetString(data, IOSSkip, data.Length - IOSMargin);
        var at = text.IndexOf(appPage, StringComparison.Ordinal);
        if (at <= 0) return null;
        var marker = text.IndexOf(IOSIdMarker, at, StringComparison.Ordinal);
        if (marker < 0) return null;
        var start = marker + IOSIdMarker.Length;
        var end = text.IndexOf(IOSIdEnd, start, StringComparison.Ordinal);
        return end < 0 ? null : text[start..end];
    }

    private void OnLoaded(WebResult? answer)
    {
        if (answer is null)
        {
            Log.Warning("Load Account page with NULL operation", StoreWeb.Tag);
            Report(null);
            return;
        }
        if (!answer.Success)
        {
            Log.Warning("Load Account page error:" + answer.Error, StoreWeb.Tag);
            Report(null);
            return;
        }
        var bytes = answer.Bytes;
        if (platform == DevicePlatform.IOS)
        {
            var appPage = IOSAppPagePrefix();
            StoreWeb.OffFrame(() => ParseIOSAccountPage(bytes, appPage), Report, "Parse Account page");
        }
        else
        {
            StoreWeb.OffFrame(() => ParseAndroidAccountPage(bytes), Report, "Parse Account page");
        }
    }

    private void Report(string? appId)
    {
        var callback = result;
        result = null;
        try { callback?.Invoke(appId); }
        catch (Exception e) { Kiro_Utils.LogException(e, "AccountInfo result"); }
    }

    private static string Shorten(string? text) => text is null ? "" : text.Length <= 80 ? text : text[..80] + "...";

    [GeneratedRegex(@"^store/apps/dev[a-z]*\?id=[A-Za-z0-9._%+\-]+$")]
    private static partial Regex AndroidAccount();

    [GeneratedRegex(@"^[0-9]+$")]
    private static partial Regex Digits();
}
