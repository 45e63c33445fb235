namespace Game;

/// <summary>
/// Values that carry one scene's result into the next; process-wide and never stored. The
/// controllers that own them by name (the café level's option, the map's reward flag, the
/// mini-game's return scene and dishes) expose them over these.
/// </summary>
public static class CrossSceneValues
{
    /// <summary>Created once and only refilled afterwards.</summary>
    public static readonly CrossSceneOption option = new();

    /// <summary>The map is entered with a reward to hand out.</summary>
    public static bool isHaveIngrid;

    /// <summary>Where the mini-game returns.</summary>
    public static Scenes targetScene = Scenes.InitScene;

    /// <summary>The dish to cook, as its enumerator name; null until a dish is tapped.</summary>
    public static string? currentShopItemForOpen;

    /// <summary>The last cooked dish, as its enumerator name; null until a mini-game has ended.</summary>
    public static string? lastCookedDish;

    internal static void Reset()
    {
        option.ingr = [];
        option.countPoints = 0f;
        isHaveIngrid = false;
        targetScene = Scenes.InitScene;
        currentShopItemForOpen = null;
        lastCookedDish = null;
    }
}
