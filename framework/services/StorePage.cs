using Engine;

namespace Kiro;

/// <summary>The app's own page in its store, from the settings' store page address and the app's id.</summary>
public static class StorePage
{
    private sealed class Statics
    {
        public readonly Action open = Open;
        public Routine? waiting;
    }

    /// <summary>Opens the store page; one delegate for every button that leads there.</summary>
    public static Action OpenAction => Runtime.CurrentState<Statics>().open;

    /// <summary>Lets the application open the store's own links, when the settings name the store's scheme.</summary>
    public static void ApplySettings()
    {
        var scheme = KiroSettings.store_addresses.store_scheme;
        if (scheme.Length > 0 && Runtime.Current is { } runtime) runtime.Application.StoreScheme = scheme;
    }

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
        if (NetworkReachabilityHandler.IsReachable)
        {
            Runtime.Current?.Application.OpenUrl(address);
            return;
        }
        // Offline: the page would not load. Wait for the network with its box and open the page
        // once it is back, unless the player gave up (a tap beside the box).
        var s = Runtime.CurrentState<Statics>();
        if (s.waiting is { IsDone: false }) return;
        Log.Info("StorePage ► offline: waiting for the network before opening the store page", nameof(StorePage));
        s.waiting = CoroutineHandler.Start(OpenWhenOnline(address));
    }

    private static System.Collections.IEnumerator OpenWhenOnline(string address)
    {
        WaitAllowInternet? wait = null;
        wait = new WaitAllowInternet(() => !wait!.IsBoxDismissed, null);
        while (wait.MoveNext()) yield return null;
        if (!NetworkReachabilityHandler.IsReachable)
        {
            Log.Info("StorePage ► the wait for the network was given up; the store page is not opened", nameof(StorePage));
            yield break;
        }
        Runtime.Current?.Application.OpenUrl(address);
    }
}
