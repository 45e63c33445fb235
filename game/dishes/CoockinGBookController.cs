using Engine;

namespace Game;

/// <summary>
/// The cooking book's controller: keeps the two page-turn buttons in step with the spread shown
/// (no way back from the first spread, no way on from the last) and leaves for the main menu on
/// the back key. The recipes look after themselves.
/// </summary>
public sealed class CoockinGBookController : Behaviour
{
    private sealed class State
    {
        public CoockinGBookController? Instance;
    }

    /// <summary>The controller created last.</summary>
    public static CoockinGBookController? Instance
    {
        get => Runtime.CurrentState<State>().Instance;
        set => Runtime.CurrentState<State>().Instance = value;
    }

    public Book? book;

    /// <summary>Index 0 turns forward, index 1 turns back; any others are always shown.</summary>
    public List<Button> buttons = [];

    private Action<int>? _checkButtons;
    private bool _leaving;

    protected override void Awake() => Instance = this;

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
        if (_leaving || !Runtime.Input.BackKeyHeld) return;
        _leaving = SceneLoader.SwitchToScene(Scenes.MainMenu) is not null;
    }
}
