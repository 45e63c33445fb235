using System.Collections;
using System.Globalization;
using Assets._Scripts.All;
using Assets._Scripts.Game.Code;
using Assets._Scripts.Game.Menu;
using Engine;
using Game;
using Kiro;

namespace Assets._Scripts.Game;

/// <summary>
/// The hub of a café level scene. At creation it wires counter taps to serving and blocks the
/// counter; <see cref="GameInit"/> starts the level timer and the first customers; each customer
/// who walks out while time remains is replaced; when time is up it waits until nobody eats,
/// drinks or walks (at most <see cref="closingWait"/>), then stops everything and hands over to
/// the end panel.
/// </summary>
public class GameController : All.Abstract.GameController
{
    /// <summary>Customers who leave with no more than this share of the level time left are not replaced.</summary>
    public const float NoReplacementShare = 0.05f;

    private const int MaxFirstCustomers = 4;

    /// <summary>Remaining share of the level time as last shown on the dial.</summary>
    public static ref float _timeLeft => ref S.timeLeft;

    public static ref GameController? Instance => ref S.Instance;

    // Per runtime: a new runtime starts with no level and a full dial.
    private sealed class Statics
    {
        public float timeLeft;
        public GameController? Instance;
    }

    private static Statics S => Runtime.CurrentState<Statics>();

    public List<Character> _characters = new();
    public float endTime;
    public int idLevel;
    public bool IsPlay;
    public C_PowerClock? _clock;
    public C_Spider? _spider;
    public List<SerializeIngridient> _allIngridients = new();

    /// <summary>While a customer plays one of these (eating, drinking), the level's end waits.</summary>
    public List<AnimatorState> _anims = new();

    /// <summary>
    /// Seconds of game time the level waits, once its dial has run out, for customers still
    /// eating, drinking or walking; then it ends anyway, so a customer stuck in one of those
    /// never keeps the café open.
    /// </summary>
    public float closingWait = 15f;

    private SelectSelecteble<Food>? _selectSelecteble;
    private Interface? _interface;
    private bool _leaving;

    /// <summary>What the last café level won; made once for the whole run.</summary>
    public static CrossSceneOption _option => CrossSceneValues.option;

    public Interface Interface
    {
        get
        {
            if (_interface is { IsAlive: true }) return _interface;
            _interface = _Interface?.GetComponent<Interface>();
            if (_interface is null)
            {
                Log.Error("The level has no Interface", Name);
                _interface = GameObject.AddComponent<Interface>(); // an empty one: nothing to serve, nothing breaks
            }
            return _interface;
        }
    }

    public SelectSelecteble<Food>? Selector => _selectSelecteble;

    public override void ButtonInitor() => Instance = this;

    public override void MoveSelectebleInit()
    {
        _selectSelecteble = new SelectSelecteble<Food>();
        _selectSelecteble.OnMouseButtonUp += ServeTapped;
        _selectSelecteble.OnMouseButtonUp += HidePanelsAfterTap;
    }

    public override void GameInitor()
    {
        ColliderActivator(false);
        if (_clock is not null) _clock.OnMouseBDown += AddClockTime;
    }

    public override void PlaginInitor()
    {
    }

    protected override void Update()
    {
        _selectSelecteble?.Select();
        // Not while a transition runs (the one bringing the level in may still be finishing):
        // the loader would refuse, noisily on every held frame. Left only once it accepts.
        if (!_leaving && Runtime.Input.BackKeyHeld && !SceneLoader.IsLoadingLevel())
            _leaving = SceneLoader.SwitchToScene(Scenes.GameMap).Accepted;
    }

