using Engine;
using Kiro.Audio;
using Kiro.Localization;
using Kiro.SceneManagement;

namespace Kiro;

/// <summary>
/// The framework's project-wide configuration, read once from the resource "ProjectSettings".
/// The initial values are the data defaults: whatever the file does not give (or gives wrongly)
/// keeps them. Nothing writes this record after loading.
/// </summary>
public sealed class KiroSettingsData
{
    public string click_btn_sound = "Button - Click";
    /// <summary>The device the game behaves as unless the command line's --platform picks one.</summary>
    public DevicePlatform platform = DevicePlatform.Desktop;
    public bool audio_controller_debug;
    public Languages.Language audio_standard_lang = Languages.Language.Russian;
    public AudioGroupSettings[] audio_groups =
    [
        new(isMusicLike: false, isSoloGroup: false, volume_multiplier: 0.8f),
        new(isMusicLike: false, isSoloGroup: false, volume_multiplier: 1.0f),
        new(isMusicLike: true, isSoloGroup: true, volume_multiplier: 0.3f),
    ];
    public string android_analytics_id = "";
    public string ios_analytics_id = "";
    public string ads_target_group = "";
    public bool scene_loader_debug;
    public float transition_duration = 0.5f;
    public string first_scene_name = "MainMenu";
    public string video_player_scene_name = "VideoPlayer";
    public TransitionMethod transition_method = TransitionMethod.Tween;
    public Languages.Language[] available_languages = [Languages.Language.English, Languages.Language.Russian];
    public Languages.Language[] localized_local_storage = [];
    public TextFormat locale_text_format = TextFormat.none;
    public PathInfo localized_text_path = new("LanguageText/Text", "");
    public bool asset_bundle_storage_enabled;
    public string global_bundle_storage_path = "";
    public uint custom_global_assets_version = PathInfo.without_version_folder;
    public PathInfo[] asssetbundle_pathes = [];
    public byte popul_notify_style = 1;
    public string popul_notify_background_res = "";
    public bool experimental_logic;
    public bool portrait_orientation_only;
    public bool static_awake_initialization = true;
    public Key resized_capture_hotkey = Key.F12;
    public bool locking_capture_aspects;
    // Local notifications: the class name the native notifications plug-in is reached by.
    public string native_notifications_class = "com.kiro.notifications.LocalNotifications";

    // What the last page after an interstitial promotes until the publisher's app is read from the stores.
    public string last_page_ad_headline = "";
    public string last_page_ad_text = "";
    public string last_page_ad_android_url = "";
    public string last_page_ad_ios_url = "";
    public string last_page_ad_image_url = "";
    public string last_page_ad_icon_url = "";

    // Analytics: where the desktop's SDK stand-in also sends its events (https, or http to this machine); empty keeps them in the file.
    public string analytics_collector_url = "";

    // The ad mediation's own configuration: its manager ids (a second id adds the promo manager), the kinds it allows, test and debug modes, the app key, the interstitial interval.
    public string[] ads_manager_ids = ["KiroCafeHouse"];
    public Kiro.ADS.Core.AdTypeFlags ads_allowed_kinds = Kiro.ADS.Core.AdTypeFlags.Everything;
    public bool ads_test_mode;
    public bool ads_debug_mode;
    public string ads_app_key = "";
    public float ads_interstitial_interval = 60f;

    // The testers' diagnostics window: the four digits that open it (never logged).
    public string passValue = "8251";

    /// <summary>
    /// The analytics id of the mobile platform the build targets. A desktop build is neither,
    /// so it has none.
    /// </summary>
    public string analytics_id => Kiro_Utils.isEditor ? android_analytics_id : "";

    public uint global_assets_version => custom_global_assets_version switch
    {
        PathInfo.without_version_folder => 1,
        0 => ConstSettings.GetVersionNumber(),
        _ => custom_global_assets_version,
    };

    public string global_assets_version_folder => custom_global_assets_version == PathInfo.without_version_folder
        ? ""
        : global_assets_version.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
