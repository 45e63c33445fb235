using System.Text;
using Engine;

namespace Kiro;

/// <summary>Store links of the app itself and its numeric version. The store addresses come from the settings.</summary>
public static class ConstSettings
{
    /// <summary>The store family a build is published to; a desktop build belongs to none.</summary>
    public enum StorePlatform
    {
        Desktop = 0,
        Android = 1,
        IOS = 2,
    }

    /// <summary>
    /// The platform the store links are made for: the store of the device the game behaves as
    /// (none on the desktop), unless a test sets another.
    /// </summary>
    internal static StorePlatform CurrentStore
    {
        get => S.CurrentStore ?? Runtime.Current?.Application.DevicePlatform switch
        {
            DevicePlatform.Android => StorePlatform.Android,
            DevicePlatform.IOS => StorePlatform.IOS,
            _ => StorePlatform.Desktop,
        };
        set => S.CurrentStore = value;
    }

    /// <summary>The numeric id of the app's own store record on iOS; set by the store information reader.</summary>
    internal static ref Func<string?>? AppStoreTrackId => ref S.AppStoreTrackId;

    private sealed class Statics
    {
        public StorePlatform? CurrentStore;
        public Func<string?>? AppStoreTrackId = AppStore.ApplicationInfo.OwnTrackId;
    }

    private static Statics S => Runtime.CurrentState<Statics>();

    public static string GetApplicationAlias() => GetApplicationAlias(CurrentStore);

    public static string GetApplicationAlias(StorePlatform platform)
    {
        if (platform == StorePlatform.IOS) return AppStoreTrackId?.Invoke() is { Length: > 0 } id ? id : "";
        return Runtime.Current?.Application.Identifier ?? "";
    }

    public static string GetMarketURL(string? app_alias) => GetMarketURL(app_alias, CurrentStore);

    public static string GetMarketURL(string? app_alias, StorePlatform platform)
    {
        if (app_alias is null || app_alias.Length < 2)
        {
            Log.Error("ConstSettings: GetMarketURL( app_alias ) is empty", nameof(ConstSettings));
            return "";
        }
        return platform switch
        {
            StorePlatform.Desktop => "",
            StorePlatform.IOS => KiroSettings.store_addresses.app_store_url.TrimEnd('/') + "/us/app/id" + app_alias,
            _ => "market://details?id=" + app_alias,
        };
    }

    public static string GetUTMLink(string app_alias, string? utm_source, string? utm_medium, string? utm_campaign, string? bundleName) =>
        GetUTMLink(app_alias, utm_source, utm_medium, utm_campaign, bundleName, CurrentStore);

    public static string GetUTMLink(string app_alias, string? utm_source, string? utm_medium, string? utm_campaign, string? bundleName, StorePlatform platform)
    {
        var market = GetMarketURL(app_alias, platform);
        if (market.Length == 0 || string.IsNullOrEmpty(utm_source)) return market;
        var sb = new StringBuilder();
        switch (platform)
        {
            case StorePlatform.IOS:
                var store = KiroSettings.store_addresses;
                sb.Append(store.short_link_url.TrimEnd('/')).Append("/?link=")
                  .Append(store.app_store_url.TrimEnd('/')).Append("/app/apple-store/id").Append(app_alias);
                if (!string.IsNullOrEmpty(bundleName)) sb.Append("&ibi=").Append(bundleName).Append("&isi=").Append(app_alias);
                sb.Append("&utm_source=").Append(utm_source);
                if (!string.IsNullOrEmpty(utm_medium)) sb.Append("&utm_medium=").Append(utm_medium);
                if (!string.IsNullOrEmpty(utm_campaign)) sb.Append("&utm_campaign=").Append(utm_campaign);
                sb.Append("&efr=1");
                return sb.ToString();
            case StorePlatform.Android:
                sb.Append(market).Append("&referrer=utm_source%3D").Append(utm_source);
                if (!string.IsNullOrEmpty(utm_medium)) sb.Append("%26utm_medium%3D").Append(utm_medium);
                if (!string.IsNullOrEmpty(utm_campaign)) sb.Append("%26utm_campaign%3D").Append(utm_campaign);
                return sb.ToString();
            default:
                return market;
        }
    }

    public static string GetApplicationMarketURL()
    {
        var alias = GetApplicationAlias();
        return GetUTMLink(alias, "OpenSelf", "kiro_referral", null, alias);
    }

    public static uint GetVersionNumber() => GetVersionNumber(Runtime.Current?.Application.Version ?? "");

    /// <summary>The digits of a version text read as one number (1.2.3 gives 123); 1 when there are none or too many.</summary>
    public static uint GetVersionNumber(string? version_str)
    {
        if (string.IsNullOrEmpty(version_str)) return 1;
        ulong value = 0;
        var any = false;
        foreach (var c in version_str)
        {
            if (c < '0' || c > '9') continue;
            any = true;
            value = value * 10 + (ulong)(c - '0');
            if (value > uint.MaxValue) return 1;
        }
        return any ? (uint)value : 1;
    }
}
