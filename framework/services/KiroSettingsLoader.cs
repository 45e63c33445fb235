/*
 * Turns a JSON settings resource into a settings object and a store-address object, both created
 * with their defaults and then overwritten field by field through reflection. Control runs from
 * Load through ReadText to Parse, which walks the root properties and sends the store section to
 * ReadFields and the rest to ReadField. A value must both deserialize and pass Check before it is
 * written. Refusals gather in one list that is passed down the calls and logged once at the end,
 * so a caller gets two usable objects even when the text is missing or malformed.
 */
using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Engine;

namespace Kiro;

/// <summary>
/// Reads the settings file field by field, so one wrong value costs only that field: each
/// field that is missing keeps its data default, each one that cannot be read (wrong kind,
/// unknown enumeration value, a scene the build does not have) keeps it too and is named in
/// one logged line.
/// </summary>
internal static class KiroSettingsLoader
{
    private const string StoreSection = "store_addresses";
    private const string UnreadableName = "a field whose name is not valid text";

    /// <summary>
    /// These govern only the first parse of the text. Fields are later deserialized from elements
    /// already parsed, so ValueOptions need not repeat them.
    /// </summary>
    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>
    /// IncludeFields and the case rule matter for objects nested inside a field's value; names at
    /// the outer levels are matched by FindField instead. KiroSettingsJson is asked for type
    /// information first, and the reflection resolver answers only for types it does not cover.
    /// </summary>
    private static readonly JsonSerializerOptions ValueOptions = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        Converters = { new JsonStringEnumConverter() },
        TypeInfoResolver = JsonTypeInfoResolver.Combine(KiroSettingsJson.Default, new DefaultJsonTypeInfoResolver()),
    };

    /// <summary>
    /// Null text means nothing could be read, and the reason is in problem. An empty file gives ""
    /// instead, which goes on to Parse and is reported there as not JSON.
    /// </summary>
    public static (KiroSettingsData Data, StoreAddresses Store) Load(string resourceName)
    {
        var text = ReadText(resourceName, out var problem);
        if (text is null)
        {
            KiroSettings.LogLine($"{resourceName}: {problem}; the app runs on the data defaults");
            return (new KiroSettingsData(), new StoreAddresses());
        }
        return Parse(text, resourceName);
    }

    /// <summary>The settings in <paramref name="text"/>; whatever cannot be read is logged in one line and keeps its default.</summary>
    internal static (KiroSettingsData Data, StoreAddresses Store) Parse(string text, string resourceName)
    {
        var data = new KiroSettingsData();
        var store = new StoreAddresses();
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, DocumentOptions);
        }
        catch (JsonException e)
        {
            KiroSettings.LogLine($"{resourceName} is not JSON ({e.Message}); the app runs on the data defaults");
            return (data, store);
        }

        // Elements taken from the document are valid only until it is disposed, so all reading of
        // fields stays inside this block.
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                KiroSettings.LogLine($"{resourceName} is not a JSON object; the app runs on the data defaults");
                return (data, store);
            }
            var ignored = new List<string>();
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (!TryGetName(property, out var name))
                {
                    ignored.Add(UnreadableName);
                    continue;
                }
                // Tested before the field lookup because this section fills a separate object, and
                // its entries are logged with the prefix "store_addresses.".
                if (string.Equals(name, StoreSection, StringComparison.OrdinalIgnoreCase))
                {
                    ReadFields(store, property.Value, StoreSection + ".", ignored);
                    continue;
                }
                var field = FindField(typeof(KiroSettingsData), name);
                if (field is null)
                {
                    ignored.Add(name + " (unknown field)");
                    continue;
                }
                ReadField(data, field, property.Value, "", ignored);
            }
            if (ignored.Count > 0)
                KiroSettings.LogLine($"{resourceName}: ignored {string.Join(", ", ignored)}; the data defaults stand for them");
        }
        return (data, store);
    }

    /// <summary>
    /// Fills target in place from one nested object. The prefix ends in a dot so it can be joined
    /// to a field name; it is trimmed where the section itself is reported, giving "store_addresses
    /// (not an object)".
    /// </summary>
    private static void ReadFields(object target, JsonElement element, string prefix, List<string> ignored)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            ignored.Add(prefix.TrimEnd('.') + " (not an object)");
            return;
        }
        foreach (var property in element.EnumerateObject())
        {
            if (!TryGetName(property, out var name))
            {
                ignored.Add(prefix.TrimEnd('.') + ": " + UnreadableName);
                continue;
            }
            var field = FindField(target.GetType(), name);
            if (field is null) ignored.Add(prefix + name + " (unknown field)");
            else ReadField(target, field, property.Value, prefix, ignored);
        }
    }

    /// <summary>
    /// The parser accepts a lone surrogate escape ("\ud800") and fails only when the name is
    /// turned into text, so that is where a bad name is caught.
    /// </summary>
    private static bool TryGetName(JsonProperty property, out string name)
    {
        try
        {
            name = property.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            name = "";
            return false;
        }
    }

    /// <summary>
    /// Sets one field, or adds one entry to ignored and leaves the field as it was. A field is
    /// taken whole or not at all: one bad item in a list rejects the entire list. When a name
    /// occurs twice, a later usable value overwrites the earlier one.
    /// </summary>
    private static void ReadField(object target, FieldInfo field, JsonElement value, string prefix, List<string> ignored)
    {
        object? parsed;
        try
        {
            // JSON null for a non-nullable value type throws here, while for a reference type it
            // returns null and is refused by Check.
            parsed = value.Deserialize(field.FieldType, ValueOptions);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            ignored.Add($"{prefix}{field.Name} (not a {Describe(field.FieldType)})");
            return;
        }
        var reason = Check(field, parsed);
        if (reason is not null)
        {
            ignored.Add($"{prefix}{field.Name} ({reason})");
            return;
        }
        // This works only while target is a class instance; a struct would be boxed when passed as
        // object and the write would be lost with the box.
        field.SetValue(target, parsed);
    }

    /// <summary>Why a value that parsed still cannot be used, or null when it can.</summary>
    private static string? Check(FieldInfo field, object? value)
    {
        switch (value)
        {
            case null:
                return "empty";
            // The string enum converter also accepts plain numbers, so 99 can deserialize into an
            // enumeration with no such constant; only this test catches it.
            case Enum e when !Enum.IsDefined(e.GetType(), e):
                return $"no such {e.GetType().Name} value {e}";
            // Zero passes. A number too large for a float, such as 1e999, can parse to infinity
            // without an exception.
            case float f when !float.IsFinite(f) || f < 0f:
                return "not a finite, non-negative number";
            // Items are checked only for null and undefined enumeration values; floats inside a
            // list are not range-checked here.
            case Array array:
                foreach (var item in array)
                {
                    if (item is null) return "empty entry";
                    if (item is Enum ie && !Enum.IsDefined(ie.GetType(), ie)) return $"no such {ie.GetType().Name} value {ie}";
                }
                break;
        }
        // The float case above sees only a field that is itself a float, so the multiplier inside
        // each group needs its own test. Null groups have already been refused by the loop.
        if (field.Name == nameof(KiroSettingsData.audio_groups) && value is Audio.AudioGroupSettings[] groups)
        {
            foreach (var g in groups)
                if (!float.IsFinite(g.volume_multiplier) || g.volume_multiplier < 0f) return "volume multiplier out of range";
        }
        if (field.Name == nameof(KiroSettingsData.first_scene_name) && value is string scene)
        {
            if (scene.Length == 0) return "empty scene name";
            var scenes = Runtime.Current?.Scenes;
            // Only a build that has registered its scenes can tell a wrong name from a right one.
            if (scenes is not null && scenes.SceneCountInBuildSettings > 0 && !scenes.HasScene(scene))
                return $"unknown scene '{scene}'";
        }
        return null;
    }

    /// <summary>
    /// Matches public instance fields regardless of case and returns the first match, so
    /// properties, constants and static fields count as unknown.
    /// </summary>
    private static FieldInfo? FindField(Type type, string name)
    {
        var fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance);
        foreach (var f in fields)
            if (string.Equals(f.Name, name, StringComparison.OrdinalIgnoreCase)) return f;
        return null;
    }

    /// <summary>
    /// Completes the phrase "not a ..." in the log. Lists recurse into their item type, so a float
    /// array reads "list of number of the right range".
    /// </summary>
    private static string Describe(Type type)
    {
        if (type.IsArray) return "list of " + Describe(type.GetElementType()!);
        if (type.IsEnum) return type.Name + " name";
        if (type == typeof(string)) return "text";
        if (type == typeof(bool)) return "true or false";
        if (type == typeof(float) || type == typeof(uint) || type == typeof(byte)) return "number of the right range";
        return type.Name;
    }

    /// <summary>
    /// Returns null exactly when problem is filled in; on success problem stays empty.
    /// </summary>
    private static string? ReadText(string resourceName, out string problem)
    {
        problem = "";
        var runtime = Runtime.Current;
        if (runtime is null)
        {
            problem = "no engine runtime to read content from";
            return null;
        }
        var file = ResourceLoader.FindFile(Path.Combine(runtime.Options.ContentRoot, resourceName), [".json"]);
        if (file is null)
        {
            problem = "not found";
            return null;
        }
        try
        {
            var bytes = File.ReadAllBytes(file);
            var span = bytes.AsSpan();
            // GetString would keep a byte order mark as a leading character, which the JSON parser
            // rejects, so the three bytes are cut off first.
            if (span.Length >= 3 && span[0] == 0xEF && span[1] == 0xBB && span[2] == 0xBF) span = span[3..];
            return Encoding.UTF8.GetString(span);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "could not be read (" + e.Message + ")";
            return null;
        }
    }
}
