using Engine;

namespace Game;

/// <summary>
/// Values that carry one scene's result into the next; process-wide and never stored. The
/// controllers that own them by name (the café level's option, the map's reward flag, the
/// mini-game's return scene and dishes) expose them over these. They live in the runtime's state
/// bag, so a new runtime starts with them at their first values.
/// </summary>
public static class CrossSceneValues
{
    private static Values S => Runtime.CurrentState<Values>();

    /// <summary>Created once per runtime and only refilled afterwards.</summary>
    public static CrossSceneOption option => S.option;

    /// <summary>The map is entered with a reward to hand out.</summary>
    public static bool isHaveIngrid { get => S.isHaveIngrid; set => S.isHaveIngrid = value; }

    /// <summary>Where the mini-game returns.</summary>
    public static Scenes targetScene { get => S.targetScene; set => S.targetScene = value; }

    /// <summary>The dish to cook, as its enumerator name; null until a dish is tapped.</summary>
    public static string? currentShopItemForOpen { get => S.currentShopItemForOpen; set => S.currentShopItemForOpen = value; }

    /// <summary>The last cooked dish, as its enumerator name; null until a mini-game has ended.</summary>
    public static string? lastCookedDish { get => S.lastCookedDish; set => S.lastCookedDish = value; }

    /// <summary>Puts the values of the current runtime, if any, back to their first values.</summary>
    internal static void Reset()
    {
        if (Runtime.Current is not { } runtime) return;
        var s = runtime.State<Values>();
        s.option.ingr = [];
        s.option.countPoints = 0f;
        s.isHaveIngrid = false;
        s.targetScene = Scenes.InitScene;
        s.currentShopItemForOpen = null;
        s.lastCookedDish = null;
    }

    private sealed class Values
    {
        public readonly CrossSceneOption option = new();
        public bool isHaveIngrid;
        public Scenes targetScene = Scenes.InitScene;
        public string? currentShopItemForOpen;
        public string? lastCookedDish;
    }
}
