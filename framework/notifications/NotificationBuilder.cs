using Engine;
using Kiro.Localization;

namespace Kiro;

/// <summary>
/// Schedules one localized notification for the next day when its scene starts (on Android, 3 s
/// of game time after the object is created, whatever scene is open by then). A repeating one with
/// a preference key is scheduled once per installation: the key is stored when the plug-in took
/// it, so a failed attempt is tried again at the next start.
/// </summary>
public sealed class NotificationBuilder : Behaviour
{
    public const float build_delay = 3f;

    public bool awakeBuild = true;
    /// <summary>Preference key that marks a repeating notification as scheduled; may be empty.</summary>
    public string prefsIndicatorName = "";
    /// <summary>The request; its <c>targetTime</c> holds minutes after midnight until it is built.</summary>
    public NativeNotifications.Builder info = new();
    public LocalizedNotify[] localizedText = [];

    protected override void Awake()
    {
        if (awakeBuild && Runtime.Current?.Application.DevicePlatform == DevicePlatform.Android)
            DelayedCallHandler.Invoke(this, Build, build_delay, realtime: false, undestroyable: true);
    }

    public void Build()
    {
        var once = info.repeatRate != 0 && !string.IsNullOrEmpty(prefsIndicatorName);
        if (once && Prefs.HasKey(prefsIndicatorName)) return;

        var text = SelectText(Languages.GetSystemLanguage());
        if (text is null)
        {
            Log.Error("NotificationBuilder: localized text for not found.", nameof(NotificationBuilder));
            return;
        }
        info.TargetTime(DateTime.Today.AddDays(1).AddMinutes(info.targetTime));
        info.title = text.title;
        info.message = text.message;
        if (info.Build() && once)
        {
            Prefs.SetString(prefsIndicatorName, "1");
            NextFrameCall.SavePrefs();
        }
    }

    /// <summary>The entry for <paramref name="lang"/>, else the first English one, else the first; null when there is none.</summary>
    public LocalizedNotify? SelectText(Languages.Language lang)
    {
        var texts = localizedText;
        if (texts is null || texts.Length == 0) return null;
        for (var i = 0; i < texts.Length; i++)
            if (texts[i] is { } t && t.lang == lang) return t;
        for (var i = 0; i < texts.Length; i++)
            if (texts[i] is { } t && t.lang == Languages.Language.English) return t;
        return texts[0];
    }
}
