using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine;

/// <summary>JSON settings shared by animator controllers and skeletons: relaxed names, enums as text, colours as "#RRGGBBAA".</summary>
internal static class AnimationJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
        Converters = { new JsonStringEnumConverter(), new ColorConverter() },
    };

    public static void Resolve(Dictionary<string, Sprite> sprites, string? name, Func<string, Sprite?> resolver, string owner)
    {
        if (string.IsNullOrEmpty(name) || sprites.ContainsKey(name)) return;
        var sprite = resolver(name);
        if (sprite is not null) sprites[name] = sprite;
        else Log.Warning($"'{owner}' names the picture '{name}', which was not found", "Animation");
    }

    private sealed class ColorConverter : JsonConverter<ColorF>
    {
        public override ColorF Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.String) return ColorF.FromHex(reader.GetString() ?? "");
            if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("A colour is \"#RRGGBB(AA)\" or {r, g, b, a}");
            float r = 1f, g = 1f, b = 1f, a = 1f;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                var prop = reader.GetString();
                reader.Read();
                var v = reader.GetSingle();
                switch (prop?.ToLowerInvariant())
                {
                    case "r": r = v; break;
                    case "g": g = v; break;
                    case "b": b = v; break;
                    case "a": a = v; break;
                }
            }
            return new ColorF(r, g, b, a);
        }

        public override void Write(Utf8JsonWriter writer, ColorF value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            writer.WriteNumber("r", value.R);
            writer.WriteNumber("g", value.G);
            writer.WriteNumber("b", value.B);
            writer.WriteNumber("a", value.A);
            writer.WriteEndObject();
        }
    }
}
