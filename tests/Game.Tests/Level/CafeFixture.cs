using System.Numerics;
using Assets._Scripts.All;
using Assets._Scripts.Game;
using Assets._Scripts.Game.Code;
using Engine;
using Game.Tests.Characters;
using Kiro;
using Kiro.Services;

namespace Game.Tests.Level;

/// <summary>
/// A café level built by <see cref="CafeSceneBuilder"/> from its level data, in a headless host
/// on the real content with the framework up. Every sound request is recorded.
/// </summary>
internal sealed class CafeFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly List<(string Name, StreamGroup Group)> Sounds = new();
    public CafeScene Scene = null!;

    private readonly Action<string, StreamGroup> _record;

    public CafeFixture(CafeSetup? setup = null)
    {
        setup ??= new CafeSetup();
        Host = new HeadlessHost(new RuntimeOptions
        {
            ContentRoot = CharacterHost.ContentRoot,
            SortingLayers = GameSortingLayers.Layers,
        });
        GameRandom.Seed(setup.Seed);
        // The framework and the text and sound tables up, as the game's first scene leaves them.
        FrameworkStartup.Register(Host.Runtime);
        Kiro.Localization.InitLocalization.Init();
        _record = (name, group) => Sounds.Add((name, group));
        LevelAudio.Requested += _record;
        foreach (var dish in setup.OpenDishes) Prefs.SetInt(dish.ToString(), 1);
        setup.BeforeScene?.Invoke();
        Host.LoadScene(setup.Level.SceneName, _ =>
        {
            Scene = CafeSceneBuilder.Build(setup.Level);
            if (!setup.WithMenu) AsZoomedIn(Scene);
            setup.Adjust?.Invoke(Scene);
        });
        // Most checks serve by hand without running the level; the counter starts blocked.
        if (setup.CounterOpen) Level.ColliderActivator(true);
    }

    public GameController Level => Scene.Level;
    public CharacterPoller Pool => Scene.Pool;
    public Scorer Scorer => Scene.Scorer;
    public Assets._Scripts.Game.Timer Dial => Scene.Dial;
    public WellPanel EndPanel => Scene.EndPanel;
    public PauseController Pause => Scene.Pause;
    public List<Food> Foods => Scene.Foods;
    public List<Character> Customers => Scene.Customers;
    public List<TablePosition> Tables => Scene.Tables;
    public C_PowerClock? Clock => Scene.Clock;
    public C_Spider? Spider => Scene.Spider;

    public float Now => Engine.Time.Elapsed;

    public Food Item(GameFood food) => Foods.First(f => f._foodType == FoodType.Food && f._food == food);

    public Food Item(GameDrink drink) => Foods.First(f => f._foodType == FoodType.Drink && f._drink == drink);

    public Character Seated(Person person) => Pool.InUseObjects.First(c => c.Person == person);

    public bool Played(string name) => Sounds.Any(s => s.Name == name);

    public int CountPlayed(Func<string, bool> match) => Sounds.Count(s => match(s.Name));

    /// <summary>Seats one customer and lets it walk in and receive its quest.</summary>
    public Character SeatOne()
    {
        var c = Pool.GetFreeObject() ?? throw new InvalidOperationException("no free table");
        Level._characters.Add(c);
        Host.Advance(Character.WalkDuration + 0.1f);
        return c;
    }

    /// <summary>Replaces a seated customer's quest with a known one.</summary>
    public static void Wishes(Character c, params object[] items)
    {
        var quest = new Quest();
        foreach (var item in items) quest.FoodEnums[item] = 1f / items.Length + 0.001f;
        c.SetQuest(quest);
    }

    /// <summary>Seconds the customer's skeleton takes to eat the dish, as served now.</summary>
    public float EatLength(Character c, GameFood dish)
    {
        var food = Item(dish);
        return c.animator!.GetSpecificAnimationDuration(c.faceType == FaceType.Big ? food.animationBigFace : food.animationSimpleFace);
    }

    /// <summary>Seconds the customer's skeleton takes to drink.</summary>
    public static float DrinkLength(Character c) => c.animator!.GetSpecificAnimationDuration(c.Person == Person.adult
        ? c.faceType == FaceType.Big ? AnimatorState.drink2 : AnimatorState.drink
        : c.faceType == FaceType.Big ? AnimatorState.cok2 : AnimatorState.sok);

    public void Tap(Food food, int holdFrames = 1) => Host.TapObject(food.GameObject, holdFrames);

    public void Dispose()
    {
        LevelAudio.Requested -= _record;
        if (Environment.GetEnvironmentVariable("CAFE_DUMP_LOG") is { Length: > 0 } dump)
            File.AppendAllLines(dump, Host.LogCapture.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => $"{e.Level} {e.Context}: {e.Message} {e.Exception?.GetType().Name}"));
        Host.Dispose();
    }

    /// <summary>
    /// The café as the menu leaves it once it has zoomed in for play, but with the level not
    /// started: the menu itself is taken out, so it neither starts the level nor catches taps.
    /// </summary>
    private static void AsZoomedIn(CafeScene scene)
    {
        var menu = scene.Menu;
        menu.GameObject.SetActive(false);
        menu.Canvas?.SetActive(false);
        for (var i = 0; i < menu.objects.Count; i++) menu.objects[i].SetActive(true);
        scene.Camera.OrthographicSize = PlayCameraSize;
        scene.Camera.Transform.LocalPosition = new Vector3(0f, CafeSceneBuilder.PlayCameraY, -10f);
    }

    /// <summary>The size the menu zooms the camera to for play.</summary>
    private const float PlayCameraSize = 1f;
}
