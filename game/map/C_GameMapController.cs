using System.Collections;
using System.Numerics;
using Assets._Scripts.All;
using Assets._Scripts.Game;
using Assets._Scripts.Game.Code;
using Engine;

namespace Game;

/// <summary>
/// The level map's controller. It wires the shops, their dishes, ingredient icons, nodes and
/// reward panels together when the scene starts; on a first start it runs the tutorial (the
/// first shop's last two dishes placed for free, the first to cook), otherwise the start-up that
/// hands out the last café's reward and carries a freshly cooked dish to its shelf. The map stays
/// busy (no scrolling, no menu buttons) until that is done.
/// </summary>
public sealed class C_GameMapController : Behaviour, IDishMap
{
    /// <summary>Seconds before the tutorial's free dishes start to unite (real time).</summary>
    public const float TutorialDelay = 1f;

    private const string LogContext = "GameMap";

    public ScrollRect? _content;
    public List<ShopPos> _shopPosL = [];
    public List<GameObject> _buttons = [];
    public List<Shop> _shops = [];
    public C_NewLevel? openLevelView;
    public ScrollController? scroll;
    public GameObject? _block;
    public bool isReady;

    /// <summary>The testers' balance panel, when built: the back key closes it before it leaves the map.</summary>
    public readonly BackKeyPanel testersPanel = new();

    /// <summary>Points a first-start child who taps elsewhere to the dish to cook.</summary>
    public TutorialHint? tutorialHint;

    private readonly List<Action> _onNewLevelHidden = [];
    private Action? _makeInteractive;
    private Action? _newLevelHidden;
    private bool _leaving;
    private GameFood _carried = GameFood.none;

    // The shop a reward's flight took the map to, so the map stays where the icons landed; −1 for none.
    private int _followedShop = -1;

    // A reward handed out during the tutorial: the map glides back to the dish to cook once it is done.
    private bool _tutorialReward;

    /// <summary>Seconds the strip takes to glide back to the tutorial's dish after a reward.</summary>
    public const float TutorialGlideBack = 0.8f;

    public static C_GameMapController? Instance { get => S.Instance; set => S.Instance = value; }

    /// <summary>The map is entered with a reward to hand out; set by a café's end, cleared by a finished reward panel.</summary>
    public static bool isHaveIngrid { get => CrossSceneValues.isHaveIngrid; set => CrossSceneValues.isHaveIngrid = value; }

    private static Current S => Runtime.CurrentState<Current>();

    /// <summary>Scrolling is on exactly when the map is not busy.</summary>
    public ContentState State
    {
        set
        {
            _state = value;
            if (_content is not null) _content.Enabled = value != ContentState.Busy;
        }
    }

    /// <summary>What the map's state was last set to.</summary>
    public ContentState CurrentState => _state;

    private ContentState _state;

    /// <summary>False once the map has been entered; the first test also writes the first-start markers.</summary>
    public static bool IsFirstStart
    {
        get
        {
            if (Prefs.HasKey(ProgressKeys.FirstStart)) return false;
            // Markers, not progress: a preference file that could not be read at start (the
            // tutorial then plays from the defaults) keeps its own values once it is read.
            Prefs.SetInitialInt(ProgressKeys.CurrentLevel, 0);
            Prefs.SetInitialInt(ProgressKeys.Game0, 1);
            return true;
        }
    }

    protected override void Awake()
    {
        State = ContentState.Busy;
        Instance = this;
        DishMap.Current = this;
        isReady = false;
        _makeInteractive = MakeInteractive;
        _newLevelHidden = NewLevelHidden;
    }

    // Every object of the scene has woken by now (the dishes know their keys), so the wiring
    // reads their real state.
    protected override void Start()
    {
        LevelAudio.Music("Loop 23 song", 1f, true);
        for (var i = 0; i < _buttons.Count; i++) _buttons[i]?.SetActive(false);
        WireEvents();
        if (IsFirstStart)
        {
            Log.Info("Map start-up: first start, the tutorial", LogContext);
            Prefs.SetInt(ProgressKeys.FirstStart, 1);
            LevelAudio.Voice("n-23");
            RunTutorial();
        }
        else
        {
            Log.Info("Map start-up", LogContext);
            StartRoutine(StartUp(), nameof(StartUp));
        }
        f_SetStartPosition();
    }

