using Engine;

namespace Kiro.ADS.Core;

/// <summary>
/// The ads state that audio, the scene loader and the pause logic read without depending on the
/// ads code: which ad kinds are enabled (kept in the preferences), whether ads must be silent and
/// whether a full-screen ad is up, each with its event. The ads manager subscribes to the kinds
/// and the mute change and sets the full-screen flag; the loader continues a waiting transition
/// when the flag falls. Main thread only. It sets itself up on first use with every kind
/// supported and none required.
/// </summary>
public static class AdsInterop
{
    public const string TypesAdsAvailableKey = "typesadsavailable";
    public const string AdmobDisabledKey = "AdmobDisabled";

    private sealed class Statics
    {
        public bool initialised;
        public AdTypeFlags enabledAdsFlags;
        public AdTypeFlags minimumAds;
        public AdTypeFlags supportedAds;
        public bool muteSounds;
        public bool fullscreenAdVisible;
        public SafeEvent<Action<AdTypeFlags>>? enabledAdsChange;
        public SafeEvent<Action<bool>>? mutedSoundsChange;
        public SafeEvent<Action<bool>>? fullscreenAdVisibilityChanged;
    }

    private static Statics S
    {
        get
        {
            var s = Runtime.CurrentState<Statics>();
            if (!s.initialised)
            {
                s.initialised = true;
                InitAndGetAd(AdTypeFlags.Everything, AdTypeFlags.None);
            }
            return s;
        }
    }

    private static Statics Raw => Runtime.CurrentState<Statics>();
    private static ref AdTypeFlags enabledAdsFlags => ref S.enabledAdsFlags;
    private static ref bool muteSoundsField => ref Raw.muteSounds;
    private static ref bool fullscreenAdVisibleField => ref Raw.fullscreenAdVisible;
    private static ref SafeEvent<Action<AdTypeFlags>>? enabledAdsChange => ref Raw.enabledAdsChange;
    private static ref SafeEvent<Action<bool>>? mutedSoundsChange => ref Raw.mutedSoundsChange;
    private static ref SafeEvent<Action<bool>>? fullscreenAdVisibilityChanged => ref Raw.fullscreenAdVisibilityChanged;

    /// <summary>Kinds that stay enabled whatever is stored.</summary>
    public static AdTypeFlags minimumAds => S.minimumAds;

    /// <summary>Kinds the ad layer can show.</summary>
    public static AdTypeFlags supportedAds => S.supportedAds;

    /// <summary>
    /// Takes the supported and required kinds and works out the enabled ones: the stored kinds,
    /// else the legacy switch of older versions (only the required kinds), else what is enabled
    /// now, else everything supported. The first call only takes the result; later calls store
    /// and report a change.
    /// </summary>
    public static AdTypeFlags InitAndGetAd(AdTypeFlags supportedAds, AdTypeFlags minimumAds)
    {
        var s = Raw;
        s.initialised = true;
        s.supportedAds = supportedAds;
        s.minimumAds = minimumAds;
        AdTypeFlags value;
        if (Prefs.HasKey(TypesAdsAvailableKey)) value = (AdTypeFlags)Prefs.GetInt(TypesAdsAvailableKey, (int)supportedAds);
        else if (Prefs.GetInt(AdmobDisabledKey, 0) != 0) value = minimumAds;
        else value = s.enabledAdsFlags != AdTypeFlags.None ? s.enabledAdsFlags : supportedAds;
        var result = minimumAds | (supportedAds & value);
        if (s.enabledAdsFlags != AdTypeFlags.None) enabledAds = result;
        else s.enabledAdsFlags = result;
        return result;
    }

    /// <summary>The enabled kinds; a change is stored at once (the legacy switch goes) and reported.</summary>
    public static AdTypeFlags enabledAds
    {
        get => enabledAdsFlags;
        set
        {
            var s = S;
            value = s.minimumAds | (value & s.supportedAds);
            if (value == s.enabledAdsFlags) return;
            Prefs.SetInt(TypesAdsAvailableKey, (int)value);
            Prefs.DeleteKey(AdmobDisabledKey);
            NextFrameCall.SavePrefs();
            s.enabledAdsFlags = value;
            enabledAdsChange?.Invoke(value);
        }
    }

    /// <summary>Interstitials may be offered: they are enabled and the app runs on a phone or tablet.</summary>
    public static bool AllowAdditionalAd =>
        (enabledAds & AdTypeFlags.Interstitial) != 0 && Runtime.CurrentOrThrow.Application.IsMobilePlatform;

    /// <summary>Ads must be silent; the event is raised only when the value changes.</summary>
    public static bool muteSounds
    {
        get => muteSoundsField;
        set
        {
            if (muteSoundsField == value) return;
            muteSoundsField = value;
            mutedSoundsChange?.Invoke(value);
        }
    }

    /// <summary>
    /// An interstitial or rewarded video is on screen or being opened. Every set raises the
    /// event, changed or not: a second "closed" must still release whoever waits for it.
    /// </summary>
    public static bool isFullscreenAdVisible
    {
        get => fullscreenAdVisibleField;
        set
        {
            fullscreenAdVisibleField = value;
            fullscreenAdVisibilityChanged?.Invoke(value);
        }
    }

    public static event Action<AdTypeFlags> OnEnabledAdsChanged
    {
        add => enabledAdsChange += value;
        remove => enabledAdsChange -= value;
    }

    public static event Action<bool> OnMuteSoundsChanged
    {
        add => mutedSoundsChange += value;
        remove => mutedSoundsChange -= value;
    }

    public static event Action<bool> OnFullscreenAdVisibilityChanged
    {
        add => fullscreenAdVisibilityChanged += value;
        remove => fullscreenAdVisibilityChanged -= value;
    }

    /// <summary>The flag names joined by ", " as the ads log writes them.</summary>
    public static string FlagNames(AdTypeFlags flags)
    {
        if (flags == AdTypeFlags.None) return nameof(AdTypeFlags.None);
        var names = new List<string>(4);
        if ((flags & AdTypeFlags.Small) != 0) names.Add(nameof(AdTypeFlags.Small));
        if ((flags & AdTypeFlags.Interstitial) != 0) names.Add(nameof(AdTypeFlags.Interstitial));
        if ((flags & AdTypeFlags.Rewarded) != 0) names.Add(nameof(AdTypeFlags.Rewarded));
        if ((flags & AdTypeFlags.Native) != 0) names.Add(nameof(AdTypeFlags.Native));
        return string.Join(", ", names);
    }
}
