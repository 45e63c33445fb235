using System.Numerics;
using Assets._Scripts.All;
using Assets._Scripts.Game;
using Assets._Scripts.Game.Code;
using Engine;
using Kiro.Audio;

namespace Game;

/// <summary>
/// The cooking scene's controller: builds the item panel for the dish, keeps the cook asking for
/// one item at a time, sends each right item into the pot and counts each miss on the health
/// bar. When everything is in, the pot cooks and gives out the dish, the end panel shows it and
/// the scene returns where it was opened from, marking a first-time dish for its hand-over on
/// the map. Too many misses end in the game-over screen, from which the dish can be replayed.
/// The back key leaves at any moment without cooking anything.
/// </summary>
public sealed class C_MniGameController : Behaviour, IMiniGameStage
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

    public float period = 1f;
    public C_FoodEffector? _foodEffector;
    public C_EndPanelController? _endPanel;
    public C_HealthBar? _healthBar;
    public IngridientPanelController? ingridientPanel;
    public TildaMiniGame? tilda;
    public PauseController? pauseController;

    /// <summary>The testers' shelf, when built: the back key closes it before it leaves the kitchen.</summary>
    public readonly BackKeyPanel testersShelf = new();
    public GameObject? _cattle;

    /// <summary>Makes one item button (all three types none); the scene gives it.</summary>
    public Func<C_Icon>? _needItem;

    public SpriteRenderer? _cloneObj;
    public List<SpisePicture> _spicePictures = new();
    public List<ElementPicture> _elementPictures = new();
    public List<ElementAddType> _addtypeElements = new();
    public List<IngridientAddType> _addtypeIngridients = new();
    public List<SpiceAddType> _addtypeSpices = new();
    public List<GameObject> _ingridObjs = new();
    public List<C_Icon> _needItems = new();
    public float time;
    public bool isEnd = true;

    public MiniGameData data = new();

    /// <summary>The dish's name over the panel, kept to the dish being cooked.</summary>
    public Kiro.Localization.LanguageTextKey? dishName;

    /// <summary>The dish of this scene, resolved by <see cref="f_InitScene"/>.</summary>
    public GameFood Dish { get; private set; } = GameFood.none;

    /// <summary>True from the win until the scene is left.</summary>
    public bool IsWon { get; private set; }

    /// <summary>True once the misses have filled the bar, until a replay.</summary>
    public bool IsGameOver { get; private set; }

    private readonly List<C_Icon> _candidates = new();
    private Action<AddType>? _potDone;
    private Action? _onSad;
    private Func<Enum, Sprite?>? _neededItemSprite;
    private bool _leaving;
    private float _promptAt;

    protected override void Awake()
    {
        Instance = this;
        isEnd = true;
        _potDone = _ => CheckWin();
        _onSad = OnTildaSad;
        // The bubble shows the wished item as its panel button shows it.
        _neededItemSprite = item => C_Icon.PictureOf(_needItems, item);
        Wish.NeededItemSprite = _neededItemSprite;
    }

    protected override void Start()
    {
        f_InitScene(_currentShopItemForOpen);
        if (tilda is not null) tilda.OnTildaSad += _onSad;
        _foodEffector?.f_SwitchAnimation(MultivarkaState.open);
        ingridientPanel?.ResetScale();
    }

    protected override void OnDestroy()
    {
        if (tilda is not null && _onSad is not null) tilda.OnTildaSad -= _onSad;
        // Bubbles of later scenes must not look up pictures among this scene's destroyed buttons.
        if (ReferenceEquals(Wish.NeededItemSprite, _neededItemSprite)) Wish.NeededItemSprite = null;
    }

    /// <summary>Builds the panel for the dish and plays the introduction; an unknown name cooks the scene's fall-back dish.</summary>
    public void f_InitScene(string? shopItem)
    {
        isEnd = true;
        ingridientPanel?.Init();
        var dish = ParseDish(shopItem);
        if (dish is null) Log.Warning($"No dish to cook ('{shopItem ?? "none"}'); cooking {data.FallbackDish}", LogContext);
        Dish = dish ?? data.FallbackDish;
        if (dishName is not null)
        {
            dishName.text_key = "picture." + Dish;
            dishName.defaultValue = Dish.ToString();
            dishName.Refresh(Kiro.Localization.Languages.Language.None);
        }
        var recipe = RecipeOf(Dish);
        if (recipe is not null)
        {
            foreach (var i in recipe.Ingredients)
                if (i != Ingridient.none) CreateItem(CafeArt.Ingredient(i), i, Spice.none, Element.none);
            foreach (var s in recipe.Spices)
                if (s != Spice.none) CreateItem(SpicePicture(s), Ingridient.none, s, Element.none);
        }
        for (var i = 0; i < _elementPictures.Count; i++)
            CreateItem(ElementPicture(_elementPictures[i]._element), Ingridient.none, Spice.none, _elementPictures[i]._element);
        StopRoutine(nameof(Introduction));
        StartRoutine(Introduction(recipe?.SoundName ?? ""), nameof(Introduction));
    }

    private System.Collections.IEnumerator Introduction(string soundName)
    {
        float left = LevelAudio.Voice("n-41");
        yield return Wait.SecondsRealtime(left + 1f);
        left = soundName.Length > 0 ? LevelAudio.Voice("n-" + soundName) : 0f;
        yield return Wait.SecondsRealtime(left + data.VoiceGap);
        left = LevelAudio.Voice("n-56");
        ingridientPanel?.Show(true);
        yield return Wait.SecondsRealtime(left + data.VoiceGap);
        left = LevelAudio.Voice("n-57");
        yield return Wait.SecondsRealtime(left + data.VoiceGap);
        isEnd = false;
        time = Engine.Time.Elapsed;
        LevelAudio.Fx("novoe blydo");
    }

    private void CreateItem(Sprite? picture, Ingridient ingridient, Spice spice, Element element)
    {
        var row = ingridientPanel?.GetFreeCell();
        if (row is null || _needItem is null)
        {
            Log.Warning($"No place on the panel for {ingridient}/{spice}/{element} of {Dish}", LogContext);
            return;
        }
        var item = _needItem();
        item.Transform.SetParent(row.Transform);
        item.Transform.LocalScale = Vector3.One;
        item.Transform.LocalPosition = Vector3.Zero;
        item._ingridObj = _cloneObj;
        if (item._img is not null) item._img.Sprite = picture;
        item._ingridientType = ingridient;
        item._spiceType = spice;
        item._elementType = element;
        item.OnMouseClick += () => OnItemTap(item);
        _ingridObjs.Add(item.GameObject);
        _needItems.Add(item);
    }

    protected override void Update()
    {
        if (_leaving) return;
        if (IsGameOver) WaitForChoice();
        if (!isEnd && Engine.Time.Elapsed - time > period)
        {
            time = Engine.Time.Elapsed;
            AskForItem();
        }
        // Nothing is cooked or written on the way out. A transition still running (the
        // kitchen's own arrival) refuses the key, and the game goes on.
        if (testersShelf.TakesBackKey(Runtime.Input)) return;
        if (Runtime.Input.BackKeyHeld && !SceneLoader.IsLoadingLevel()) LeaveUncooked();
    }

    private void AskForItem()
    {
        _candidates.Clear();
        for (var i = 0; i < _needItems.Count; i++)
            if (!_needItems[i].isComplete) _candidates.Add(_needItems[i]);
        if (_candidates.Count == 0) return;
        var pick = _candidates[GameRandom.Range(0, _candidates.Count)];
        // Fire goes in last: it is what starts the cooking.
        while (_candidates.Count > 1 && pick._elementType == Element.fire)
            pick = _candidates[GameRandom.Range(0, _candidates.Count)];
        tilda?.CreateIdea(pick);
    }

    /// <summary>A tap on an item button.</summary>
    public void OnItemTap(C_Icon item)
    {
        if (tilda is null || !tilda.isHaveIdea || isEnd) return;
        if (item.isComplete || !IsWished(item, tilda.GetCurrentWish()))
        {
            item.ShakeNo();
            tilda.Sad();
            return;
        }
        item.isComplete = true;
        tilda.Joy();
        f_Catch(item);
    }

    /// <summary>Whether <paramref name="item"/> is the same item as the wish, by type.</summary>
    public static bool IsWished(C_Icon item, C_Icon? wish)
    {
        if (wish is null) return false;
        if (wish._elementType != Element.none) return item._elementType == wish._elementType;
        if (wish._ingridientType != Ingridient.none) return item._ingridientType == wish._ingridientType;
        if (wish._spiceType != Spice.none) return item._spiceType == wish._spiceType;
        return false;
    }

    /// <summary>Sends a right item into the pot with the effect of its kind.</summary>
    public void f_Catch(C_Icon it)
    {
        if (_cattle is null) return;
        if (it._elementType != Element.none)
        {
            for (var i = 0; i < _addtypeElements.Count; i++)
                if (_addtypeElements[i]._element == it._elementType) it.f_PutIntoPot(_addtypeElements[i], _cattle, _potDone);
        }
        else if (it._ingridientType == Ingridient.none)
        {
            for (var i = 0; i < _addtypeSpices.Count; i++)
                if (_addtypeSpices[i]._spice == it._spiceType) it.f_PutIntoPot(_addtypeSpices[i], _cattle, _potDone);
        }
        else
        {
            for (var i = 0; i < _addtypeIngridients.Count; i++)
                if (_addtypeIngridients[i]._ingridient == it._ingridientType) it.f_PutIntoPot(_addtypeIngridients[i], _cattle, _potDone);
        }
        // The pot answers every drop at once.
        _foodEffector?.Bump(new Vector3(0.1f, -0.08f, 0f));
    }

    private void CheckWin()
    {
        if (IsWon || IsGameOver || _leaving) return;
        var won = _needItems.Count > 0;
        for (var i = 0; i < _needItems.Count; i++)
            if (!_needItems[i].isComplete) won = false;
        isEnd = won;
        if (!won) return;
        IsWon = true;
        // The tapped tile's mark: back on the map it is carried to its shelf, not united again.
        CrossSceneValues.currentShopItemCooked = true;
        pauseController?.GameObject.SetActive(false);
        ingridientPanel?.Show(false);
        _foodEffector?.f_SwitchAnimation(MultivarkaState.close);
        StartRoutine(Win(), nameof(Win));
    }

    private System.Collections.IEnumerator Win()
    {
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

    private void OnTildaSad()
    {
        if (_healthBar is null || IsWon || IsGameOver || _leaving) return;
        var count = _healthBar.CountItems + 1;
        _healthBar.CountItems = count;
        if (count >= _healthBar.maxItemsContain) f_GameOver();
    }

    /// <summary>The misses filled the bar: pause, with no pause button, so only the screen's buttons lead on.</summary>
    public void f_GameOver()
    {
        isEnd = true;
        IsGameOver = true;
        Log.Info($"Game over cooking {Dish}", LogContext);
        _promptAt = Engine.Time.UnscaledElapsed + data.ReplayPromptDelay;
        if (pauseController is null) return;
        if (!pauseController.isPause) pauseController.Pause();
        pauseController.EnablePauseButton();
    }

    /// <summary>
    /// The game-over screen waits for the child's choice, which may take a while: the kitchen
    /// stands still but is not silent. The music plays on (sounds stop only while the window is in
    /// the background) and the cook asks now and then to try again.
    /// </summary>
    private void WaitForChoice()
    {
        var app = Runtime.Application;
        var away = !app.IsFocused || app.IsPaused;
        if (Runtime.Audio.ListenerPaused != away) AudioControllerBase.Pause(away);
        if (away || Engine.Time.UnscaledElapsed < _promptAt) return;
        _promptAt = Engine.Time.UnscaledElapsed + data.ReplayPromptSeconds;
        LevelAudio.Voice(data.ReplayPrompt);
    }

    /// <summary>Replay after a game over: the same dish from a fresh panel and an empty bar.</summary>
    public void f_Repeat()
    {
        if (_leaving) return;
        if (pauseController is { isPause: true }) pauseController.Pause();
        pauseController?.pauseButton?.GameObject.SetActive(true);
        f_Reset();
        IsGameOver = false;
        ingridientPanel?.ResetScale();
        f_InitScene(_currentShopItemForOpen);
    }

    /// <summary>Back to the map (or book) from the game-over screen, cooking nothing.</summary>
    public void f_Leave()
    {
        if (!_leaving) LeaveUncooked();
    }

    /// <summary>Stops the game and goes back, once the loader has taken the switch; a refused one leaves the game as it was.</summary>
    private void LeaveUncooked()
    {
        if (!SceneLoader.SwitchToScene(ReturnScene(), -1f, LoadSceneMode.Single).Accepted) return;
        _leaving = true;
        isEnd = true;
        StopAllRoutines();
        if (pauseController is { isPause: true }) pauseController.Pause();
    }

    // The cooking question's way in: a round of another dish, from wherever this one stands
    // (nothing once it is won or being left).
    void IMiniGameStage.f_Reset()
    {
        if (_leaving || IsWon) return;
        if (pauseController is { isPause: true }) pauseController.Pause();
        pauseController?.pauseButton?.GameObject.SetActive(true);
        f_Reset();
        IsGameOver = false;
    }

    void IMiniGameStage.f_InitScene(string? shopItem)
    {
        if (_leaving || IsWon) return;
        // The dish asked about is the one to cook from now on: a replay cooks it too.
        _currentShopItemForOpen = shopItem;
        CrossSceneValues.currentShopItemCooked = false;
        ingridientPanel?.ResetScale();
        f_InitScene(shopItem);
    }

    /// <summary>Clears the current attempt.</summary>
    public void f_Reset()
    {
        _healthBar?.f_Reset();
        _foodEffector?.f_Reset();
        tilda?.ClearIdea();
        for (var i = 0; i < _ingridObjs.Count; i++)
        {
            // Off its cell at once, so the new attempt's items are laid out alone.
            _ingridObjs[i].Transform.SetParent(null);
            GameObject.Destroy(_ingridObjs[i]);
        }
        _needItems.Clear();
        _ingridObjs.Clear();
    }

    private Sprite? SpicePicture(Spice spice)
    {
        Sprite? found = null;
        for (var i = 0; i < _spicePictures.Count; i++)
            if (_spicePictures[i]._spice == spice) found = _spicePictures[i]._img;
        if (found is null) Log.Warning($"No picture of {spice}", LogContext);
        return found;
    }

    private Sprite? ElementPicture(Element element)
    {
        Sprite? found = null;
        for (var i = 0; i < _elementPictures.Count; i++)
            if (_elementPictures[i]._element == element) found = _elementPictures[i]._img;
        return found;
    }

    private static DishRecipe? RecipeOf(GameFood dish)
    {
        var all = DishRecipes.All;
        for (var i = 0; i < all.Count; i++)
            if (all[i].Dish == dish) return all[i];
        Log.Warning($"No recipe of {dish}", LogContext);
        return null;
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
