using System.Collections;
using Engine;
using Kiro.Localization;

namespace Kiro;

/// <summary>
/// One wait for the network, resumed once per frame: it ends as soon as the network may be used
/// (or the caller stops waiting) and hides its box then. A box appears only once the same
/// reachability has been read on two resumptions in a row, so a network that flickers shows none.
/// </summary>
public sealed class WaitAllowInternet : IEnumerator
{
    /// <summary>
    /// Lies outside the readings compared with it, so the first resumption counts as a change and
    /// cannot open a box.
    /// </summary>
    public const byte NoReadingYet = 255;

    public readonly Func<bool>? IsStillWaitReachable;
    public readonly Func<bool>? isDisplayDialog;
    public bool dialogVisible;
    public byte currentReachability = NoReadingYet;
    public WarningPanel? panel;

    /// <summary>
    /// The panel's showing number taken when this wait opened its box; a mismatch means the panel
    /// now displays another message.
    /// </summary>
    private int _panelShowing;
    private readonly Action _acceptWiFiOnly;
    private readonly Action _cancelWiFiOnly;

    public WaitAllowInternet(Func<bool>? IsStillWaitReachable, Func<bool>? isDisplayDialog)
    {
        this.IsStillWaitReachable = IsStillWaitReachable;
        this.isDisplayDialog = isDisplayDialog;
        _acceptWiFiOnly = AcceptWiFiOnly;
        _cancelWiFiOnly = CancelWiFiOnly;
    }

    public static bool isUseWiFiOnly
    {
        get => NetworkReachabilityHandler.isUseWiFiOnly;
        set => NetworkReachabilityHandler.isUseWiFiOnly = value;
    }

    public object? Current => null;

    /// <summary>The box this wait showed was closed by the player (its buttons or a tap beside it), not by the wait.</summary>
    public bool IsBoxDismissed => dialogVisible && panel is not null && !panel.IsShowing(_panelShowing);

    public static string LangTextWaitNetworcConnection() => NetworkReachabilityHandler.LangTextWaitNetworcConnection();

    public bool MoveNext()
    {
        var reachability = NetworkReachabilityHandler.CurrentReachability;
        if (reachability == InternetReachability.ReachableViaLocalAreaNetwork ||
            (reachability == InternetReachability.ReachableViaCarrierDataNetwork && !isUseWiFiOnly))
        {
            HideBox();
            return false;
        }
        if (IsStillWaitReachable is not null && !Ask(IsStillWaitReachable))
        {
            HideBox();
            return false;
        }
        // With 255 stored, the first blocked reading is only recorded; an equal second one passes
        // on to the box. Any change closes the open box, as its text depends on the reading.
        if ((byte)reachability != currentReachability)
        {
            currentReachability = (byte)reachability;
            HideBox();
            return true;
        }
        if (isDisplayDialog is not null && !Ask(isDisplayDialog))
        {
            HideBox();
            return true;
        }
        // Stays true even after a button closed the box, so the same reading does not reopen it on
        // the next frame.
        if (dialogVisible) return true;
        ShowBox(reachability);
        return true;
    }

    public void Reset()
    {
        HideBox();
        currentReachability = NoReadingYet;
    }

    private void ShowBox(InternetReachability reachability)
    {
        dialogVisible = true;
        var russian = LocalizationManager.GetLanguage() == Languages.Language.Russian;
        if (reachability == InternetReachability.ReachableViaCarrierDataNetwork)
        {
            panel = WarningPanel.Show(
                    LocalizationManager.GetStringOrDefault("service.wifi_recommended", russian ? "Рекомендуется использовать только сеть WiFi" : "Recommended to use WiFi only"),
                    true, true)
                .SetToggle(LocalizationManager.GetStringOrDefault("service.wifi_only", russian ? "Использовать WiFi сеть" : "Using WiFi only"), null, true)
                .OnAccept(_acceptWiFiOnly, true)
                .OnCancel(_cancelWiFiOnly, true);
        }
        else
        {
            // A tap beside the box lets the player give up waiting; the caller hears it through IsBoxDismissed.
            panel = WarningPanel.Show(LangTextWaitNetworcConnection(), true, true).SetEndlessProgress(true).OnFadeClick(null, true);
        }
        _panelShowing = panel.showing;
    }

    private void HideBox()
    {
        dialogVisible = false;
        if (panel is null) return;
        // A box closed by its own buttons may already serve someone else.
        if (panel.IsShowing(_panelShowing)) panel.HideMessage();
        panel = null;
    }

    private void AcceptWiFiOnly()
    {
        // Switching the toggle off lets carrier data end the wait at the next resumption; leaving
        // it on keeps waiting.
        if (panel is not null && panel.IsShowing(_panelShowing) && panel.TryGetToggleValue(out var on)) isUseWiFiOnly = on;
    }

    private static void CancelWiFiOnly() => isUseWiFiOnly = false;

    /// <summary>
    /// A question that throws counts as "no": the wait ends, or the box stays hidden.
    /// </summary>
    private static bool Ask(Func<bool> question)
    {
        try { return question(); }
        catch (Exception e)
        {
            Kiro_Utils.LogException(e, "WaitAllowInternet");
            return false;
        }
    }
}
