using System.Globalization;
using Assets._Scripts.All;
using Assets._Scripts.Game;
using Engine;

namespace Game.Autoplay;

/// <summary>
/// Plays a café like a quick child, through the same pointer a player uses: it looks at who is
/// seated and what they wish for, waits 0.3 to 1.0 s, and taps that item on the counter (now
/// and then the wrong one); it taps the clock when it is out and the spider while it comes down,
/// only where nothing on the screen covers them.
/// When the café has handed over to the map it prints one summary line (and may ask the
/// application to quit). Its choices come from its own seeded generator.
/// </summary>
public sealed class CafeAutoplay : Behaviour
{
    public const float MinReaction = 0.3f;
    public const float MaxReaction = 1.0f;

    /// <summary>One tap in this many goes to a wrong item.</summary>
    public const int WrongTapOdds = 8;

    private const string LogContext = "Autoplay";

    private CafeScene? _cafe;
    private Random _random = new(1);
    private bool _quitAfter;

    private Collider? _target;
    private Food? _targetFood;
    private float _tapAt = -1f;
    private readonly BotFinger _finger = new();

    private int _lastCoins;
    private bool _ended;

    public int Served { get; private set; }
    public int GaveUp { get; private set; }
    public int SentHomeAtClosing { get; private set; }
    public int ItemTaps { get; private set; }
    public int WrongTaps { get; private set; }
    public int ClockTaps { get; private set; }
    public int SpiderTaps { get; private set; }

    /// <summary>The last summary line printed by any bot; null until one has finished.</summary>
    public static string? LastSummary
    {
        get => Runtime.CurrentState<Statics>().LastSummary;
        private set => Runtime.CurrentState<Statics>().LastSummary = value;
    }

    private sealed class Statics
    {
        public string? LastSummary;
    }

    public void Configure(CafeScene cafe, int seed, bool quitAfter)
    {
        _cafe = cafe;
        _random = new Random(seed);
        // The café's own draws (wishes, tables, voices) repeat with the bot's.
        GameRandom.Seed(seed);
        _quitAfter = quitAfter;
    }

    protected override void Awake()
    {
        Character.OnQuestCompleat += CountQuest;
        LastSummary = null;
    }

    protected override void OnDestroy()
    {
        Character.OnQuestCompleat -= CountQuest;
        if (_cafe is null) return;
        // The café is being left: after its end panel, that is the hand-over to the map.
        var summary = Summary();
        var runtime = Runtime;
        if (runtime.IsDisposed || !_ended)
        {
            Report(summary + (_ended ? "" : " (left before the end)"));
            return;
        }
        var quit = _quitAfter;
        void OnMap(Scene from, Scene to)
        {
            if (to.Name != nameof(Scenes.GameMap)) return;
            runtime.Scenes.ActiveSceneChanged -= OnMap;
            Report(summary);
            if (quit) runtime.Application.Quit();
        }
        if (runtime.Scenes.ActiveScene.Name == nameof(Scenes.GameMap)) OnMap(runtime.Scenes.ActiveScene, runtime.Scenes.ActiveScene);
        else runtime.Scenes.ActiveSceneChanged += OnMap;
    }

    protected override void Update()
    {
        var cafe = _cafe;
        if (cafe is null) return;
        var input = Runtime.Input;
        if (_finger.Lift(input)) return;
        if (!_ended && EndPanelShown(cafe)) _ended = true;
        if (!cafe.Level.IsPlay || Engine.Time.TimeScale == 0f)
        {
            _target = null;
            return;
        }

        var now = Engine.Time.Elapsed;
        if (_target is null)
        {
            Plan(cafe, now);
            return;
        }
        if (now < _tapAt) return;
        var target = _target;
        _target = null;
        if (!StillWorthTapping(cafe, target)) return;
        if (Camera.Main is not { } camera) return;
        var point = camera.WorldToScreenPoint(target.WorldCenter);
        // A finger on a button over the target presses the button: high on its thread above the
        // right-hand dishes the spider hangs behind the pause button, and a tap there would pause
        // the café for good, as the bot does nothing while paused. It looks again instead, as a
        // child waits for the spider to come out from behind it.
        if (Runtime.Rendering.RaycastUi(point, out _)) return;
        if (!_finger.Press(input, target.GameObject, point)) return;
        Count(cafe, target);
    }

