using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine;

/// <summary>
/// JSON settings shared by animator controllers and skeletons: relaxed names, enums as text, colours
/// as "#RRGGBBAA", and the checks that turn anything the serializer lets through but the players
/// cannot use (null entries, numbers that overflow a float, layers out of range) into one reason.
/// </summary>
internal static class AnimationJson
{
    /// <summary>An animator keeps one slot per layer up to the highest one named, so data may not name a far one.</summary>
    public const int MaxLayers = 32;

    public static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
        // A null where the data types say "never null" fails the read instead of surfacing later in a frame.
        RespectNullableAnnotations = true,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: false), new FiniteFloatConverter(), new ColorConverter() },
    };

    public static void Resolve(Dictionary<string, Sprite> sprites, string? name, Func<string, Sprite?> resolver, string owner)
    {
        if (string.IsNullOrEmpty(name) || sprites.ContainsKey(name)) return;
        var sprite = resolver(name);
        if (sprite is not null) sprites[name] = sprite;
        else Log.Warning($"'{owner}' names the picture '{name}', which was not found", "Animation");
    }

    /// <summary>The reason a read failed, for its one log line.</summary>
    public static string Describe(Exception e) => e is JsonException ? e.Message : $"{e.GetType().Name}: {e.Message}";

    /// <summary>Why a skeleton read from JSON cannot be shown; null when it can.</summary>
    public static string? Problem(SkeletonData data)
    {
        for (var i = 0; i < data.Bones.Count; i++)
            if (data.Bones[i] is null) return $"bones[{i}] is null";
        for (var i = 0; i < data.Slots.Count; i++)
            if (data.Slots[i] is null) return $"slots[{i}] is null";
        foreach (var (attachment, path) in data.AttachmentPaths)
            if (path is null) return $"attachment '{attachment}' has a null picture path";
        foreach (var (key, animation) in data.Animations)
        {
            if (animation is null) return $"animation '{key}' is null";
            for (var i = 0; i < animation.Bones.Count; i++)
                if (animation.Bones[i] is null) return $"animation '{key}': bones[{i}] is null";
            for (var i = 0; i < animation.Slots.Count; i++)
                if (animation.Slots[i] is null) return $"animation '{key}': slots[{i}] is null";
            for (var i = 0; i < animation.Events.Count; i++)
                if (animation.Events[i] is null) return $"animation '{key}': events[{i}] is null";
        }
        return null;
    }

    /// <summary>Why a controller read from JSON cannot be played; null when it can.</summary>
    public static string? Problem(AnimatorController controller)
    {
        for (var i = 0; i < controller.States.Count; i++)
        {
            var state = controller.States[i];
            if (state is null) return $"states[{i}] is null";
            if ((uint)state.Layer >= MaxLayers) return $"state '{state.Name}' is on layer {state.Layer}; layers run from 0 to {MaxLayers - 1}";
            for (var c = 0; c < state.Curves.Count; c++)
            {
                var curve = state.Curves[c];
                if (curve is null) return $"state '{state.Name}': curves[{c}] is null";
                if (!Enum.IsDefined(curve.Property)) return $"state '{state.Name}': curves[{c}] drives no known property";
            }
        }
        for (var i = 0; i < controller.Triggers.Count; i++)
        {
            var trigger = controller.Triggers[i];
            if (trigger is null) return $"triggers[{i}] is null";
            if ((uint)trigger.Layer >= MaxLayers) return $"trigger '{trigger.Trigger}' is on layer {trigger.Layer}; layers run from 0 to {MaxLayers - 1}";
        }
        return null;
    }

    /// <summary>A float, also written as a string; one that does not fit (1e39, "NaN") fails the read.</summary>
    internal static float ReadFinite(ref Utf8JsonReader reader)
    {
        double value;
        if (reader.TokenType == JsonTokenType.Number)
        {
            if (!reader.TryGetDouble(out value)) throw new JsonException("a number is out of range");
        }
        else if (reader.TokenType == JsonTokenType.String)
        {
            if (!double.TryParse(reader.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out value))
                throw new JsonException($"'{reader.GetString()}' is not a number");
        }
        else throw new JsonException($"a number was expected, not {reader.TokenType}");
        var single = (float)value;
        if (!float.IsFinite(single)) throw new JsonException($"{value.ToString(CultureInfo.InvariantCulture)} does not fit a float");
        return single;
    }

    private sealed class FiniteFloatConverter : JsonConverter<float>
    {
        public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => ReadFinite(ref reader);

        public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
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
                var v = ReadFinite(ref reader);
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
