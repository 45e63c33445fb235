using System.Collections;
using System.Numerics;
using Assets._Scripts.Game;
using Assets._Scripts.Game.Code;
using Engine;
using Kiro;

namespace Game;

/// <summary>
/// One dish tile: on a map shelf it waits for its ingredient slots, unites them, pulses and
/// starts the cooking mini-game when tapped, and once cooked flies to its shelf place; in the
/// cooking book it is a recipe, open when every ingredient of its book list is open.
/// </summary>
public sealed class ShopItem : Behaviour
{
    private static readonly Vector3 PulseStep = new(0.1f, 0.1f, 0f);
    private static readonly Vector3 NodePunch = new(-0.1f, -0.2f, 0f);

    public GameFood Food = GameFood.none;
    public string soundName = "";
    public List<C_Ingridient> _ingridients = [];
    public List<IngridientItem> _ingridientsBook = [];
    public List<Spice> _spices = [];

    /// <summary>The open-state key; the food unless the tile has none, then whatever the scene gives.</summary>
    public Enum? val;

    public Shop? _shop;
    public Transform? _ingrTargetPosition;
    public Sprite? _itemSprite;
    public Template? _forMultivarka;

    /// <summary>The dish's picture standing on the shelf, shown once the dish is open.</summary>
    public GameObject? _onShelf;

    /// <summary>Where the cooked tile flies to, in its parent's space.</summary>
    public Vector3 shelfPlace = new(0f, 293f, 0f);

    public bool isUnion;
    public bool isClickable;
    public bool isActive = true;
    public bool isBook;
    public Image? shadow;
    public Scenes currentScene = Scenes.None;

    /// <summary>
    /// Cooked in the mini-game and not yet placed: set on the tile, or recorded for it by the
    /// mini-game, which outlives the scene of the tile that was tapped. Not stored: a tile of a
    /// later run, or of the other scene (the book's recipe, the map's tile), starts uncooked.
    /// </summary>
    public bool IsCooked
    {
        get => _cooked || CrossSceneValues.IsCooked(OpenKey, currentScene);
        set => _cooked = value;
    }

    private bool _cooked;

    private int _movedSlots;

    public event Action? OnIngridientUnion;
    public event Action? OnItemInTargetGlobal;

    /// <summary>The key of the open state, or null when the tile has none.</summary>
    public string? OpenKey => val?.ToString();

    public bool IsOpen
    {
        get
        {
            var key = OpenKey;
            if (string.IsNullOrEmpty(key))
            {
                Log.Warning("Dish open state has no key", Name);
                return false;
            }
            return Prefs.GetInt(key, 0) == 1;
        }
        set
        {
            var key = OpenKey;
            if (string.IsNullOrEmpty(key)) Log.Warning("Dish open state has no key", Name);
            else ProgressStore.SetDishOpen(key, value);
        }
    }

    /// <summary>The level id of the node that owns this tile's shelf; -1 without one.</summary>
    public int LevelId => _shop?._loadingPoint?.LevelId ?? -1;

    protected override void Awake()
    {
        if (Food != GameFood.none) val = Food;
        currentScene = SceneLoader.ToScenes(GameObject.Scene?.Name);
    }

    protected override void Start()
    {
        if (isBook)
        {
            OpenInBook();
            return;
        }
        var open = IsOpen;
        _onShelf?.SetActive(open);
        // A cooked dish is shown by its shelf, not by the tile.
        if (open) GameObject.SetActive(false);
    }

    protected override void OnDisable() => Tween.Kill(this);

    protected override void OnDestroy() => Transform.KillTweens();

    /// <summary>A dish without slots counts as complete.</summary>
    public bool isAllIngridientsOpen()
    {
        var open = 0;
        for (var i = 0; i < _ingridients.Count; i++)
            if (_ingridients[i] is { } slot && slot.isOpen) open++;
        return open >= _ingridients.Count;
    }

    public void OpenInBook()
    {
        for (var i = 0; i < _ingridientsBook.Count; i++)
            if (!ProgressStore.IsFlagSet(_ingridientsBook[i].type.ToString())) return;
        isUnion = true;
        isClickable = true;
        shadow?.GameObject.SetActive(false);
    }

