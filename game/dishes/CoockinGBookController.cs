using Engine;

namespace Game;

/// <summary>
/// The cooking book's controller: keeps the two page-turn buttons in step with the spread shown
/// (no way back from the first spread, no way on from the last) and leaves on the back key for
/// where the book was opened from: the map or the main menu (a dish cooked from the book in
/// between does not change that). The recipes look after themselves.
/// </summary>
public sealed class CoockinGBookController : Behaviour
{
    private sealed class State
    {
        public CoockinGBookController? Instance;
        public Scenes BackTo = Scenes.MainMenu;
    }

    /// <summary>The controller created last.</summary>
    public static CoockinGBookController? Instance
    {
        get => Runtime.CurrentState<State>().Instance;
        set => Runtime.CurrentState<State>().Instance = value;
    }

    /// <summary>The scene the back button and the back key lead to.</summary>
    public static Scenes BackScene => Runtime.CurrentState<State>().BackTo;

    public Book? book;

    /// <summary>Index 0 turns forward, index 1 turns back; any others are always shown.</summary>
    public List<Button> buttons = [];

    private Action<int>? _checkButtons;
    private bool _leaving;

    protected override void Awake()
    {
        Instance = this;
        // Coming back from the kitchen keeps the way out the book was opened with.
        var from = SceneLoader.GetPreviousSceneName();
        if (from == nameof(Scenes.GameMap)) Runtime.CurrentState<State>().BackTo = Scenes.GameMap;
        else if (from != nameof(Scenes.MiniGame)) Runtime.CurrentState<State>().BackTo = Scenes.MainMenu;
    }

    protected override void Start()
    {
        if (book is null)
        {
            Log.Warning("The cooking book has no book to follow", "CoockingBook");
            return;
        }
        _checkButtons ??= CheckButtons;
        book.OnEndFlip += _checkButtons;
    }

    protected override void OnDestroy()
    {
        if (book is not null && _checkButtons is not null) book.OnEndFlip -= _checkButtons;
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void CheckButtons(int page)
    {
        var hidden = page switch
        {
            0 => 1,
            2 => -1,
            4 => 0,
            _ => -2,
        };
        if (hidden == -2) return;
        for (var i = 0; i < buttons.Count; i++)
            buttons[i]?.GameObject.SetActive(i != hidden);
    }

    protected override void Update()
    {
        // A transition still running (the book's own arrival) refuses the key: no departure.
        if (_leaving || !Runtime.Input.BackKeyHeld || SceneLoader.IsLoadingLevel()) return;
        _leaving = SceneLoader.SwitchToScene(BackScene).Accepted;
    }
}
