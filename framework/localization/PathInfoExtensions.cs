namespace Kiro.Localization;

/// <summary>Builds a text table's location from a <see cref="PathInfo"/> and a language.</summary>
public static class PathInfoExtensions
{
    /// <summary>
    /// The root (the prefix, or the global bundle root for "main"); for local storage only its
    /// last two segments; then the language name in lower case (unless None); then the postfix.
    /// </summary>
    public static string PathResource(this PathInfo path, Languages.Language lang, bool allow_local_lang = true, bool force_local = false)
    {
        var root = path.prefix ?? "";
        if (root == "main") root = KiroSettings.settings.global_bundle_storage_path ?? "";
        if (force_local || (allow_local_lang && Languages.IsLocalStorage(lang)))
        {
            var last = root.LastIndexOf('/');
            var secondLast = last > 0 ? root.LastIndexOf('/', last - 1) : -1;
            if (secondLast >= 0) root = root[(secondLast + 1)..];
        }
        var name = lang == Languages.Language.None ? "" : lang.ToString().ToLowerInvariant();
        return root + name + (path.postfix ?? "");
    }
}
