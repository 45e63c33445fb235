using System.Text;
using Assets._Scripts.Game.Code;
using Engine;

namespace Game.Autoplay;

/// <summary>
/// Plays the level map as a child who wants everything: once the map has settled (its start-up
/// done, no reward, new-level panel or passed state still to play, and a moment for a level to
/// start by itself) it taps a dish that is ready to cook, otherwise the play button of the
/// highest open level. When every dish is open and every level passed it prints the run's last
/// line and may ask the application to quit. On leaving it prints what the visit changed.
/// </summary>
public sealed class MapAutoplay : Behaviour
{
    /// <summary>Seconds the map must stay settled before a tap: longer than a first opening's own start.</summary>
    public const float SettleSeconds = 3f;

    private const string LogContext = "Autoplay";

    private C_GameMapController? _map;
    private bool _quitWhenDone;
    private float _settledSince = -1f;
    private bool _acted;
    private readonly BotFinger _finger = new();
    private string? _did;
    private float _pressedAt;

    /// <summary>Seconds after a tap that has not left the map before the bot looks again.</summary>
    public const float RetrySeconds = 3f;
    private readonly HashSet<string> _openBefore = new(StringComparer.Ordinal);

    /// <summary>The last line the bot printed; null until a map visit has ended.</summary>
    public static string? LastSummary { get => S.LastSummary; private set => S.LastSummary = value; }

    /// <summary>Whether the bot has found nothing left to win.</summary>
    public static bool Finished { get => S.Finished; private set => S.Finished = value; }

    private static Run S => Runtime.CurrentState<Run>();

    public void Configure(C_GameMapController map, bool quitWhenDone)
    {
        _map = map;
        _quitWhenDone = quitWhenDone;
    }

    protected override void Start()
    {
        if (S.StartedAt < 0f) S.StartedAt = Engine.Time.UnscaledElapsed;
        S.Visits++;
        foreach (var key in ProgressFlags()) if (ProgressStore.IsFlagSet(key)) _openBefore.Add(key);
    }

    protected override void Update()
    {
        var map = _map;
        if (map is null || Finished) return;
        var input = Runtime.Input;
        if (_finger.IsDown)
        {
            // A tap lets go, or the focus walks on; the wait before looking again starts when it is done.
            _finger.Lift(input);
            if (_finger.IsDown) return;
            _acted = true;
            _pressedAt = Engine.Time.UnscaledElapsed;
            return;
        }
        if (_acted)
        {
            // A tap that led nowhere (the strip moved under it) is tried again.
            if (Kiro.SceneManagement.SceneLoaderBase.IsLoadingLevel() || Engine.Time.UnscaledElapsed - _pressedAt < RetrySeconds) return;
            _acted = false;
            _did = null;
        }
        if (!Settled(map))
        {
            _settledSince = -1f;
            return;
        }
        var now = Engine.Time.UnscaledElapsed;
        if (_settledSince < 0f) _settledSince = now;
        if (now - _settledSince < SettleSeconds) return;

        if (FindCookable(map) is { } dish)
        {
            if (!ShowShop(map, dish._shop, _finger, input)) return;
            _did = "cook " + dish.Food;
            Press(dish.GameObject);
            return;
        }
        if (AllWon(map))
        {
            Finish();
            return;
        }
        if (HighestPlayButton(map) is { } node)
        {
            if (!ShowShop(map, map._shops[node.levelID], _finger, input)) return;
            _did = "play " + node._scene;
            Press(node._play!.GameObject);
        }
    }

    protected override void OnDestroy()
    {
        if (_map is null || Finished) return;
        var target = Kiro.SceneManagement.SceneLoaderBase.GetTargetSceneName();
        if (target == nameof(Scenes.MiniGame)) S.Cooked++;
        else if (target.StartsWith("Game", StringComparison.Ordinal) && target != nameof(Scenes.GameMap)) S.Played++;
        // A run that quits while the map is on (a café played alone, then its end's switch to the
        // map) did not leave for anywhere: the scene only goes with the process.
        var then = _did ?? (Runtime.Application.IsQuitRequested ? "the game quit" : "left for " + target);
        Report($"Autoplay GameMap: {Changes()}; then {then}");
    }

    private void Press(GameObject target)
    {
        if (!_finger.Press(Runtime.Input, target))
        {
            Log.Warning("Autoplay cannot find '" + target.Name + "' on the screen", LogContext);
            return;
        }
        _pressedAt = Engine.Time.UnscaledElapsed;
    }

    private void Finish()
    {
        Finished = true;
        var seconds = Engine.Time.UnscaledElapsed - S.StartedAt;
        Report($"Autoplay GameMap: {Changes()}; every dish open and every level passed after {seconds:0} s " +
               $"({S.Played} cafés played, {S.Cooked} dishes cooked, {S.Visits} map visits){Through()}");
        if (_quitWhenDone) Runtime.Application.Quit();
    }

