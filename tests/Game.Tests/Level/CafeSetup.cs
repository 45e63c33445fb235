using Assets._Scripts.Game.Code;

namespace Game.Tests.Level;

/// <summary>Which café a test plays and what the player has done before it opens.</summary>
internal sealed record CafeSetup
{
    /// <summary>The level's data; a test that needs other tuning passes a <c>with</c> variant of a real level.</summary>
    public CafeLevelData Level { get; init; } = CafeLevels.Game1;

    public int Seed { get; init; } = 7;

    /// <summary>Dishes the player has cooked; customers only wish for these and the drinks.</summary>
    public GameFood[] OpenDishes { get; init; } = [GameFood.soup, GameFood.baozi];

    /// <summary>
    /// With the menu the café starts as a player finds it (the introduction, the zoom, then
    /// play). Without it the café is shown as once the menu has zoomed in, and the test starts
    /// the level or seats its customers itself.
    /// </summary>
    public bool WithMenu { get; init; }

    public bool CounterOpen { get; init; } = true;
    public Action? BeforeScene { get; init; }

    /// <summary>Changes to the built scene before it wakes, for what no level data expresses.</summary>
    public Action<CafeScene>? Adjust { get; init; }
}