    protected override void Update()
    {
        if (testersPanel.TakesBackKey(Runtime.Input)) return;
        // A transition still running (the map's own arrival) refuses the key: no departure.
        if (_leaving || !Runtime.Input.BackKeyHeld || SceneLoader.IsLoadingLevel()) return;
        _leaving = SceneLoader.SwitchToScene(Scenes.MainMenu).Accepted;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
        if (ReferenceEquals(DishMap.Current, this)) DishMap.Current = null;
        if (openLevelView is not null && _newLevelHidden is not null) openLevelView.OnHidePanel -= _newLevelHidden;
    }

    /// <summary>The node the experience stars fly to: the one after the level played last; none after the last level.</summary>
    public Transform? _findTargetForStars()
    {
        var next = ProgressStore.LastPlayLevel + 1;
        if (_shops.Count == 0 || ProgressStore.LastPlayLevel == NodeOf(_shops.Count - 1)?.levelID) return null;
        if (next < 0 || next >= _shops.Count) return null;
        return NodeOf(next)?.Transform;
    }

    /// <summary>Every ingredient icon of <paramref name="type"/> on the map: shops, their dishes and each dish's icons, in order.</summary>
    public List<C_Ingridient> _findTargetForNewIngridient(Ingridient type)
    {
        var found = new List<C_Ingridient>();
        for (var s = 0; s < _shops.Count; s++)
        {
            var dishes = _shops[s].ShopItemsFood;
            for (var d = 0; d < dishes.Length; d++)
            {
                var icons = dishes[d]._ingridients;
                for (var i = 0; i < icons.Count; i++)
                    if (icons[i] is { } icon && icon._ingrType == type) found.Add(icon);
            }
        }
        return found;
    }

    public void f_NewIngridientHandler()
    {
        if (!isHaveIngrid) return;
        var last = ProgressStore.LastPlayLevel;
        if (last < 0 || last >= _shops.Count || _shops[last]._reward is not { } reward)
        {
            // Nothing could ever clear the flag otherwise, and the map would wait for ever.
            Log.Warning("No reward panel for level " + last + "; the reward is dropped", Name);
            isHaveIngrid = false;
            return;
        }
        Log.Info("Map start-up: handing out the reward of level " + last, LogContext);
        reward.f_Reward();
    }

    /// <summary>
    /// Carries every copy of the dish cooked last to its shelf place. The dish is open in the
    /// store from the start of the flight: the hand-over was cleared already, so a game ended
    /// during the flight would otherwise lose what the child cooked.
    /// </summary>
    public void FindCookedDish()
    {
        if (!Enum.TryParse<GameFood>(CrossSceneValues.lastCookedDish, out var cooked) || cooked == GameFood.none)
        {
            Log.Warning("A new dish was announced but none was cooked", Name);
            return;
        }
        Log.Info("Map start-up: carrying " + CrossSceneValues.lastCookedDish + " to its shelf", LogContext);
        ProgressStore.SetDishOpen(EnumNames<GameFood>.Of(cooked), true);
        _carried = cooked;
        for (var s = 0; s < _shops.Count; s++)
        {
            var dishes = _shops[s].ShopItemsFood;
            for (var d = 0; d < dishes.Length; d++)
                if (dishes[d] is { } dish && dish.Food == cooked) dish.f_MoveToTarget();
        }
    }

    public void f_SetStartPosition()
    {
        var i = _followedShop >= 0 ? _followedShop : ProgressStore.LastPlayLevel;
        scroll?.SetCurrentIndex(i);
        if (i < 0 || i >= _shopPosL.Count)
        {
            Log.Warning("No strip position for level " + i, Name);
            return;
        }
        if (_content?.Content is { } strip) strip.AnchoredPosition = new Vector2(_shopPosL[i].pos.X, _shopPosL[i].pos.Y);
    }

