using System.Numerics;
using Assets._Scripts.All;
using Assets._Scripts.Game;
using Assets._Scripts.Game.Code;
using Engine;
using Game;
using Kiro;

namespace Game.Tests.Level;

/// <summary>
/// A small café in a headless host: a camera, a counter of foods and bottles, one child and one
/// adult table, two customers of each kind with a tiny skeleton, a dial, a coin counter and an
/// end panel. Every sound request is recorded.
/// </summary>
internal sealed class CafeFixture : IDisposable
{
    public const float EatLength = 1.0f;
    public const float DrinkLength = 1.5f;

    public static readonly Vector3 ChildSeat = new(-2f, 0f, 0f);
    public static readonly Vector3 AdultSeat = new(2f, 0f, 0f);

    public readonly HeadlessHost Host;
    public readonly List<(string Name, StreamGroup Group)> Sounds = new();
    public GameController Level = null!;
    public Interface Ui = null!;
    public CharacterPoller Pool = null!;
    public Scorer Scorer = null!;
    public Assets._Scripts.Game.Timer Dial = null!;
    public WellPanel EndPanel = null!;
    public readonly List<Food> Foods = new();
    public readonly List<Character> Customers = new();
    public readonly List<TablePosition> Tables = new();
    public C_PowerClock? Clock;
    public C_Spider? Spider;
    public PauseController? Pause;

    private readonly Action<string, StreamGroup> _record;

    public CafeFixture(CafeSetup? setup = null)
    {
        setup ??= new CafeSetup();
        Host = new HeadlessHost(new RuntimeOptions
        {
            SortingLayers = ["Default", "FirstLayer", "SecondLayer", "FirstMiddle", "SecondMiddle", "Customers", "UI"],
        });
        GameRandom.Seed(setup.Seed);
        _record = (name, group) => Sounds.Add((name, group));
        LevelAudio.Requested += _record;
        foreach (var dish in setup.OpenDishes) Prefs.SetInt(dish.ToString(), 1);
        setup.BeforeScene?.Invoke();
        Host.LoadScene(setup.SceneName, _ => Build(setup));
        // Most checks serve by hand without running the level; the counter starts blocked.
        if (setup.CounterOpen) Level.ColliderActivator(true);
    }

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

    public void Tap(Food food, int holdFrames = 1) => Host.TapObject(food.GameObject, holdFrames);