    protected override void OnDestroy()
    {
        Character.OnOut -= OnCharacterOut;
        if (_clock is not null) _clock.OnMouseBDown -= AddClockTime;
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Starts the level: <paramref name="time"/> whole seconds, up to four first customers <paramref name="delay"/> + 5..9 s apart.</summary>
    public void GameInit(int time, int charCount, int delay)
    {
        _status = Status.maingame;
        Scorer._currentLevelCoins = 0;
        _timeLeft = 0f;
        IsPlay = true;
        LevelAudio.WarmUp();
        ReserveQuests();
        // Animations, dishes and drinks are named and boxed on first use; that use should not be mid-level.
        EnumNames<AnimatorState>.WarmUp();
        EnumNames<GameFood>.WarmUp();
        EnumNames<GameDrink>.WarmUp();
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Level {SceneName} started ({time} s dial)"), Name);
        Interface.Scorer?.ScoreTextUpdate();
        StartRoutine(TimerRoutine(time), "LevelTimer");
        StartRoutine(ArrivalRoutine(charCount, delay), "Arrivals");
        switch (idLevel)
        {
            case 1:
                LevelAudio.Play("Les", StreamGroup.MUSIC, 0.3f, true);
                break;
            case 3:
                LevelAudio.Play("ozero", StreamGroup.MUSIC, 0.3f, true);
                break;
        }
    }

    /// <summary>Stops the level the same way whether time ran out or the player left.</summary>
    public void GameStop(StopSignal signal)
    {
        if (MenuController.Instance?._dark is { } dark) dark.SetActive(true);
        SwitchExtras(false);
        IsPlay = false;
        StopAllRoutines();
        // Customers still walking in arrive now and receive their wish, so every quest below can end.
        Tween.KillAll(complete: true);
        for (var i = 0; i < _characters.Count; i++)
            _characters[i].QuestCompleat();
        // Leaving through the menu has already asked for the map: the end panel's award and
        // experience belong to a level that was played to its end, not to one abandoned midway.
        if (signal == StopSignal.Timer) End();
        else Log.Info($"Level {SceneName} left before the end: {Results()}, nothing awarded", Name);
        _characters.Clear();
    }

    /// <summary>Replaces a customer who walked out while the level runs, unless time is nearly up.</summary>
    public static void OnCharacterOut(Character character)
    {
        var level = Instance;
        if (level is null) return;
        level._characters.Remove(character);
        if (_timeLeft > NoReplacementShare)
        {
            var next = level.Interface.CharacterPoller?.GetFreeObject();
            if (next is not null) level._characters.Add(next);
        }
    }

    /// <summary>Lets the counter's items be tapped, or not (before the start, after the end, while paused).</summary>
    public void ColliderActivator(bool enable)
    {
        var foods = Interface.Foods;
        for (var i = 0; i < foods.Count; i++)
        {
            var food = foods[i];
            if (food is null || !food.IsAlive) continue;
            var collider = food.GetComponent<Collider>();
            // What the spider carries off stays out of reach until it is given back.
            if (collider is not null) collider.Enabled = enable && !(_spider?.IsCarrying(food) ?? false);
        }
    }

    private void End()
    {
        LevelAudio.Voice("n-34");
        var panel = Interface.WellPanel;
        if (panel is null)
        {
            Log.Error("The level has no end panel; going to the map", Name);
            Log.Info($"Level {SceneName} ended: {Results()}, awarded: none", Name);
            SceneLoader.SwitchToScene(Scenes.GameMap);
            return;
        }
        panel.ShowPanel();
        var awarded = panel.ingr.Length == 0 ? "none" : string.Join(", ", Array.ConvertAll(panel.ingr, i => i._ingrType.ToString()));
        Log.Info($"Level {SceneName} ended: {Results()}, awarded: {awarded}", Name);
    }

    private string SceneName => GameObject.Scene?.Name ?? Name;

    /// <summary>Customers served (one coin each) and the experience earned, for the level's log lines.</summary>
    private static string Results() => string.Create(CultureInfo.InvariantCulture,
        $"{Scorer._currentLevelCoins} served, {Prefs.GetFloat(ProgressKeys.CurrentExperience, 0f):0.##} experience");

    private IEnumerator TimerRoutine(int time)
    {
        SwitchExtras(true);
        endTime = Engine.Time.Elapsed + time;
        _timeLeft = 0f;
        var dial = Interface.Timer;
        while (time > 0 && endTime > Engine.Time.Elapsed)
        {
            var f = (endTime - Engine.Time.Elapsed) / time;
            float shown;
            if (f > 1f)
            {
                // Clock bonuses beyond a full dial are dropped.
                shown = 1f;
                endTime -= (f - 1f) * time;
            }
            else
            {
                shown = f;
            }
            if (dial is not null)
            {
                dial.Time = shown;
                _timeLeft = dial.Time;
            }
            else
            {
                _timeLeft = shown;
            }
            yield return null;
        }

        if (_clock is not null) _clock.isStart = false;
        if (_spider is not null) _spider.isActive = false;
        if (dial is not null)
        {
            dial.Time = 0f;
            dial.timelastAllarm = 0f;
        }

        var closing = Engine.Time.Elapsed;
        while (AnyoneBusy())
        {
            if (Engine.Time.Elapsed - closing >= closingWait)
            {
                Log.Warning(string.Create(CultureInfo.InvariantCulture,
                    $"Level {SceneName}: {BusyCustomers()} still busy {closingWait:0.#} s after the dial ran out; closing without waiting longer"), Name);
                break;
            }
            yield return null;
        }
        _spider?.f_ResetAll();
        _clock?.ResetAll();
        GameStop(StopSignal.Timer);
        ColliderActivator(false);
    }

    private IEnumerator ArrivalRoutine(int charCount, int delay)
    {
        var n = Math.Min(charCount, MaxFirstCustomers);
        for (var i = 0; i < n; i++)
        {
            var customer = Interface.CharacterPoller?.GetFreeObject();
            if (customer is not null) _characters.Add(customer);
            yield return Wait.Seconds(delay + GameRandom.Range(5, 10));
        }
    }

    // Each customer keeps one quest for all its visits; sized now for the whole counter, the
    // first visit of a customer who comes late in the level allocates nothing either.
    private void ReserveQuests()
    {
        var customers = Interface.CharacterPoller?._allCharacters;
        if (customers is null) return;
        var items = Quest.MostItems(Interface.Foods);
        for (var i = 0; i < customers.Count; i++)
            customers[i]?.ReserveQuest(items);
    }

    private bool AnyoneBusy()
    {
        for (var i = 0; i < _characters.Count; i++)
            if (IsBusy(_characters[i])) return true;
        return false;
    }

    private bool IsBusy(Character customer)
    {
        var animator = customer.animator;
        if (animator is null) return false;
        var state = animator.GetState();
        if (state == AnimatorState.walk) return true;
        for (var k = 0; k < _anims.Count; k++)
            if (_anims[k] == state) return true;
        return false;
    }

    /// <summary>Who the level is still waiting for, for the warning when it stops waiting.</summary>
    private string BusyCustomers()
    {
        var names = new List<string>(_characters.Count);
        for (var i = 0; i < _characters.Count; i++)
            if (IsBusy(_characters[i])) names.Add($"{_characters[i].Name} ({_characters[i].animator!.GetState()})");
        return string.Join(", ", names);
    }

    private void SwitchExtras(bool on)
    {
        if (on)
        {
            if (idLevel > 0)
            {
                if (_clock is not null) _clock.isStart = true;
                else Log.Error("This level needs a clock bonus and has none", Name);
            }
            if (idLevel > 1 && _spider is not null) _spider.isActive = true;
            return;
        }
        if (_clock is not null) _clock.isStart = false;
        if (_spider is not null) _spider.isActive = false;
    }

    private void AddClockTime()
    {
        if (_clock is not null) endTime += _clock._timeAdd;
    }

    private void ServeTapped(Food food) => Interface.CharacterPoller?.PutFoodBaby(food);

    private static void HidePanelsAfterTap(Food _) => EatPanel.HideAll();
}
