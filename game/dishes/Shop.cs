using System.Collections;
using Assets._Scripts.All.Abstract;
using Engine;

namespace Game;

/// <summary>
/// One level node's shelf of dishes on the map. When the map opens it unites the dishes that are
/// complete and then reports itself ready; once every dish stands at its place it leads the map
/// on to its level node (the first time, through the new-level panel).
/// </summary>
public sealed class Shop : Panel
{
    private const float NextLevelDelay = 1f;
    private const float AfterNewLevelPanel = 0.75f;

    public ShopItem[] ShopItemsFood = [];
    public ILevelNode? _loadingPoint;
    public RewardPanel? _reward;
    public ContentState State = ContentState.Busy;
    public ParticleEmitter? _part;
    public int _countItemsOnTarget;

    private readonly List<ShopItem> _uniting = [];
    private Action? _onNewLevelHidden;

    protected override void Awake() => _onNewLevelHidden = NewLevelPanelHidden;

    /// <summary>Started by the map on every entry but the first: unites the complete dishes, then the shelf is ready.</summary>
    public IEnumerator f_StartInit()
    {
        _uniting.Clear();
        for (var i = 0; i < ShopItemsFood.Length; i++)
        {
            var dish = ShopItemsFood[i];
            if (dish is null || !dish.IsActiveAndEnabled || dish.IsOpen || dish.IsCooked || !dish.isAllIngridientsOpen()) continue;
            _uniting.Add(dish);
            dish.StartRoutine(dish.f_UnionIngridient(null));
        }
        while (AnyStillUniting()) yield return null;
        State = ContentState.Interactible;
    }

    /// <summary>When every dish of the shelf is open, sends the level node to its passed state (opening the level the first time).</summary>
    public void f_CheckIsAllFoodInTarget()
    {
        var open = 0;
        for (var i = 0; i < ShopItemsFood.Length; i++)
            if (ShopItemsFood[i] is { } dish && dish.IsOpen) open++;
        if (open != ShopItemsFood.Length) return;
        if (CrossSceneValues.isHaveIngrid)
        {
            _loadingPoint?.f_GoToCenter(false);
            return;
        }
        CallAfter(NextLevelDelay, this, static s => s.LeadToNextLevel());
    }

    public void f_LoadMenu() => SceneLoader.SwitchToScene(Scenes.MainMenu);

    private bool AnyStillUniting()
    {
        for (var i = 0; i < _uniting.Count; i++)
            if (_uniting[i] is { IsActiveAndEnabled: true, isUnion: false }) return true;
        return false;
    }

    private void LeadToNextLevel()
    {
        if (_loadingPoint is not { } node)
        {
            Log.Warning("Shelf has no level node", Name);
            return;
        }
        var level = node.LevelScene;
        if (ProgressStore.IsFlagSet(ProgressKeys.LevelAnnounced(level)))
        {
            node.f_GoToCenter(false);
            return;
        }
        Prefs.SetInt(ProgressKeys.LevelOpen(level), 1);
        if (DishMap.Current is { } map) map.ShowNewLevel(level, _onNewLevelHidden!);
        else NewLevelPanelHidden();
    }

    private void NewLevelPanelHidden() => CallAfter(AfterNewLevelPanel, this, static s => s._loadingPoint?.f_GoToCenter(true));
}
