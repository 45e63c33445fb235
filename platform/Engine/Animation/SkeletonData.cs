using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine;

/// <summary>
/// A skeleton as data: bones (parents first), slots in draw order, attachments (name → picture)
/// and animations by name. Authored in code or read from JSON with <see cref="FromJson"/>;
/// shared by every <see cref="SkeletonAnimator"/> that shows it and not changed while they run.
/// </summary>
public sealed record SkeletonData
{
    public string Name { get; init; } = "";
    public IReadOnlyList<BoneData> Bones { get; init; } = [];
    public IReadOnlyList<SlotData> Slots { get; init; } = [];

    [JsonIgnore]
    public IReadOnlyDictionary<string, Sprite> Attachments { get; init; } = new Dictionary<string, Sprite>();

    /// <summary>In JSON: attachment name → picture path, turned into <see cref="Attachments"/> by the loader's resolver.</summary>
    [JsonPropertyName("attachments")]
    public IReadOnlyDictionary<string, string> AttachmentPaths { get; init; } = new Dictionary<string, string>();

    public IReadOnlyDictionary<string, SkeletonAnimation> Animations { get; init; } = new Dictionary<string, SkeletonAnimation>();

    public SkeletonAnimation? FindAnimation(string name)
        => name is not null && Animations.TryGetValue(name, out var animation) ? animation : null;

    /// <summary>
    /// Reads a skeleton from JSON. Attachment paths are turned into pictures by
    /// <paramref name="spriteResolver"/> (each one it cannot find is logged). Never throws: damaged
    /// data (not JSON, a wrong type, a null entry, a number too large for a float) logs one warning
    /// and gives null.
    /// </summary>
    public static SkeletonData? FromJson(string json, string name = "", Func<string, Sprite?>? spriteResolver = null)
    {
        try
        {
            var data = JsonSerializer.Deserialize<SkeletonData>(json, AnimationJson.Options);
            if (data is null)
            {
                Log.Warning($"Skeleton '{name}' is empty", "Animation");
                return null;
            }
            var problem = AnimationJson.Problem(data);
            if (problem is not null)
            {
                Log.Warning($"Skeleton '{name}' could not be read: {problem}", "Animation");
                return null;
            }
            if (data.Name.Length == 0) data = data with { Name = name };
            var sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
            if (spriteResolver is not null)
            {
                foreach (var (attachment, path) in data.AttachmentPaths)
                {
                    var sprite = spriteResolver(path);
                    if (sprite is not null) sprites[attachment] = sprite;
                    else Log.Warning($"Skeleton '{data.Name}': picture '{path}' of attachment '{attachment}' was not found", "Animation");
                }
            }
            return data.Prepared() with { Attachments = sprites };
        }
        catch (Exception e)
        {
            Log.Warning($"Skeleton '{name}' could not be read: {AnimationJson.Describe(e)}", "Animation");
            return null;
        }
    }

    /// <summary>A copy whose animations carry their names, durations and time-ordered events; idempotent.</summary>
    public SkeletonData Prepared()
    {
        var animations = new Dictionary<string, SkeletonAnimation>(StringComparer.Ordinal);
        foreach (var (key, animation) in Animations) animations[key] = animation.Normalized(key);
        return this with { Animations = animations };
    }
}
