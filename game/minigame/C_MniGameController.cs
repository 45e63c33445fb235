using Assets._Scripts.All;
using Assets._Scripts.Game;
using Assets._Scripts.Game.Code;
using Engine;

namespace Game;

/// <summary>
/// The cooking scene's controller: the child presses the pot, the pot closes and cooks while the
/// cook talks, opens and gives out the dish, the end panel shows it, and the scene returns where
/// it was opened from, marking a first-time dish for its hand-over on the map. The back key
/// leaves at any moment without cooking anything.
/// </summary>
public sealed class C_MniGameController : Behaviour
{
    private sealed class State
    {
        public C_MniGameController? Instance;
    }

    private const string LogContext = "MiniGame";

    /// <summary>The current controller; stays readable after its scene has gone, so the map can read <see cref="_currentDish"/>.</summary>
    public static C_MniGameController? Instance
    {
        get => Runtime.CurrentState<State>().Instance;
        set => Runtime.CurrentState<State>().Instance = value;
    }

    /// <summary>Where the mini-game returns.</summary>
    public static Scenes targetScene
    {
        get => CrossSceneValues.targetScene;
        set => CrossSceneValues.targetScene = value;
    }

    /// <summary>The dish to cook, as its enumerator name.</summary>
    public static string? _currentShopItemForOpen
    {
        get => CrossSceneValues.currentShopItemForOpen;
        set => CrossSceneValues.currentShopItemForOpen = value;
    }

    /// <summary>The dish this controller cooked; set at the end.</summary>
    public GameFood _currentDish = GameFood.none;

    public MiniGameData data = new();
    public C_FoodEffector? _foodEffector;
    public C_EndPanelController? _endPanel;

    /// <summary>The one big button: the pot with the dish above it.</summary>
    public Button? cookButton;

    /// <summary>Shows the dish being cooked above the pot until the lid closes.</summary>
    public Image? dishPicture;

    /// <summary>True while the pot cannot be pressed: after the press, and while leaving.</summary>
    public bool isEnd = true;

    /// <summary>The dish of this scene, resolved when it starts.</summary>
    public GameFood Dish { get; private set; } = GameFood.none;

    private bool _leaving;

    protected override void Awake()
    {
        Instance = this;
        isEnd = true;
    }

    protected override void Start()
    {
        f_InitScene(_currentShopItemForOpen);
        _foodEffector?.f_SwitchAnimation(MultivarkaState.open);
        LevelAudio.Fx("novoe blydo");
        isEnd = false;
    }

    /// <summary>Picks the dish to cook; an unknown or missing name cooks the scene's fall-back dish.</summary>
    public void f_InitScene(string? shopItem)
    {
        var dish = ParseDish(shopItem);
        if (dish is null) Log.Warning($"No dish to cook ('{shopItem ?? "none"}'); cooking {data.FallbackDish}", LogContext);
        Dish = dish ?? data.FallbackDish;
        if (dishPicture is not null)
        {
            dishPicture.Sprite = CafeArt.Food(Dish);
            dishPicture.GameObject.SetActive(true);
        }
    }

    protected override void Update()
    {
        if (!_leaving && Runtime.Input.BackKeyHeld)
        {
            // Nothing is cooked or written on the way out.
            _leaving = true;
            isEnd = true;
            StopAllRoutines();
            SceneLoader.SwitchToScene(ReturnScene(), -1f, LoadSceneMode.Single);
        }
    }

    /// <summary>The pot was pressed: cook the dish, once.</summary>
    public void f_Cook()
    {
        if (isEnd || _leaving) return;
        isEnd = true;
        if (cookButton is not null) cookButton.Interactable = false;
        StartRoutine(Win(), nameof(Win));
    }

    private System.Collections.IEnumerator Win()
    {
        dishPicture?.GameObject.SetActive(false);
        _foodEffector?.f_SwitchAnimation(MultivarkaState.close);
        yield return Wait.SecondsRealtime(data.VoiceDelay);
        StartRoutine(CookTalk(), nameof(CookTalk));
        yield return Wait.SecondsRealtime(data.CookSeconds);
        _foodEffector?.f_SwitchAnimation(MultivarkaState.open2);
        yield return Wait.SecondsRealtime(data.GiveDelay);
        var picture = CafeArt.Food(Dish);
        _foodEffector?.f_GiveFood(picture);
        LevelAudio.Voice("n-96");
        yield return Wait.SecondsRealtime(data.PanelDelay);
        _endPanel?.Show(picture);
        yield return Wait.SecondsRealtime(data.PanelSeconds);
        _endPanel?.Hide();
        End();
    }

    private System.Collections.IEnumerator CookTalk()
    {
        float left = LevelAudio.Voice(GameRandom.Range(0, 2) == 0 ? "n-91" : "n-92");
        yield return Wait.SecondsRealtime(left + data.VoiceGap);
        left = LevelAudio.Voice("n-93");
        yield return Wait.SecondsRealtime(left + data.VoiceGap);
        LevelAudio.Voice(GameRandom.Range(0, 2) == 0 ? "n-94" : "n-95");
    }

    /// <summary>The end of the mini-game: record the dish, mark a first-time dish, go back.</summary>
    private void End()
    {
        if (_leaving) return;
        _leaving = true;
        _currentDish = Dish;
        var name = Dish.ToString();
        CrossSceneValues.lastCookedDish = name;
        if (!ProgressStore.IsFlagSet(name)) Prefs.SetInt(ProgressKeys.NewDish, 1);
        Log.Info($"Cooked {name}; back to {ReturnScene()}", LogContext);
        SceneLoader.SwitchToScene(ReturnScene(), -1f, LoadSceneMode.Single);
    }

    /// <summary>The dish a stored name stands for; null when it names none.</summary>
    public static GameFood? ParseDish(string? name) =>
        Enum.TryParse<GameFood>(name, ignoreCase: false, out var dish) && dish != GameFood.none && Enum.IsDefined(dish) ? dish : null;

    /// <summary>
    /// <see cref="targetScene"/>, or the map when none was stored: the start-up scene would set the
    /// framework up a second time, and no scene would leave the child nowhere.
    /// </summary>
    public static Scenes ReturnScene() =>
        targetScene is Scenes.InitScene or Scenes.None or Scenes.MiniGame || !Enum.IsDefined(targetScene) ? Scenes.GameMap : targetScene;
}
