using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Engine;

/// <summary>
/// Loads assets from the content folder by path without extension ("Pictures/Food/spagetti"),
/// on demand and on the main thread. Each asset type has a loader in a registry (pictures as
/// <see cref="Texture"/> and <see cref="Sprite"/>, <see cref="TextAsset"/>, <see cref="AudioClip"/>,
/// templates; more can be registered); loaded assets are cached by path. A missing asset or a path
/// that leaves the content folder gives null and one warning per path.
/// </summary>
public sealed partial class ResourceLoader
{
    private static readonly string[] PictureExtensions = [".png"];
    private static readonly string[] TextExtensions = [".txt", ".json", ".xml", ".csv", ".bytes"];
    private static readonly string[] AudioExtensions = [".ogg", ".wav"];

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNameCaseInsensitive = true,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        // The pictures' settings are read for every scene's first pictures, the first time on the
        // frame that builds the main menu: read by compiled code, not by the serializer's reflection.
        TypeInfoResolver = JsonTypeInfoResolver.Combine(ResourceJson.Default, new DefaultJsonTypeInfoResolver()),
    };

    private readonly Runtime _runtime;
    private readonly Dictionary<Type, Func<string, object?>> _loaders = new();
    private readonly Dictionary<(Type, string), object> _cache = new();
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    internal ResourceLoader(Runtime runtime)
    {
        _runtime = runtime;
        RegisterLoader(LoadTextureFile);
        RegisterLoader(LoadSpriteFile);
        RegisterLoader(LoadTextFile);
        RegisterLoader(static full => FindFile(full, AudioExtensions) is { } file ? AudioClip.FromFile(file) : null);
        RegisterLoader<Template>(_ => null); // looked up by path in the runtime's templates instead, see Load
        runtime.Scenes.SceneUnloaded += ForgetScene;
    }

    public string ContentRoot => _runtime.Options.ContentRoot;

    /// <summary>
    /// Adds or replaces the loader of an asset type. The loader gets the full path without
    /// extension, picks its file (see <see cref="FindFile"/>) and returns null when there is none.
    /// </summary>
    public void RegisterLoader<T>(Func<string, T?> loader) where T : class
    {
        ArgumentNullException.ThrowIfNull(loader);
        _loaders[typeof(T)] = path => loader(path);
    }

    /// <summary>The asset at <paramref name="path"/>, or null (logged once per path) when it is missing or cannot be read.</summary>
    public T? Load<T>(string path) where T : class => Load<T>(path, warnIfMissing: true);

    /// <summary>Every asset of type <typeparamref name="T"/> directly in <paramref name="folder"/>, sorted by name.</summary>
    public T[] LoadAll<T>(string folder) where T : class
    {
        var relative = NormalizeFolder(folder);
        if (relative is null || ResolveFolder(relative) is not { } full || !Directory.Exists(full))
        {
            WarnOnce($"folder:{folder}", $"Resource folder '{folder}' does not exist");
            return [];
        }
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(full))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (name.Length > 0 && !name.Contains('.')) names.Add(name); // "x.sprite.json" describes "x", it is not an asset of its own
        }
        var results = new List<T>(names.Count);
        foreach (var name in names)
        {
            var asset = Load<T>(relative.Length == 0 ? name : relative + "/" + name, warnIfMissing: false);
            if (asset is not null) results.Add(asset);
        }
        return results.ToArray();
    }

    /// <summary>
    /// A settings record read from "<paramref name="path"/>.json" (names case-insensitive). A missing
    /// file or malformed JSON gives null and a warning.
    /// </summary>
    public T? LoadSettings<T>(string path) where T : class
    {
        var key = (typeof(T), "settings:" + path);
        if (_cache.TryGetValue(key, out var cached)) return (T)cached;
        var full = Resolve(path);
        if (full is null) return null;
        var file = FindFile(full, [".json"]);
        if (file is null)
        {
            WarnOnce(path, $"Settings '{path}' not found under {ContentRoot}");
            return null;
        }
        try
        {
            var value = JsonSerializer.Deserialize<T>(File.ReadAllText(file), JsonOptions);
            if (value is null)
            {
                WarnOnce(path, $"Settings '{path}' are empty");
                return null;
            }
            _cache[key] = value;
            return value;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or IOException or UnauthorizedAccessException)
        {
            WarnOnce(path, $"Settings '{path}' could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>Forgets cached assets, so the next load reads the files again.</summary>
    public void ClearCache() => _cache.Clear();

    /// <summary>The first existing file of <paramref name="fullPathWithoutExtension"/> with one of the extensions, or null.</summary>
    public static string? FindFile(string fullPathWithoutExtension, ReadOnlySpan<string> extensions)
    {
        foreach (var ext in extensions)
        {
            var candidate = fullPathWithoutExtension + ext;
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    private T? Load<T>(string path, bool warnIfMissing) where T : class
    {
        if (path is null) return null;
        var key = (typeof(T), path);
        if (_cache.TryGetValue(key, out var cached))
        {
            NoteUse(cached);
            return (T)cached;
        }

        object? asset;
        if (typeof(T) == typeof(Template))
        {
            asset = _runtime.Templates.Contains(path) ? _runtime.Templates.Find(path) : null;
        }
        else
        {
            if (!_loaders.TryGetValue(typeof(T), out var loader))
            {
                WarnOnce("type:" + typeof(T).FullName, $"No resource loader for {typeof(T).Name}");
                return null;
            }
            var full = Resolve(path);
            if (full is null) return null;
            try
            {
                asset = loader(full);
            }
            catch (Exception e)
            {
                Log.Exception(e, "Resources", $"Loading '{path}' as {typeof(T).Name} failed");
                asset = null;
            }
        }

        if (asset is T typed)
        {
            _cache[key] = typed;
            NoteUse(typed);
            return typed;
        }
        if (warnIfMissing) WarnOnce(path, $"Resource '{path}' ({typeof(T).Name}) not found");
        return null;
    }

    /// <summary>Full path without extension, or null (logged) for paths that would leave the content folder.</summary>
    private string? Resolve(string path)
    {
        var relative = NormalizePath(path);
        if (relative is null || relative.Length == 0)
        {
            WarnOnce(path, $"Resource path '{path}' is not inside the content folder");
            return null;
        }
        var root = Path.GetFullPath(ContentRoot);
        var full = Path.GetFullPath(Path.Combine(root, relative));
        if (!IsInside(root, full))
        {
            WarnOnce(path, $"Resource path '{path}' is not inside the content folder");
            return null;
        }
        return full;
    }

    private string? ResolveFolder(string relative)
    {
        var root = Path.GetFullPath(ContentRoot);
        var full = Path.GetFullPath(Path.Combine(root, relative));
        return IsInside(root, full) || full == root ? full : null;
    }

    private static bool IsInside(string root, string full)
    {
        var prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal);
    }

    /// <summary>Forward slashes, no leading or trailing slash; null for rooted paths and ".." segments.</summary>
    private static string? NormalizePath(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        var p = path.Replace('\\', '/');
        if (p.StartsWith('/') || Path.IsPathRooted(p) || p.Contains(':')) return null;
        foreach (var segment in p.Split('/'))
            if (segment == "..") return null;
        return p.Trim('/');
    }

    private static string? NormalizeFolder(string folder)
        => string.IsNullOrEmpty(folder) || folder == "/" ? "" : NormalizePath(folder);

    private void WarnOnce(string key, string message)
    {
        if (_warned.Add(key)) Log.Warning(message, "Resources");
    }
}
