using Assets._Scripts.All;
using Assets._Scripts.Game;
using Engine;

namespace Game;

/// <summary>
/// The main menu's controller: starts one of the menu songs and drops a dish hand-over that was
/// still pending, so a dish cooked from the book stays unopened until it is cooked again.
/// </summary>
public sealed class MainMenuController : Behaviour
{
    private sealed class State
    {
        public MainMenuController? Instance;
    }

    public static MainMenuController? Instance
    {
        get => Runtime.CurrentState<State>().Instance;
        set => Runtime.CurrentState<State>().Instance = value;
    }

    public string BackMusic = "GameBackground";

    /// <summary>The song that was started, for whoever wants to know what the child hears.</summary>
    public string? PlayingSong { get; private set; }

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        PlayingSong = "Loop " + (GameRandom.Range(0, 2) == 0 ? "29" : "30") + " song";
        LevelAudio.Music(PlayingSong, 1f, true);
        Prefs.SetInt(ProgressKeys.NewDish, 0);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
