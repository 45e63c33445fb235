using Assets._Scripts.Game.Code;

namespace Game.Tests.Level;

/// <summary>What the test café is made of.</summary>
internal sealed record CafeSetup
{
    public string SceneName { get; init; } = "Game1";
    public int IdLevel { get; init; }
    public int Seed { get; init; } = 7;
    public float GameTime { get; init; } = 60f;
    public float SpiderPeriod { get; init; } = 3f;
    public float ClockAdds { get; init; } = 10f;
    public float EatLength { get; init; } = CafeFixture.EatLength;
    public GameFood[] Dishes { get; init; } = [GameFood.soup, GameFood.baozi];
    public GameDrink[] Drinks { get; init; } = [GameDrink.bottle1];
    public GameFood[] OpenDishes { get; init; } = [GameFood.soup, GameFood.baozi];
    public Ingridient[] Award { get; init; } = [];
    public bool WithClock { get; init; }
    public bool WithSpider { get; init; }
    public bool WithPause { get; init; }
    public bool CounterOpen { get; init; } = true;
    public Action? BeforeScene { get; init; }
    public Action<CafeFixture>? Extra { get; init; }
}