    /// <summary>Flies the open slots into the dish; ends without <paramref name="onEnd"/> when a slot is still closed.</summary>
    public IEnumerator f_UnionIngridient(Action? onEnd)
    {
        yield return Wait.Seconds(0.3f);
        if (!isAllIngridientsOpen()) yield break;

        Log.Info("All ingrid opened", Name);
        DishMap.Current?.SetContentState(ContentState.Busy);
        _movedSlots = 0;
        var target = _ingrTargetPosition?.Position ?? Transform.Position;
        var count = 0;
        for (var i = 0; i < _ingridients.Count; i++)
        {
            if (_ingridients[i] is not { IsAlive: true } slot) continue;
            count++;
            AudioController.PlaySound("Ikonka2", StreamGroup.FX);
            slot.Transform.TweenMove(target, 0.5f).OnComplete(this, static s => s._movedSlots++);
        }
        Log.Info("All ingrid moved", Name);
        while (_movedSlots < count) yield return null;

        for (var i = 0; i < _ingridients.Count; i++)
            if (_ingridients[i] is { IsAlive: true } slot) slot.GameObject.SetActive(false);
        Log.Info("All ingrid hide", Name);
        OnIngridientUnion?.Invoke();

        if (CrossSceneValues.isHaveIngrid && LevelId == ProgressStore.LastPlayLevel + 1 && (int)Food > (int)GameFood.soup && !IsCooked)
        {
            float length = AudioController.PlaySound("n-39", StreamGroup.VOICE);
            CallAfter(length + 0.5f, this, static s => AudioController.PlaySound("n-40", StreamGroup.VOICE));
        }

        isUnion = true;
        isClickable = true;
        onEnd?.Invoke();
        if (Food != GameFood.baozi && Food != GameFood.soup) f_BlickEffect();
    }

    /// <summary>The endless pulse of a dish ready to cook; it runs until the tile's tweens are killed.</summary>
    public void f_BlickEffect()
    {
        // The keys and a controller start on the dish that pulses: it is the one to cook.
        if (GetComponent<FocusStart>() is { } start) start.Enabled = true;
        else GameObject.AddComponent<FocusStart>();
        var scale = Transform.LocalScale;
        Tween.Sequence()
            .Append(Transform.TweenScale(scale - PulseStep, 0.3f))
            .AppendInterval(0.5f)
            .Append(Transform.TweenScale(scale, 0.3f))
            .SetLoops(-1)
            .SetTarget(Transform);
    }

    /// <summary>Flies the cooked dish up to its shelf place, where it becomes open for good.</summary>
    public void f_MoveToTarget()
    {
        GameObject.SetActive(true);
        Transform.KillTweens();
        if (GetComponent<FocusStart>() is { } start) start.Enabled = false;
        _shop?._part?.Play();
        Transform.TweenLocalMove(shelfPlace, 1f).OnComplete(this, static s => s.ArriveOnShelf());
    }

    public void OnBuy_Click()
    {
        if (!isClickable || !isUnion || !isActive) return;
        AudioController.PlaySound("start", StreamGroup.FX);
        CrossSceneValues.currentShopItemForOpen = OpenKey;
        CrossSceneValues.currentShopItemCooked = false;
        CrossSceneValues.targetScene = isBook ? Scenes.CoockingBook : Scenes.GameMap;
        if (!isBook && LevelId >= 0) ProgressStore.LastPlayLevel = LevelId;
        SceneLoader.SwitchToScene(Scenes.MiniGame);
    }

    public void OnDeginDrag() => isActive = false;

    public void OnEndDrag() => isActive = true;

    private void ArriveOnShelf()
    {
        IsOpen = true;
        if (_shop is not null) _shop._countItemsOnTarget++;
        _onShelf?.SetActive(true);
        OnItemInTargetGlobal?.Invoke();
        AudioController.PlaySound("knopka2", StreamGroup.FX);
        if (_shop?._loadingPoint?.Transform is { } node)
        {
            node.KillTweens();
            node.TweenPunchScale(NodePunch, 0.3f, 10f, 1f);
        }
        GameObject.SetActive(false);
    }
}