    /// <summary>
    /// Won icons fly to slots that may stand on another shelf than the one in view: the map glides,
    /// as long as they fly, to the shelf most of them land on, so the child sees them land.
    /// </summary>
    private void FollowFlight(IReadOnlyList<C_Ingridient> slots, float seconds)
    {
        var best = -1;
        var most = 0;
        for (var s = 0; s < _shops.Count; s++)
        {
            var here = 0;
            for (var i = 0; i < slots.Count; i++)
                if (slots[i].Transform.IsChildOf(_shops[s].Transform)) here++;
            if (here > 0 && here >= most) (best, most) = (s, here);
        }
        if (best < 0 || scroll is null || best == scroll.curIndex) return;
        Log.Info("Map start-up: the reward flies to shelf " + best + ", the map follows", LogContext);
        _followedShop = best;
        scroll.GlideTo(best, seconds);
    }

    void IDishMap.SetContentState(ContentState state) => State = state;

    List<C_Ingridient> IDishMap.FindSlots(Ingridient type) => _findTargetForNewIngridient(type);

    void IDishMap.ShowNewLevel(Scenes level, Action onHidden)
    {
        if (openLevelView is null)
        {
            onHidden();
            return;
        }
        _onNewLevelHidden.Add(onHidden);
        openLevelView.f_ShowPanel(level);
    }

    private C_LoadingPoint? NodeOf(int shop) => _shops[shop]._loadingPoint as C_LoadingPoint;

    private void WireEvents()
    {
        for (var s = 0; s < _shops.Count; s++)
        {
            var shop = _shops[s];
            for (var d = 0; d < shop.ShopItemsFood.Length; d++)
            {
                var dish = shop.ShopItemsFood[d];
                for (var i = 0; i < dish._ingridients.Count; i++)
                    dish._ingridients[i].onOpen += () =>
                    {
                        if (!dish.IsOpen) dish.StartRoutine(dish.f_UnionIngridient(_makeInteractive));
                    };
            }
        }
        for (var s = 0; s < _shops.Count; s++)
        {
            var shop = _shops[s];
            shop.f_CheckIsAllFoodInTarget();
            Action check = shop.f_CheckIsAllFoodInTarget;
            for (var d = 0; d < shop.ShopItemsFood.Length; d++) shop.ShopItemsFood[d].OnItemInTargetGlobal += check;
        }
        for (var s = 0; s < _shops.Count; s++)
        {
            var node = NodeOf(s);
            if (_shops[s]._reward is not { } reward) continue;
            reward.onStartReward += () =>
            {
                _block?.SetActive(true);
                node?._play?.GameObject.SetActive(false);
            };
            reward.onFlight += FollowFlight;
            reward.onRewarded += () =>
            {
                Log.Info("Map start-up: reward handed out", LogContext);
                _block?.SetActive(false);
                // The node of a café that is not open has no play button to give back.
                if (node is { IsLevelOpen: true }) node._play?.GameObject.SetActive(true);
                isHaveIngrid = false;
                if (!_tutorialReward) return;
                _tutorialReward = false;
                _followedShop = -1;
                scroll?.GlideTo(0, TutorialGlideBack);
                CallAfter(TutorialGlideBack, this, static m => m.scroll?.CheckButtons(), "Tutorial glide back", unscaled: true);
            };
        }
        if (openLevelView is not null) openLevelView.OnHidePanel += _newLevelHidden;
    }

    private IEnumerator StartUp()
    {
        for (var s = 0; s < _shops.Count; s++) NodeOf(s)?.Init();
        f_NewIngridientHandler();
        for (var s = 0; s < _shops.Count; s++) _shops[s].StartRoutine(_shops[s].f_StartInit());
        while (AnyShopBusy()) yield return null;
        while (!AnyNodeReady()) yield return null;
        while (isHaveIngrid) yield return null;
        for (var s = 0; s < _shops.Count; s++)
        {
            var dishes = _shops[s].ShopItemsFood;
            for (var d = 0; d < dishes.Length; d++)
                if (dishes[d].isUnion) dishes[d].isClickable = true;
        }
        MakeInteractive();
        if (Prefs.GetInt(ProgressKeys.NewDish, 0) == 1)
        {
            FindCookedDish();
            Prefs.SetInt(ProgressKeys.NewDish, 0);
        }
        f_SetStartPosition();
        isReady = true;
        Log.Info("Map ready", LogContext);
        if (_carried == GameFood.none) yield break;
        while (AnyCarried()) yield return null;
        Log.Info("Map start-up: " + EnumNames<GameFood>.Of(_carried) + " is on its shelf", LogContext);
        _carried = GameFood.none;
    }

