namespace Kiro;

/// <summary>
/// Web addresses of the stores and of the publisher, read from the "store_addresses" section of
/// the project settings so that no address is baked into the code.
/// </summary>
public sealed class StoreAddresses
{
    /// <summary>The app store's web address that app pages hang below.</summary>
    public string app_store_url = "https://apps.apple.com";

    /// <summary>The publisher's short-link address for store links with campaign data; empty: none.</summary>
    public string short_link_url = "";

    /// <summary>The publisher's web site, the default address of <see cref="OpenURL"/>.</summary>
    public string publisher_site_url = "";

    /// <summary>
    /// The app's public details page in its store (an https address, asked with "?id=" and the
    /// app's id); the version check reads it and the update box leads to it. Empty: no version
    /// check and no store page.
    /// </summary>
    public string store_page_url = "";

    /// <summary>The store's own link scheme (such as "market") that may be opened besides https; empty: none.</summary>
    public string store_scheme = "";

    // The stores' public pages the store information reader reads; empty (the default): nothing is read.
    /// <summary>The Android store's web address that app and publisher pages hang below ("/store/apps/details?id=").</summary>
    public string android_store_url = "";

    /// <summary>The iOS store's public look-up service (asked with "/" + country + "/lookup?id=").</summary>
    public string ios_lookup_url = "";

    /// <summary>The iOS store's web address of publisher pages (asked with "/us/developer/id" + account).</summary>
    public string ios_developer_url = "";
}
