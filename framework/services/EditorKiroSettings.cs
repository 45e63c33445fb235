using Engine;

namespace Kiro;

/// <summary>Static access to the editor settings; the app always sees the data defaults.</summary>
public static class EditorKiroSettings
{
    private static ref EditorKiroSettingsData? _settings => ref Runtime.CurrentState<Statics>().settings;

    private sealed class Statics
    {
        public EditorKiroSettingsData? settings;
    }

    public static EditorKiroSettingsData settings => _settings ??= new EditorKiroSettingsData();
}