    /// <summary>With the keys or a controller, what the focus did, and how often anything pressed the pointer (never, for a run through the focus alone).</summary>
    private string Through()
    {
        if (BotFinger.Input == BotInput.Pointer) return "";
        var input = Runtime.Input;
        return $"; with the {(BotFinger.Input == BotInput.Pad ? "controller" : "keys")}: {input.Focus.Moves} focus moves, {input.Focus.Presses} presses, {input.FedPresses} pointer presses";
    }

    private static void Report(string line)
    {
        LastSummary = line;
        Log.Info(line, LogContext);
        Console.WriteLine(line);
    }

    /// <summary>The map is ready, nothing flies or waits, and every open level's node stands in its passed state.</summary>
    private static bool Settled(C_GameMapController map)
    {
        if (!map.isReady || C_GameMapController.isHaveIngrid || map.CurrentState == ContentState.Busy) return false;
        if (Kiro.SceneManagement.SceneLoaderBase.IsLoadingLevel()) return false;
        if (map.openLevelView is { } panel && panel._dark is { ActiveSelf: true }) return false;
        for (var s = 0; s < map._shops.Count; s++)
        {
            var shop = map._shops[s];
            if (shop._loadingPoint is C_LoadingPoint node && AllOpen(shop) && !node.isInCenter) return false;
        }
        return true;
    }

    /// <summary>
    /// Scrolls the strip one stop towards <paramref name="shop"/>, as its arrows do (with the keys
    /// or a controller it presses the arrow itself, through the focus); true once it is shown.
    /// </summary>
    private static bool ShowShop(C_GameMapController map, Shop? shop, BotFinger finger, InputSystem input)
    {
        var index = shop is null ? -1 : map._shops.IndexOf(shop);
        if (index < 0 || map.scroll is not { } scroll) return true;
        if (scroll.isBusy) return false;
        if (scroll.curIndex == index) return true;
        var back = index < scroll.curIndex;
        if (BotFinger.Input == BotInput.Pointer)
        {
            scroll.Move(back ? 0 : 1);
            return false;
        }
        if (GameObject.Find(back ? "Arrow back" : "Arrow forward") is { } arrow) finger.Press(input, arrow);
        return false;
    }

    private static ShopItem? FindCookable(C_GameMapController map)
    {
        for (var s = 0; s < map._shops.Count; s++)
        {
            var dishes = map._shops[s].ShopItemsFood;
            for (var d = 0; d < dishes.Length; d++)
                if (dishes[d] is { isUnion: true, isClickable: true, isActive: true } dish && dish.GameObject.ActiveInHierarchy && !dish.IsOpen) return dish;
        }
        return null;
    }

    private static C_LoadingPoint? HighestPlayButton(C_GameMapController map)
    {
        for (var s = map._shops.Count - 1; s >= 0; s--)
            if (map._shops[s]._loadingPoint is C_LoadingPoint { IsLevelOpen: true, _play: { } play } node && play.GameObject.ActiveInHierarchy) return node;
        return null;
    }

    private static bool AllWon(C_GameMapController map)
    {
        for (var s = 0; s < map._shops.Count; s++)
        {
            var shop = map._shops[s];
            if (!AllOpen(shop)) return false;
            if (shop._loadingPoint is C_LoadingPoint node && !node.IsLevelOpen) return false;
        }
        return true;
    }

    private static bool AllOpen(Shop shop)
    {
        for (var d = 0; d < shop.ShopItemsFood.Length; d++)
            if (!shop.ShopItemsFood[d].IsOpen) return false;
        return true;
    }

    private string Changes()
    {
        var opened = new StringBuilder();
        foreach (var key in ProgressFlags())
        {
            if (_openBefore.Contains(key) || !ProgressStore.IsFlagSet(key)) continue;
            opened.Append(opened.Length == 0 ? "opened " : ", ").Append(key);
        }
        return opened.Length == 0 ? "nothing new in the store" : opened.ToString();
    }

    /// <summary>Every flag the map shows: ingredients, dishes and levels.</summary>
    private static IEnumerable<string> ProgressFlags()
    {
        foreach (var i in Enum.GetValues<Ingridient>()) if (i != Ingridient.none) yield return i.ToString();
        foreach (var f in Enum.GetValues<GameFood>()) if (f != GameFood.none) yield return f.ToString();
        for (var level = Scenes.Game1; level <= Scenes.Game4; level++) yield return level.ToString();
    }

    private sealed class Run
    {
        public float StartedAt = -1f;
        public int Visits;
        public int Played;
        public int Cooked;
        public string? LastSummary;
        public bool Finished;
    }
}
