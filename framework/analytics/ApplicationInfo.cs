using System.Text.Json;
using Engine;

namespace Kiro.AppStore;

/// <summary>
/// One app's record in a public store. The field names are the keys of its JSON form (the iOS
/// look-up answer, the cache file, the build's own record), so they stay as the store spells them.
/// Every text starts empty; a JSON null is read as empty too.
/// </summary>
[Serializable]
public sealed class ApplicationInfo
{
    public const string CacheFileName = "AppStoreInfo.json";
    public const string AndroidResource = "AndroidAppStoreInfo";
    public const string IOSResource = "iOSAppStoreInfo";

    public string artworkUrl100 = "";
    public string[] ipadScreenshotUrls = [];
    public string trackName = "";
    public string description = "";
    public string trackId = "";
    public string artistId = "";
    public string version = "";
    public string bundleId = "";

    private sealed class Statics
    {
        public ApplicationInfo? current;
    }

    /// <summary>The app's own record, once found.</summary>
    public static ApplicationInfo? current
    {
        get => Runtime.CurrentState<Statics>().current;
        set => Runtime.CurrentState<Statics>().current = value;
    }

    public string name
    {
        get => trackName;
        set => trackName = value ?? "";
    }

    public string imageURL
    {
        get => ipadScreenshotUrls.Length > 0 ? ipadScreenshotUrls[0] : "";
        set => ipadScreenshotUrls = [value ?? ""];
    }

    public string iconURL
    {
        get => artworkUrl100;
        set => artworkUrl100 = value ?? "";
    }

    public string accountId
    {
        get => artistId;
        set => artistId = value ?? "";
    }

    /// <summary>
    /// The app's own record: the one found before, else the cache file, else the build's
    /// resource for the device's platform.
    /// </summary>
    public static ApplicationInfo? GetCurrent()
    {
        if (current is { } known) return known;
        current = FromCacheFile() ?? GetCurrentFromResources(Runtime.Current?.Application.DevicePlatform ?? DevicePlatform.Desktop);
        return current;
    }

    /// <summary>The build's own record for the platform; none off the phones, or when the resource is missing, empty or broken.</summary>
    public static ApplicationInfo? GetCurrentFromResources(DevicePlatform platform)
    {
        var resource = platform switch
        {
            DevicePlatform.Android => AndroidResource,
            DevicePlatform.IOS => IOSResource,
            _ => null,
        };
        if (resource is null || Runtime.Current is not { } runtime) return null;
        var asset = runtime.Resources.Load<TextAsset>(resource);
        if (asset is null || asset.Text.Trim().Length == 0) return null;
        try
        {
            return FromJson(asset.Text);
        }
        catch (JsonException e)
        {
            Kiro_Utils.LogException(e, "Read AppStore Info from Resources");
            return null;
        }
    }

    /// <summary>The record of a JSON text; null for the JSON null. Throws <see cref="JsonException"/> for anything that is not a record.</summary>
    public static ApplicationInfo? FromJson(string json) => JsonSerializer.Deserialize<ApplicationInfo>(json, StoreJson.Options)?.Normalized();

    public string ToJson() => JsonSerializer.Serialize(this, StoreJson.Options);

    /// <summary>A description longer than 100 characters as its first 95 and "..."; a shorter one as it is.</summary>
    public static string CutDescription(string? text)
    {
        if (text is null) return "";
        if (text.Length <= 100) return text;
        // A character outside the basic plane is two; cutting between them would leave half of one.
        var keep = char.IsHighSurrogate(text[94]) ? 94 : 95;
        return text[..keep] + "...";
    }

    /// <summary>The record's text with every null made empty, so readers never meet one.</summary>
    internal ApplicationInfo Normalized()
    {
        artworkUrl100 ??= "";
        trackName ??= "";
        description ??= "";
        trackId ??= "";
        artistId ??= "";
        version ??= "";
        bundleId ??= "";
        ipadScreenshotUrls ??= [];
        for (var i = 0; i < ipadScreenshotUrls.Length; i++) ipadScreenshotUrls[i] ??= "";
        return this;
    }

    /// <summary>
    /// The own record's store id, when the record is this app's (its bundle id is the app's
    /// identifier); empty otherwise. The iOS store links of <see cref="ConstSettings"/> use it.
    /// </summary>
    internal static string? OwnTrackId()
    {
        var own = GetCurrent();
        var identifier = Runtime.Current?.Application.Identifier ?? "";
        return own is not null && own.bundleId == identifier && own.trackId.Length > 0 ? own.trackId : "";
    }

    private static ApplicationInfo? FromCacheFile()
    {
        if (Runtime.Current is not { } runtime) return null;
        var path = Path.Combine(runtime.Application.TemporaryCachePath, CacheFileName);
        try
        {
            if (!File.Exists(path)) return null;
            return FromJson(File.ReadAllText(path));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Kiro_Utils.LogException(e, "Read AppStore Info from Cache");
            return null;
        }
    }
}
