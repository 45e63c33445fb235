using Engine;

namespace Kiro;

/// <summary>
/// Static access to the framework settings. The first use of anything here loads the record
/// once (see <see cref="Init"/>) and copies its start-up switch into <see cref="AwakeStatic"/>.
/// </summary>
public static class KiroSettings
{
    internal const string ResourceName = "ProjectSettings";

    // Per runtime, each loads from its own content folder.
    private sealed class Statics
    {
        public readonly object Gate = new();
        public KiroSettingsData? container;
        public StoreAddresses? storeAddresses;
        public bool isUnlockedProgress;
    }

    private static Statics S => Runtime.CurrentState<Statics>();
    private static object Gate => S.Gate;
    private static ref KiroSettingsData? _container => ref S.container;
    private static ref StoreAddresses? _storeAddresses => ref S.storeAddresses;

    /// <summary>Set and shown only by the testers' diagnostics window.</summary>
    public static ref bool isUnlockedProgress => ref S.isUnlockedProgress;

    public static KiroSettingsData container
    {
        get
        {
            Init();
            return _container!;
        }
    }

    public static KiroSettingsData settings => container;

    /// <summary>The store and publisher addresses, from the same resource.</summary>
    public static StoreAddresses store_addresses
    {
        get
        {
            Init();
            return _storeAddresses!;
        }
    }

    /// <summary>
    /// Loads "ProjectSettings" once. A missing or unreadable file, or fields of the wrong kind,
    /// are logged and answered with the data defaults for what could not be read.
    /// </summary>
    public static void Init()
    {
        if (_container is not null) return;
        lock (Gate)
        {
            if (_container is not null) return;
            var (data, store) = KiroSettingsLoader.Load(ResourceName);
            _storeAddresses = store;
            _container = data;
            AwakeStatic.enabled = data.static_awake_initialization;
        }
    }

    /// <summary>Asset bundles are never switched on inside an editor here, so the record decides alone.</summary>
    public static bool AllowedAssetBundles() => Kiro_Utils.isEditor
        ? settings.asset_bundle_storage_enabled && EditorKiroSettings.settings.allow_asset_bundles_in_editor
        : settings.asset_bundle_storage_enabled;

    /// <summary>Uses the given record instead of the file; for tests.</summary>
    internal static void UseForTests(KiroSettingsData data)
    {
        lock (Gate)
        {
            _container = data;
            _storeAddresses ??= new StoreAddresses();
            AwakeStatic.enabled = data.static_awake_initialization;
        }
    }

    internal static void LogLine(string message) => Log.Warning("KiroSettings ► " + message, "KiroSettings");
}
