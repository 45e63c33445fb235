using Engine;

namespace Kiro;

/// <summary>The app's own page in its store, from the settings' store page address and the app's id.</summary>
public static class StorePage
{
    private sealed class Statics
    {
        public readonly Action open = Open;
    }

    /// <summary>Opens the store page; one delegate for every button that leads there.</summary>
    public static Action OpenAction => Runtime.CurrentState<Statics>().open;

    public static bool HasAddress => KiroSettings.store_addresses.store_page_url.Length > 0;

    /// <summary>The page for the player: the store page address asked with the app's id; empty when the settings give none.</summary>
    public static string Address
    {
        get
        {
            var page = KiroSettings.store_addresses.store_page_url;
            if (page.Length == 0) return "";
            var id = ConstSettings.GetApplicationAlias();
            return id.Length == 0 ? page : page + (page.Contains('?') ? "&id=" : "?id=") + Uri.EscapeDataString(id);
        }
    }

    public static void Open()
    {
        var address = Address;
        if (address.Length == 0)
        {
            Log.Info("StorePage ► no store page in the settings; nothing to open", nameof(StorePage));
            return;
        }
        Runtime.Current?.Application.OpenUrl(address);
    }
}
