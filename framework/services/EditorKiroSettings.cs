namespace Kiro;

/// <summary>Static access to the editor settings; the app always sees the data defaults.</summary>
public static class EditorKiroSettings
{
    private static EditorKiroSettingsData? _settings;

    public static EditorKiroSettingsData settings => _settings ??= new EditorKiroSettingsData();
}