    private void RunTutorial()
    {
        if (_shops.Count == 0 || _shops[0].ShopItemsFood.Length < 3)
        {
            Log.Warning("The first shop needs three dishes for the first start", Name);
            MakeInteractive();
            isReady = true;
            Log.Info("Map ready", LogContext);
            return;
        }
        NodeOf(0)?.Init();
        var dishes = _shops[0].ShopItemsFood;
        for (var d = 0; d < 3; d++)
            for (var i = 0; i < dishes[d]._ingridients.Count; i++) dishes[d]._ingridients[i].isOpen = true;
        var d0 = dishes[0];
        var d1 = dishes[1];
        var d2 = dishes[2];
        d0.OnIngridientUnion += () =>
        {
            State = ContentState.Interactible;
            d0.isClickable = true;
            tutorialHint?.Point(d0);
            isReady = true;
            Log.Info("Map ready", LogContext);
            ShowButtons();
            scroll?.CheckButtons();
            HandOutAfterTutorial();
        };
        if (d2.IsOpen && d1.IsOpen)
        {
            d0.StartRoutine(d0.f_UnionIngridient(null));
            return;
        }
        d2.OnItemInTargetGlobal += () => d1.StartRoutine(d1.f_UnionIngridient(d1.f_MoveToTarget));
        d1.OnItemInTargetGlobal += () => d0.StartRoutine(d0.f_UnionIngridient(null));
        CallAfter(TutorialDelay, d2, static d => d.StartRoutine(d.f_UnionIngridient(d.f_MoveToTarget)), "Tutorial", unscaled: true);
    }

    /// <summary>
    /// A café played before the map was ever entered (started on its own) won ingredients the
    /// tutorial has no place for: they are handed out once the tutorial's dish is ready to cook,
    /// instead of waiting for a later visit.
    /// </summary>
    private void HandOutAfterTutorial()
    {
        if (!isHaveIngrid) return;
        Log.Info("Map start-up: the tutorial is set, now the reward of a café played before it", LogContext);
        _tutorialReward = true;
        f_NewIngridientHandler();
        // No reward panel to run it: nothing to glide back from.
        if (!isHaveIngrid) _tutorialReward = false;
    }

    private void MakeInteractive()
    {
        State = ContentState.Interactible;
        ShowButtons();
        scroll?.CheckButtons();
    }

    private void ShowButtons()
    {
        for (var i = 0; i < _buttons.Count; i++) _buttons[i]?.SetActive(true);
    }

    private void NewLevelHidden()
    {
        for (var i = 0; i < _onNewLevelHidden.Count; i++) _onNewLevelHidden[i]();
        _onNewLevelHidden.Clear();
    }

    private bool AnyCarried()
    {
        for (var s = 0; s < _shops.Count; s++)
        {
            var dishes = _shops[s].ShopItemsFood;
            for (var d = 0; d < dishes.Length; d++)
                if (dishes[d] is { IsAlive: true } dish && dish.Food == _carried && dish.GameObject.ActiveSelf) return true;
        }
        return false;
    }

    private bool AnyShopBusy()
    {
        for (var s = 0; s < _shops.Count; s++)
            if (_shops[s].State == ContentState.Busy) return true;
        return false;
    }

    private bool AnyNodeReady()
    {
        for (var s = 0; s < _shops.Count; s++)
            if (NodeOf(s) is { isInit: true }) return true;
        return _shops.Count == 0;
    }

    private sealed class Current
    {
        public C_GameMapController? Instance;
    }
}