    public void Dispose()
    {
        LevelAudio.Requested -= _record;
        if (Environment.GetEnvironmentVariable("CAFE_DUMP_LOG") is { Length: > 0 } dump)
            File.AppendAllLines(dump, Host.LogCapture.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => $"{e.Level} {e.Context}: {e.Message} {e.Exception?.GetType().Name}"));
        Host.Dispose();
    }

    private void Build(CafeSetup setup)
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        cameraObject.AddComponent<Camera>().OrthographicSize = 5f;

        var constants = new GameObject("Constants").AddComponent<ConstantValues>();
        constants.gameTime = setup.GameTime;
        constants.spiderTime = setup.SpiderPeriod;
        constants.clocktTime = setup.ClockAdds;

        var experience = new GameObject("Experience").AddComponent<C_ExpierenceController>();
        _ = experience;

        var counter = new GameObject("Counter");
        var x = -4f;
        foreach (var dish in setup.Dishes) Foods.Add(MakeFood(counter.Transform, ref x, FoodType.Food, dish, GameDrink.none));
        foreach (var bottle in setup.Drinks) Foods.Add(MakeFood(counter.Transform, ref x, FoodType.Drink, GameFood.none, bottle));

        var ui = new GameObject("Interface");
        Ui = ui.AddComponent<Interface>();
        Ui.Foods = Foods;

        var dialObject = GameObject.CreateUI("Dial");
        var dialImage = dialObject.AddComponent<Image>();
        dialImage.Type = ImageType.Filled;
        Dial = dialObject.AddComponent<Assets._Scripts.Game.Timer>();
        Dial.transform = dialImage;
        Ui.Timer = Dial;

        var scoreObject = new GameObject("Score");
        Scorer = scoreObject.AddComponent<Scorer>();
        Scorer._score = GameObject.CreateUI("ScoreText", scoreObject.Transform).AddComponent<Text>();
        Scorer._star = new GameObject("ScoreStar", scoreObject.Transform).Transform;
        Scorer._star.LocalPosition = new Vector3(4f, 4f, 0f);
        Scorer._objectPrefab = new Template("Coin", parent => new GameObject("Coin", parent));
        Ui.Scorer = Scorer;

        var endObject = GameObject.CreateUI("EndPanel");
        endObject.Transform.LocalPosition = new Vector3(0f, 20f, 0f);
        EndPanel = endObject.AddComponent<WellPanel>();
        var counterObject = GameObject.CreateUI("Counter", endObject.Transform);
        EndPanel.load = counterObject.AddComponent<FuildCounter>();
        EndPanel.load._krug = counterObject.AddComponent<Image>();
        EndPanel.load._text = GameObject.CreateUI("CounterText", counterObject.Transform).AddComponent<Text>();
        EndPanel.load.time = 0.2f;
        EndPanel.dark = new GameObject("EndDark");
        EndPanel.dark.SetActive(false);
        EndPanel.ingridPref = new Template("IngredientIcon", parent =>
        {
            var icon = GameObject.CreateUI("IngredientIcon", parent);
            var c = icon.AddComponent<C_Ingridient>();
            c._img = icon.AddComponent<Image>();
            return icon;
        });
        EndPanel.parentIngrid = GameObject.CreateUI("Icons", endObject.Transform).Transform;
        Ui.WellPanel = EndPanel;

        var poolObject = new GameObject("Customers");
        poolObject.Transform.LocalPosition = new Vector3(0f, -30f, 0f);
        Pool = poolObject.AddComponent<CharacterPoller>();
        var left = new GameObject("EntryLeft");
        left.Transform.LocalPosition = new Vector3(-8f, 0f, 0f);
        var right = new GameObject("EntryRight");
        right.Transform.LocalPosition = new Vector3(8f, 0f, 0f);
        Pool._respTransforms = [left.Transform, right.Transform];
        Tables.Add(MakeTable("ChildTable", ChildSeat, Person.child));
        Tables.Add(MakeTable("AdultTable", AdultSeat, Person.adult));
        Pool._tablePositions = Tables;
        for (var i = 0; i < 2; i++)
        {
            Customers.Add(MakeCustomer(poolObject.Transform, "Child" + i, Person.child, setup));
            Customers.Add(MakeCustomer(poolObject.Transform, "Adult" + i, Person.adult, setup));
        }
        Pool._allCharacters = new List<Character>(Customers);
        Ui.CharacterPoller = Pool;

        if (setup.WithClock)
        {
            var holder = new GameObject("ClockHolder");
            var clockObject = new GameObject("Clock", holder.Transform);
            clockObject.AddComponent<SpriteRenderer>();
            clockObject.AddComponent<BoxCollider>();
            new GameObject("ClockShadow", holder.Transform).AddComponent<SpriteRenderer>();
            Clock = clockObject.AddComponent<C_PowerClock>();
            Clock._desipireTime = 10f;
            Clock._respTime = 1f;
            Clock.clockSettings = [new ClockSettings(new Vector3(0f, 2f, 0f), Vector3.One)];
        }
        if (setup.WithSpider)
        {
            var spiderObject = new GameObject("Spider");
            spiderObject.Transform.LocalPosition = new Vector3(0f, 4.5f, 0f);
            spiderObject.AddComponent<BoxCollider>();
            new GameObject("Hand", spiderObject.Transform);
            Spider = spiderObject.AddComponent<C_Spider>();
            Spider.speed = 1f;
            Spider.foodInvisible = 3f;
        }
        if (setup.WithPause)
        {
            var pauseObject = new GameObject("Pause");
            Pause = pauseObject.AddComponent<PauseController>();
            Pause.pausePanel = new GameObject("PausePanel");
            Pause._pauseGmo = new GameObject("PauseIcon");
            Pause._playGmo = new GameObject("PlayIcon");
            Pause.dark = new GameObject("PauseDark");
        }

        var levelObject = new GameObject("Level");
        Level = new GameController();
        Level.idLevel = setup.IdLevel;
        Level._Interface = ui;
        Level._anims = [AnimatorState.eating_soup, AnimatorState.eating_soup2, AnimatorState.drink, AnimatorState.drink2, AnimatorState.cok2, AnimatorState.sok];
        Level._allIngridients = setup.Award.Select(i => new SerializeIngridient(i, null)).ToList();
        Level._clock = Clock;
        Level._spider = Spider;
        levelObject.AddComponent(Level);

        setup.Extra?.Invoke(this);
    }

    private static Food MakeFood(Transform counter, ref float x, FoodType type, GameFood food, GameDrink drink)
    {
        var holder = new GameObject("Holder" + (type == FoodType.Food ? food.ToString() : drink.ToString()), counter);
        holder.Transform.LocalPosition = new Vector3(x, -3f, 0f);
        x += 1.2f;
        var item = new GameObject(type == FoodType.Food ? food.ToString() : drink.ToString(), holder.Transform);
        item.AddComponent<SpriteRenderer>().Sprite = Sprite.FromTexture(new Texture(item.Name + ".png", 50, 50));
        item.AddComponent<BoxCollider>();
        var f = item.AddComponent<Food>();
        f._foodType = type;
        f._food = food;
        f._drink = drink;
        f._expPoint = 2f;
        f.animationBigFace = AnimatorState.eating_soup2;
        f.animationSimpleFace = AnimatorState.eating_soup;
        f._parent = holder.Transform;
        f._color = new ColorF(0.9f, 0.2f, 0.1f, 0.5f);
        return f;
    }

    private static TablePosition MakeTable(string name, Vector3 seat, Person kind)
    {
        var seatObject = new GameObject(name);
        seatObject.Transform.LocalPosition = seat;
        var bubble = new GameObject(name + "Bubble");
        bubble.Transform.LocalPosition = seat + new Vector3(0f, 2f, 0f);
        var wish = bubble.AddComponent<Wish>();
        wish._renderer = bubble.AddComponent<SpriteRenderer>();
        wish._spriteRenderer = new GameObject("Picture", bubble.Transform).AddComponent<SpriteRenderer>();
        var glass = new GameObject(name + "Glass");
        new GameObject(name + "Juice", glass.Transform).AddComponent<SpriteRenderer>();
        var plate = new GameObject(name + "Plate").AddComponent<SpriteRenderer>();
        plate.SortingLayerName = kind == Person.adult ? "SecondLayer" : "FirstLayer";
        return new TablePosition
        {
            TablePosTransform = seatObject.Transform,
            PersonPlace = kind,
            Wish = wish,
            _glass = glass,
            plateRenderers = [plate],
        };
    }

    private static Character MakeCustomer(Transform pool, string name, Person kind, CafeSetup setup)
    {
        var go = new GameObject(name, pool);
        var skeleton = go.AddComponent<SkeletonAnimator>();
        skeleton.Data = TinySkeleton(setup);
        go.AddComponent<PersonSkeletonAnimator>();
        var star = new GameObject(name + "Star", go.Transform);
        star.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        star.SetActive(false);
        var c = go.AddComponent<Character>();
        c.Person = kind;
        c.Person1 = Person1.other;
        c.faceType = FaceType.Simple;
        c._star = star;
        return c;
    }

    private static SkeletonData TinySkeleton(CafeSetup setup)
    {
        var animations = new Dictionary<string, SkeletonAnimation>();
        void Add(AnimatorState s, float d) => animations[s.ToString()] = new SkeletonAnimation { Duration = d };
        Add(AnimatorState.walk, 1f);
        Add(AnimatorState.Idle_idel, 1f);
        Add(AnimatorState.eating_soup, setup.EatLength);
        Add(AnimatorState.eating_soup2, setup.EatLength);
        foreach (var s in new[] { AnimatorState.drink, AnimatorState.drink2, AnimatorState.cok2, AnimatorState.sok }) Add(s, DrinkLength);
        return new SkeletonData
        {
            Name = "tiny",
            Bones = [new BoneData { Name = "root" }],
            Slots = [new SlotData { Name = "vine", Bone = "root" }, new SlotData { Name = "s2", Bone = "root" }],
            Animations = animations,
        };
    }
}
