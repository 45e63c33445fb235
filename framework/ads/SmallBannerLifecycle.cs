using Kiro.ADS.Core;

namespace Kiro.ADS;

/// <summary>The game's banner rule: none on the rating prompt, the ads box, the map or the cooking book; bottom-left on the main menu.</summary>
public sealed class SmallBannerLifecycle : SmallBannerAdLifecycle
{
    public readonly HashSet<string> not_allowed_scenes = ["RateMeScene", "HomeADSBox", "GameMap", "CoockingBook"];
    public readonly Dictionary<string, AdBannerPosition> position_override_scenes = new() { ["MainMenu"] = AdBannerPosition.BottomLeft };

    /// <summary>The start-up step: past the gate, the game's rule replaces the framework's.</summary>
    public static void StaticAwake()
    {
        AwakeStatic.Done(typeof(SmallBannerLifecycle));
        _ = new SmallBannerLifecycle();
    }

    protected override bool IsVisibleOnScene(string scene_name) =>
        !not_allowed_scenes.Contains(scene_name) && base.IsVisibleOnScene(scene_name);

    public override AdBannerPosition GetPositionOnScene(string scene_name) =>
        position_override_scenes.TryGetValue(scene_name, out var position) ? position : AdBannerPosition.BottomCenter;
}
