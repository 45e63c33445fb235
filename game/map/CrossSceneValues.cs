using Engine;

namespace Game;

/// <summary>
/// Values that carry one scene's result into the next; they live as long as the runtime and
/// are never stored, but for the last cooked dish (see <see cref="lastCookedDish"/>). The controllers that own them by name (the café level's option, the
/// map's reward flag, the mini-game's return scene and dishes) expose them over these.
/// </summary>
public static class CrossSceneValues
{
    private sealed class Statics
    {
        public readonly CrossSceneOption option = new();
        public bool isHaveIngrid;
        public Scenes targetScene = Scenes.InitScene;
        public string? currentShopItemForOpen;
        public string? lastCookedDish;
    }

    private static Statics S => Runtime.CurrentState<Statics>();

    /// <summary>Created once per runtime and only refilled afterwards.</summary>
    public static CrossSceneOption option => S.option;

    /// <summary>The map is entered with a reward to hand out.</summary>
    public static ref bool isHaveIngrid => ref S.isHaveIngrid;

    /// <summary>Where the mini-game returns.</summary>
    public static ref Scenes targetScene => ref S.targetScene;

    /// <summary>The dish to cook, as its enumerator name; null until a dish is tapped.</summary>
    public static ref string? currentShopItemForOpen => ref S.currentShopItemForOpen;

    /// <summary>
    /// The last cooked dish, as its enumerator name; null until a mini-game has ended. It is
    /// written to the store as well, in the same frame as "NewDish": a game that ends before the
    /// map has carried the dish to its shelf carries it on its next start instead of losing it.
    /// </summary>
    public static string? lastCookedDish
    {
        get => S.lastCookedDish ?? (Prefs.HasKey(ProgressKeys.LastCookedDish) ? Prefs.GetString(ProgressKeys.LastCookedDish) : null);
        set
        {
            S.lastCookedDish = value;
            if (value is null) Prefs.DeleteKey(ProgressKeys.LastCookedDish);
            else Prefs.SetString(ProgressKeys.LastCookedDish, value);
        }
    }
}
