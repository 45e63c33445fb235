using System.Collections;
using Engine;
using Kiro.SceneManagement;

namespace Kiro.Localization;

/// <summary>
/// Loads one language's text table as a resource the next transition waits for: from the app's
/// content, or — for an https address (or http on this machine) — from the cache folder or over
/// the web with a time-out, caching what parsed. The cache file is named after the address's
/// own last segment (settings plus language name), never after anything downloaded.
/// </summary>
public sealed class LoadableLangText : LoadableObject
{
    public const string cacheFolder = "/CachedText/";

    /// <summary>How long a download may take before the table counts as missing.</summary>
    public static ref TimeSpan DownloadTimeout => ref Runtime.CurrentState<Statics>().DownloadTimeout;

    private sealed class Statics
    {
        public TimeSpan DownloadTimeout = TimeSpan.FromSeconds(10);
    }

    public readonly TextFormat format;
    public readonly Languages.Language targetLang;
    private readonly Action<LocalizationText?, bool, Languages.Language>? _onComplete;
    private float _startedAt = -1f;

    public LoadableLangText(PathInfo path, TextFormat format, Languages.Language targetLang, Action<LocalizationText?, bool, Languages.Language>? onComplete)
        : base(path.PathResource(targetLang, true, false))
    {
        if (format is TextFormat.none or TextFormat.Obsolete)
        {
            Log.Error("LoadableLangText: are not supported text format " + format, "Localization");
            return;
        }
        this.format = format;
        this.targetLang = targetLang;
        _onComplete = onComplete;
    }

    public override float progress
    {
        get
        {
            if (_startedAt < 0f) return 0f;
            var t = Engine.Time.UnscaledElapsed - _startedAt;
            return t - MathF.Floor(t);
        }
    }

    /// <summary>A download address: https anywhere, or plain http to this machine (a local table server).</summary>
    public bool IsDownload() =>
        Uri.TryCreate(identifier, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback));

    public override IEnumerator GetInstruction()
    {
        _startedAt = Engine.Time.UnscaledElapsed;
        return IsDownload() ? Download() : FromResources();
    }

    private IEnumerator FromResources()
    {
        LocalizationText? table = null;
        var ok = false;
        try
        {
            var asset = Runtime.CurrentOrThrow.Resources.Load<TextAsset>(identifier);
            if (asset is not null) ok = LocalizationText.TryParse(asset.Text, format, out table, targetLang.ToString());
        }
        catch (Exception e)
        {
            Kiro_Utils.LogException(e, "LoadableLangText: could not read resources " + identifier + "\n");
            ok = false;
        }
        Complete(ok ? table : null, ok);
        yield break;
    }

    private IEnumerator Download()
    {
        var cachePath = GetCachePath(identifier);
        if (cachePath is not null && LoadFromCache(cachePath)) yield break;

        WebResult? result = null;
        var handle = Runtime.CurrentOrThrow.Web.Get(identifier + LocalizationManager.FileExtension(format), DownloadTimeout, r => result = r);
        try
        {
            while (result is null) yield return null;
        }
        finally
        {
            // Abandoned (the wait was stopped): the request must not outlive it.
            if (result is null) handle.Cancel();
        }
        LocalizationText? table = null;
        var ok = false;
        if (result.Success && result.Bytes.Length > 0) ok = TryRead(result.Text, out table);
        if (!result.Success) Log.Warning("LoadableLangText: download failed " + result, "Localization");
        else if (!ok) Log.Warning("LoadableLangText: the downloaded table for " + targetLang + " could not be read", "Localization");
        Complete(ok ? table : null, ok);
        if (ok && cachePath is not null)
        {
            try { File.WriteAllText(cachePath, result.Text); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Kiro_Utils.LogException(e, "LoadableLangText: Write cache error:"); }
        }
    }

    private bool LoadFromCache(string path)
    {
        if (!File.Exists(path)) return false;
        string? content = null;
        try { content = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Kiro_Utils.LogException(e, "LoadableLangText: Read cache error:"); }
        if (!string.IsNullOrEmpty(content) && TryRead(content, out var table))
        {
            Complete(table, true);
            return true;
        }
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Kiro_Utils.LogException(e, "LoadableLangText: Delete cache error:"); }
        return false;
    }

    /// <summary>
    /// The cache file of a table address: the cache folder + "/CachedText/" + the address's last
    /// path segment (only file-name characters kept) + the app version + ".t"; null when the folder
    /// cannot be made.
    /// </summary>
    public static string? GetCachePath(string url)
    {
        try
        {
            var folder = Path.GetFullPath(Runtime.CurrentOrThrow.Application.TemporaryCachePath + cacheFolder);
            Directory.CreateDirectory(folder);
            var segment = Uri.TryCreate(url, UriKind.Absolute, out var uri) ? uri.Segments[^1] : url;
            var name = SafeFileName(Uri.UnescapeDataString(segment) + Runtime.CurrentOrThrow.Application.Version) + ".t";
            var full = Path.GetFullPath(Path.Combine(folder, name));
            return full.StartsWith(folder, StringComparison.Ordinal) ? full : null;
        }
        catch (Exception e)
        {
            Kiro_Utils.LogException(e, "LoadableLangText");
            return null;
        }
    }

    private static string SafeFileName(string name)
    {
        var invalid = Path.GetInvalidFileNameChars();
        var chars = name.ToCharArray();
        for (var i = 0; i < chars.Length; i++)
            if (Array.IndexOf(invalid, chars[i]) >= 0 || chars[i] == '/' || chars[i] == '\\') chars[i] = '_';
        var safe = new string(chars).Trim('.', ' ');
        return safe.Length == 0 ? "table" : safe;
    }

    /// <summary>
    /// Reads a table from the cache or the web. Whatever the parser throws counts as a table that
    /// did not parse: the routine must reach its completion, or the fall-back language never loads.
    /// </summary>
    private bool TryRead(string content, out LocalizationText? table)
    {
        try
        {
            return LocalizationText.TryParse(content, format, out table, targetLang.ToString());
        }
        catch (Exception e)
        {
            Kiro_Utils.LogException(e, "LoadableLangText: the table for " + targetLang + " could not be read");
            table = null;
            return false;
        }
    }

    private void Complete(LocalizationText? table, bool ok)
    {
        if (_onComplete is null) return;
        try { _onComplete(table, ok, targetLang); }
        catch (Exception e) { Kiro_Utils.LogException(e, "LoadableLangText"); }
    }
}
