using Assets._Scripts.Game.Menu;
using Engine;

namespace Game;

/// <summary>
/// The menu's controls fade out when play starts but would still catch taps; while the level
/// runs they let taps through to the café (the clock and the spider live behind them).
/// </summary>
public sealed class CafeMenuGate : Behaviour
{
    private MenuController? _menu;
    private CanvasGroup? _group;

    // Before any Start: the menu may start play in its own Start.
    protected override void Awake()
    {
        _menu = GetComponent<MenuController>();
        _group = _menu?.Canvas?.GetComponent<CanvasGroup>();
        if (_menu is not null) _menu.onActivate += Gate;
    }

    protected override void OnDestroy()
    {
        if (_menu is not null) _menu.onActivate -= Gate;
    }

    private void Gate(bool playing)
    {
        if (_group is not null) _group.BlocksRaycasts = !playing;
    }
}
