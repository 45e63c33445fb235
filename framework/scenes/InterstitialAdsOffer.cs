namespace Kiro.SceneManagement;

/// <summary>The app's interstitial rule: none when leaving the menus, the map, the rating prompt or the ads box.</summary>
[InitializeSceneOffer]
public sealed class InterstitialAdsOffer : InterstitialAdsBaseOffer
{
    public readonly HashSet<string> not_allowed_interstitial = ["None", "MainMenu", "RateMeScene", "HomeADSBox", "GameMap"];

    public override ICollection<string> ScenesList() => not_allowed_interstitial;
}
