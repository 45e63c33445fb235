namespace Kiro.Utility;

/// <summary>Editor-only switches; the app always gets the default.</summary>
public static class GetEditorPrefs
{
    public static bool Bool(string key, bool defValue)
    {
        _ = key;
        return defValue;
    }
}
