using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine;

/// <summary>
/// The data of an animator: states (by layer), trigger transitions and the sprites its curves
/// swap in. Authored in code or read from JSON (<see cref="FromJson"/>); shared by every animator
/// that uses it and never changed while they run.
/// </summary>
public sealed record AnimatorController
{
    public string Name { get; init; } = "";
    public IReadOnlyList<AnimatorControllerState> States { get; init; } = [];
    public IReadOnlyList<AnimatorTriggerTransition> Triggers { get; init; } = [];

    /// <summary>Pictures that sprite curves name; JSON data fills this through a resolver, never from the file itself.</summary>
    [JsonIgnore]
    public IReadOnlyDictionary<string, Sprite> Sprites { get; init; } = new Dictionary<string, Sprite>();

    /// <summary>
    /// Reads a controller from JSON. Never throws: damaged data (not JSON, a wrong type, a null
    /// entry, a layer out of range) logs one warning and gives null.
    /// </summary>
    public static AnimatorController? FromJson(string json, string name = "", Func<string, Sprite?>? spriteResolver = null)
    {
        try
        {
            var controller = JsonSerializer.Deserialize<AnimatorController>(json, AnimationJson.Options);
            if (controller is null)
            {
                Log.Warning($"Animator controller '{name}' is empty", "Animation");
                return null;
            }
            var problem = AnimationJson.Problem(controller);
            if (problem is not null)
            {
                Log.Warning($"Animator controller '{name}' could not be read: {problem}", "Animation");
                return null;
            }
            if (controller.Name.Length == 0) controller = controller with { Name = name };
            if (spriteResolver is null) return controller;
            var sprites = new Dictionary<string, Sprite>(controller.Sprites, StringComparer.Ordinal);
            foreach (var state in controller.States)
                foreach (var curve in state.Curves)
                    foreach (var key in curve.SpriteKeys)
                        AnimationJson.Resolve(sprites, key.Sprite, spriteResolver, controller.Name);
            return controller with { Sprites = sprites };
        }
        catch (Exception e)
        {
            Log.Warning($"Animator controller '{name}' could not be read: {AnimationJson.Describe(e)}", "Animation");
            return null;
        }
    }
}
