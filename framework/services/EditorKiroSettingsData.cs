namespace Kiro;

/// <summary>
/// Settings of the editing environment. In the app only <see cref="allow_asset_bundles_in_editor"/>
/// could matter, and only inside an editor, which the app never is. The signing key store's
/// pass phrases stay empty: secrets do not ship inside the app.
/// </summary>
public sealed class EditorKiroSettingsData
{
    public bool always_local_url_in_editor = true;
    public bool project_visualisation = true;
    public bool check_version_prototype = true;
    public bool allow_asset_bundles_in_editor = true;
    public string path_buffer_bundles = "Assets/BundlesStorage/CompiledBundles";
    public string path_reses_assetbundles = "Assets/BundlesStorage/BundleResources";
    public string name_multilanguage_sounds_folder = "MultiLanguage";
    public string name_nonlanguage_sounds_folder = "NonLanguage";
    public string cis_application_name = "";
    public string path_game_folder = "Assets/Game";
    public Engine.RuntimePlatform target_editor_platform = Engine.RuntimePlatform.Linux;
    public string android_keystore_path = "";
    public string android_keystore_enter_pass = "";
    public string android_keystore_alias_pass = "";
}
