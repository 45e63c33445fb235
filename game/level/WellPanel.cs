using System.Numerics;
using Assets._Scripts.All;
using Assets._Scripts.All.Abstract;
using Engine;
using Game;

namespace Assets._Scripts.Game;

/// <summary>
/// The level's end panel: awards up to two still-locked ingredients of the level's list,
/// records the level's experience, counts it up and returns to the map.
/// </summary>
public sealed class WellPanel : Panel
{
    public const int MaxAward = 2;

    /// <summary>Seconds the panel stays after the count starts before the map.</summary>
    public const float LeaveDelay = 4.5f;

    private const float CounterAsideX = 300f;
    private const float SlideIn = 1.0f;

    public RectTransform? transform;
    public FuildCounter? load;
    public C_Ingridient[] ingr = [];
    public GameObject? dark;
    public Template? ingridPref;
    public Transform? parentIngrid;

    private bool _shown;

    /// <summary>Takes its own rectangle; the sliding start-up of other panels is not wanted here.</summary>
    protected override void Start() => transform = RectTransform;

    public override void ShowPanel()
    {
        if (_shown) return; // the end runs once per level
        _shown = true;
        GameObject.SetActive(true);
        dark?.SetActive(true);
        LevelAudio.Fx("novoe blydo");
        Transform.KillTweens();

        var level = GameController.Instance;
        var award = new List<SerializeIngridient>(MaxAward);
        if (level is not null)
        {
            var all = level._allIngridients;
            for (var i = 0; i < all.Count && award.Count < MaxAward; i++)
                if (all[i] is { } item && Prefs.GetInt(item.ingridient.ToString(), 0) != 1) award.Add(item);
        }

        if (award.Count == 0 && load?.RectTransform is { } counter)
            counter.AnchoredPosition = new Vector2(CounterAsideX, counter.AnchoredPosition.Y);

        ingr = new C_Ingridient[award.Count];
        for (var i = 0; i < award.Count; i++) ingr[i] = MakeIcon(award[i]);

        var experience = Record(level?.idLevel ?? 0);
        Transform.TweenMoveY(0f, SlideIn).OnComplete(() =>
        {
            load?.f_Fill(experience);
            Feature.Invoke(LeaveDelay, LeaveToMap);
        });
    }

    // The level's result is stored the moment the level ends, not when the panel is in or the
    // map opens: a game closed or killed while the panel shows keeps the experience, and the
    // map hands the won ingredients out on its next start (or when the back key leads there),
    // under this level's node however the level was started.
    private float Record(int idLevel)
    {
        var experience = Prefs.GetFloat(ProgressKeys.CurrentExperience, 0f);
        ProgressStore.AddLevelExperience(idLevel, experience);
        ProgressStore.LastPlayLevel = idLevel;
        var names = new string[ingr.Length];
        for (var i = 0; i < ingr.Length; i++) names[i] = ingr[i]._ingrType.ToString();
        var option = GameController._option;
        option.ingr = names;
        // What the counter will count up to (it sets the same when it starts counting).
        option.countPoints = experience - (load?._startExp ?? 0f);
        if (ingr.Length > 0) CrossSceneValues.isHaveIngrid = true;
        return experience;
    }

    private void LeaveToMap()
    {
        // The player may have left already (the back key or the panel's own button) for the map, which has the reward.
        if (!IsAlive) return;
        SceneLoader.SwitchToScene(Scenes.GameMap);
    }

    /// <summary>The panel's button: on to the map at once, through the in-level menu's plain way there.</summary>
    public void GoOn()
    {
        if (!_shown || SceneLoader.IsLoadingLevel()) return;
        if (Assets._Scripts.Game.Menu.MenuController.Instance is { } menu) menu.GoToMenu();
        else SceneLoader.SwitchToScene(Scenes.GameMap);
    }

    private C_Ingridient MakeIcon(SerializeIngridient item)
    {
        GameObject go;
        if (ingridPref is not null)
        {
            go = ingridPref.Instantiate(parentIngrid ?? Transform);
        }
        else
        {
            Log.Warning("End panel has no ingredient icon template", Name);
            go = GameObject.CreateUI(item.ingridient.ToString(), parentIngrid ?? Transform);
        }
        go.Transform.LocalScale = Vector3.One;
        var icon = go.GetComponent<C_Ingridient>() ?? go.AddComponent<C_Ingridient>();
        icon._ingrType = item.ingridient;
        if (icon._img is null) icon._img = go.GetComponent<Image>();
        if (icon._img is not null) icon._img.Sprite = item.sprite;
        return icon;
    }
}
