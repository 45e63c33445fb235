using Engine;

namespace Game;

/// <summary>
/// Values that carry one scene's result into the next; they live as long as the runtime and are
/// not stored, but for the two hand-overs a child would miss: the reward still to hand out
/// (<see cref="isHaveIngrid"/>) and the last cooked dish (<see cref="lastCookedDish"/>). The
/// controllers that own them by name (the café level's option, the map's reward flag, the
/// mini-game's return scene and dishes) expose them over these.
/// </summary>
public static class CrossSceneValues
{
    private sealed class Statics
    {
        public readonly CrossSceneOption option = new();
        public bool isHaveIngrid;
        public Scenes targetScene = Scenes.InitScene;
        public string? currentShopItemForOpen;
        public bool currentShopItemCooked;
        public string? lastCookedDish;
        public bool rewardRead;
    }

    private static Statics S => Runtime.CurrentState<Statics>();

    /// <summary>Created once per runtime and only refilled afterwards.</summary>
    public static CrossSceneOption option => Reward().option;

    /// <summary>
    /// The map is entered with a reward to hand out. Setting it writes what <see cref="option"/>
    /// holds to the store as well, clearing it forgets that: a game that ends before the map has
    /// handed the reward out hands it out on its next start instead of losing what the child won.
    /// </summary>
    public static bool isHaveIngrid
    {
        get => Reward().isHaveIngrid;
        set
        {
            var s = Reward();
            s.isHaveIngrid = value;
            if (value)
            {
                Prefs.SetString(ProgressKeys.RewardIngridients, string.Join(',', s.option.ingr));
                Prefs.SetFloat(ProgressKeys.RewardPoints, s.option.countPoints);
            }
            else
            {
                Prefs.DeleteKey(ProgressKeys.RewardIngridients);
                Prefs.DeleteKey(ProgressKeys.RewardPoints);
            }
        }
    }

    /// <summary>Where the mini-game returns.</summary>
    public static ref Scenes targetScene => ref S.targetScene;

    /// <summary>The dish to cook, as its enumerator name; null until a dish is tapped.</summary>
    public static ref string? currentShopItemForOpen => ref S.currentShopItemForOpen;

    /// <summary>
    /// The dish to cook has been cooked: the mini-game's win marks it, a tap on a dish starts a
    /// new record. It stands for the tapped tile's own mark, which the tile cannot keep: its scene
    /// is gone while the mini-game runs.
    /// </summary>
    public static ref bool currentShopItemCooked => ref S.currentShopItemCooked;

    /// <summary>Whether the tile of <paramref name="dish"/> in <paramref name="scene"/> is the dish just cooked there.</summary>
    public static bool IsCooked(string? dish, Scenes scene)
    {
        var s = S;
        return s.currentShopItemCooked && dish is not null && scene == s.targetScene && string.Equals(dish, s.currentShopItemForOpen, StringComparison.Ordinal);
    }

    // The reward a game before this one left in the store, read once per runtime.
    private static Statics Reward()
    {
        var s = S;
        if (s.rewardRead) return s;
        s.rewardRead = true;
        if (!Prefs.HasKey(ProgressKeys.RewardIngridients)) return s;
        var names = Prefs.GetString(ProgressKeys.RewardIngridients);
        s.option.ingr = names.Length == 0 ? [] : names.Split(',');
        s.option.countPoints = Prefs.GetFloat(ProgressKeys.RewardPoints);
        s.isHaveIngrid = true;
        return s;
    }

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
