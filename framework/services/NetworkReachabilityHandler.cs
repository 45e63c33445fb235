using System.Collections;
using Engine;
using Kiro.Localization;

namespace Kiro;

/// <summary>
/// Lets a caller wait until the network may be used: the routine of <see cref="WaitAllowLoading()"/>
/// is resumed once per frame by its caller and ends when it may go on, showing a box meanwhile
/// that says it waits (or asks whether to keep to Wi-Fi).
/// </summary>
public static class NetworkReachabilityHandler
{
    private sealed class Statics
    {
        public bool isUseWiFiOnly;
        public Func<InternetReachability> reachability = ReadApplication;
    }

    private static Statics S => Runtime.CurrentState<Statics>();

    /// <summary>Mobile data is not to be used; for this run only.</summary>
    public static bool isUseWiFiOnly
    {
        get => S.isUseWiFiOnly;
        set => S.isUseWiFiOnly = value;
    }

    /// <summary>How the network is reached now; the application's answer unless a test gives another.</summary>
    internal static ref Func<InternetReachability> Reachability => ref S.reachability;

    public static InternetReachability CurrentReachability
    {
        get
        {
            try { return S.reachability(); }
            catch (Exception e)
            {
                Kiro_Utils.LogException(e, "Network reachability");
                return InternetReachability.NotReachable;
            }
        }
    }

    public static bool IsReachable => CurrentReachability != InternetReachability.NotReachable;

    public static string LangTextWaitNetworcConnection() =>
        LocalizationManager.GetStringOrDefault("service.wait_network",
            LocalizationManager.GetLanguage() == Languages.Language.Russian ? "Ожидание сетевого подключения" : "Waiting for network connection");

    public static IEnumerator WaitAllowLoading() => new WaitAllowInternet(null, null);

    public static IEnumerator WaitAllowLoading(Func<bool>? IsStillWaitReachable, Func<bool>? isDisplayDialog) =>
        new WaitAllowInternet(IsStillWaitReachable, isDisplayDialog);

    private static InternetReachability ReadApplication() =>
        Runtime.Current?.Application.InternetReachability ?? InternetReachability.NotReachable;
}