    private void Plan(CafeScene cafe, float now)
    {
        Collider? target = null;
        _targetFood = null;
        if (cafe.Spider is { isDown: true, isUp: false } spider && spider.GetComponent<Collider>() is { Enabled: true } web) target = web;
        else if (cafe.Clock is { isActive: true, isBusy: false } clock && clock.GetComponent<Collider>() is { Enabled: true } dial) target = dial;
        else if (WishedItem(cafe) is { } food)
        {
            if (_random.Next(WrongTapOdds) == 0) food = AnyOtherItem(cafe, food) ?? food;
            _targetFood = food;
            target = food.GetComponent<Collider>();
        }
        if (target is null) return;
        _target = target;
        _tapAt = now + MinReaction + (float)_random.NextDouble() * (MaxReaction - MinReaction);
    }

    /// <summary>An item some seated customer is showing in its bubble and is free to eat.</summary>
    private Food? WishedItem(CafeScene cafe)
    {
        var seated = cafe.Pool.InUseObjects;
        var start = seated.Count == 0 ? 0 : _random.Next(seated.Count);
        for (var k = 0; k < seated.Count; k++)
        {
            var c = seated[(start + k) % seated.Count];
            if (c.IsEating || c.CurrentWish is not { Enable: true }) continue;
            var wish = c.Food;
            if (wish is null) continue;
            var foods = cafe.Foods;
            for (var i = 0; i < foods.Count; i++)
                if (OnCounter(foods[i]) && Equals(foods[i].Enum, wish)) return foods[i];
        }
        return null;
    }

    private Food? AnyOtherItem(CafeScene cafe, Food right)
    {
        var foods = cafe.Foods;
        var start = _random.Next(foods.Count);
        for (var k = 0; k < foods.Count; k++)
        {
            var f = foods[(start + k) % foods.Count];
            if (!ReferenceEquals(f, right) && OnCounter(f)) return f;
        }
        return null;
    }

    /// <summary>On the counter and not dangling from the spider.</summary>
    private static bool OnCounter(Food food) =>
        food.IsAlive && food.GameObject.ActiveInHierarchy && food._parent?.Parent?.Name == "CounterItems";

    private static bool StillWorthTapping(CafeScene cafe, Collider target)
    {
        if (!target.IsAlive || !target.Enabled || !target.GameObject.ActiveInHierarchy) return false;
        if (cafe.Spider is { } spider && ReferenceEquals(target.GameObject, spider.GameObject)) return spider is { isDown: true, isUp: false };
        if (cafe.Clock is { } clock && ReferenceEquals(target.GameObject, clock.GameObject)) return clock is { isActive: true, isBusy: false };
        return target.GetComponent<Food>() is { } food && OnCounter(food);
    }

    private void Count(CafeScene cafe, Collider target)
    {
        if (cafe.Spider is { } spider && ReferenceEquals(target.GameObject, spider.GameObject)) SpiderTaps++;
        else if (cafe.Clock is { } clock && ReferenceEquals(target.GameObject, clock.GameObject)) ClockTaps++;
        else
        {
            ItemTaps++;
            if (_targetFood is not null && !IsWished(cafe, _targetFood)) WrongTaps++;
        }
    }

    private static bool IsWished(CafeScene cafe, Food food)
    {
        var seated = cafe.Pool.InUseObjects;
        for (var i = 0; i < seated.Count; i++)
            if (!seated[i].IsEating && Equals(seated[i].Food, food.Enum)) return true;
        return false;
    }

    private static bool EndPanelShown(CafeScene cafe) => cafe.EndPanel.dark is { ActiveSelf: true };

    private void CountQuest(Character character)
    {
        var coins = Scorer._currentLevelCoins;
        if (coins > _lastCoins) Served++;
        else if (_cafe?.Level.IsPlay == true) GaveUp++;
        else SentHomeAtClosing++;
        _lastCoins = coins;
    }

    private string Summary()
    {
        var cafe = _cafe!;
        var id = cafe.Data.IdLevel;
        var key = ProgressKeys.Expa(id + 1);
        var earned = Prefs.GetFloat(ProgressKeys.CurrentExperience, 0f);
        var names = new string[cafe.EndPanel.ingr.Length];
        for (var i = 0; i < names.Length; i++) names[i] = cafe.EndPanel.ingr[i]._ingrType.ToString();
        var ic = CultureInfo.InvariantCulture;
        return string.Create(ic,
            $"Autoplay {cafe.Data.SceneName}: customers served {Served}, given up {GaveUp}, coins {Scorer._currentLevelCoins}, " +
            $"experience {earned:0.##} written to \"{key}\" (now {Prefs.GetFloat(key, 0f):0.##}), " +
            $"ingredients awarded: {(names.Length == 0 ? "none" : string.Join(", ", names))} " +
            $"(taps: {ItemTaps} items, {WrongTaps} wrong, {ClockTaps} clock, {SpiderTaps} spider)");
    }

    private static void Report(string line)
    {
        LastSummary = line;
        Log.Info(line, LogContext);
        Console.WriteLine(line);
    }
}
