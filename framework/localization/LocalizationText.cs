/*
 * Turns the content of a text table into key and text pairs and answers lookups on them. TryParse
 * picks a parser by format, and the parser hands its list to the constructor; the indexer then
 * searches a dictionary that Index builds from that array on the first lookup. Structural errors
 * end in a false result, while single unusable entries are skipped, so a partly filled table still
 * loads. The language is not set by parsing: LocalizationManager writes loaded_lang before it puts
 * the table in use.
 */
using System.Text.Json;
using System.Xml;
using Engine;

namespace Kiro.Localization;

/// <summary>
/// One language's table of translated texts, read from JSON ({"data":[{"key","text"}]}), XML
/// (LocalizationText/data/LocalTextData with key and text) or a comma-separated table with a
/// "Keys" column and one column per language name. A malformed table is logged and refused,
/// never thrown; a missing key gives the default or "####".
/// </summary>
public sealed class LocalizationText
{
    /// <summary>
    /// LocalizedNotify compares against this value to detect a missing key, so a real text of
    /// "####" counts as missing there.
    /// </summary>
    public const string empty = "####";

    public LocalTextData[] data;
    /// <summary>
    /// InitLanguageText compares this with the wanted language to skip loading a table that is
    /// already in use.
    /// </summary>
    public Languages.Language loaded_lang = Languages.Language.None;
    /// <summary>
    /// Built once and never reset, so changes to data after the first lookup do not reach the
    /// indexer.
    /// </summary>
    private Dictionary<string, string>? _index;

    public LocalizationText(LocalTextData[] data)
    {
        this.data = data ?? [];
    }

    /// <summary>The text of the first entry with exactly this key; else the default when given; else "####" (logged).</summary>
    public string this[string key, string? defVal]
    {
        get
        {
            // A key that is present with an empty text returns "", not the default.
            if (key is not null && Index().TryGetValue(key, out var text)) return text;
            // An empty default counts as none. GetString(key) passes "####" as its default, so its
            // misses return here without the log line.
            if (!string.IsNullOrEmpty(defVal)) return defVal;
            Log.Error(LocalizationManager.log_prefix + "Text with key '" + key + "'  does not exist .", "Localization");
            return empty;
        }
    }

    /// <summary>
    /// Counts array entries, duplicates included, so it can exceed the number of distinct keys.
    /// </summary>
    public int Count => data.Length;

    /// <summary>
    /// lang_key selects the column of a comma-separated table; for JSON and XML it only appears in
    /// the log message.
    /// </summary>
    public static bool TryParse(string? content, TextFormat format, out LocalizationText? result, string lang_key)
    {
        result = null;
        if (string.IsNullOrWhiteSpace(content)) return false;
        try
        {
            result = format switch
            {
                TextFormat.JsonSingleRoot or TextFormat.JsonSeveralRoot => ParseJson(content),
                TextFormat.XmlSingleRoot or TextFormat.XmlSeveralRoot => ParseXml(content),
                TextFormat.Obsolete => ParseCsv(content, lang_key),
                _ => null,
            };
        }
        // XmlReader refuses a bad declaration ("<?xml version=\"1.0P\"?>") with an ArgumentException.
        catch (Exception e) when (e is JsonException or XmlException or FormatException or InvalidOperationException or ArgumentException)
        {
            Kiro_Utils.LogException(e, "LocalizationText: could not read the " + format + " table for " + lang_key);
            result = null;
        }
        return result is not null;
    }

    private Dictionary<string, string> Index()
    {
        if (_index is not null) return _index;
        var index = new Dictionary<string, string>(data.Length, StringComparer.Ordinal);
        // TryAdd keeps the first entry: "ok" = "Yes" followed by "ok" = "No" gives "Yes". Null
        // entries and null keys are passed over.
        for (var i = 0; i < data.Length; i++)
            if (data[i] is { key: { } k } entry) index.TryAdd(k, entry.text ?? "");
        return _index = index;
    }

    private static LocalizationText? ParseJson(string content)
    {
        using var doc = JsonDocument.Parse(content, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        // The object check must come first, because TryGetProperty throws on any other kind of
        // element.
        if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("data", out var array) || array.ValueKind != JsonValueKind.Array)
            throw new FormatException("the table has no \"data\" array");
        var list = new List<LocalTextData>(array.GetArrayLength());
        foreach (var item in array.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Object) continue;
            if (!item.TryGetProperty("key", out var key) || key.ValueKind != JsonValueKind.String) continue;
            // A missing or non-string text becomes "" and the entry stays, so its lookup does not
            // fall back to the default.
            var text = item.TryGetProperty("text", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() : "";
            list.Add(new LocalTextData(key.GetString()!, text ?? ""));
        }
        return new LocalizationText(list.ToArray());
    }

    private static LocalizationText? ParseXml(string content)
    {
        // Tables may come from the network: no document type, so no entity tricks.
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null, IgnoreComments = true };
        var doc = new XmlDocument { XmlResolver = null };
        using (var reader = XmlReader.Create(new StringReader(content), settings)) doc.Load(reader);
        var root = doc.DocumentElement;
        if (root is null || root.Name != "LocalizationText") throw new FormatException("the root element is not LocalizationText");
        var dataNode = root["data"] ?? throw new FormatException("the table has no data element");
        var list = new List<LocalTextData>();
        foreach (XmlNode node in dataNode.ChildNodes)
        {
            // Other child nodes, such as stray text or differently named elements, are ignored.
            if (node is not XmlElement { Name: "LocalTextData" } element) continue;
            var key = element["key"]?.InnerText;
            if (key is null) continue;
            list.Add(new LocalTextData(key, element["text"]?.InnerText ?? ""));
        }
        return new LocalizationText(list.ToArray());
    }

    private static LocalizationText? ParseCsv(string content, string lang_key)
    {
        var rows = CSVReader.Read(content, out var header);
        // The column name must match exactly, including case; without it TryParse returns false
        // and logs nothing.
        if (header is null || Array.IndexOf(header, lang_key) < 0) return null;
        var list = new List<LocalTextData>(rows.Count);
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (!row.TryGetValue("Keys", out var key) || string.IsNullOrWhiteSpace(key)) continue;
            row.TryGetValue(lang_key, out var text);
            // Only this format trims, so " ok " is stored as "ok"; JSON and XML keys keep their
            // spaces.
            list.Add(new LocalTextData(key.Trim(), (text ?? "").Trim()));
        }
        return new LocalizationText(list.ToArray());
    }
}
