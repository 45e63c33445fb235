using Engine;

namespace Game;

/// <summary>
/// Leafs through the cooking book as a curious child does: once a spread has been looked at for
/// a moment it turns on, to the last spread and back again. Back on the first spreads after a
/// round it cooks an open recipe it can see, with a real press on its card, and then goes on
/// leafing when the kitchen brings it back.
/// </summary>
public sealed class CoockingBookAutoplay : Behaviour
{
    /// <summary>Seconds each spread is looked at before the next turn.</summary>
    public float lookSeconds = 2f;

    public Book? book;

    private float _still;
    private int _direction = 1;
    private bool _leafedRound;
    private readonly Autoplay.BotFinger _finger = new();
    private readonly List<ShopItem> _found = [];

    protected override void Update()
    {
        if (_finger.Lift(Runtime.Input)) return;
        if (book is null || book.IsFlipping || Kiro.SceneManagement.SceneLoaderBase.IsLoadingLevel())
        {
            _still = 0f;
            return;
        }
        _still += Engine.Time.UnscaledDeltaTime;
        if (_still < lookSeconds) return;
        _still = 0f;
        if (_leafedRound && PressOpenRecipe()) return;
        if (!Flip(book, _direction))
        {
            _direction = -_direction;
            // Forward again means the last spread and the way back have been seen.
            if (_direction > 0) _leafedRound = true;
            Flip(book, _direction);
        }
    }

    /// <summary>Turns a spread: with a finger as the page buttons do, with the keys or a controller by pressing the button through the focus.</summary>
    private bool Flip(Book book, int direction)
    {
        if (Autoplay.BotFinger.Input == Autoplay.BotInput.Pointer) return direction > 0 ? book.FlipForward() : book.FlipBack();
        return GameObject.Find(direction > 0 ? "Next page" : "Previous page") is { ActiveInHierarchy: true } button && _finger.Press(Runtime.Input, button);
    }

    /// <summary>Presses the first open recipe card on the spread in view; false when none shows.</summary>
    private bool PressOpenRecipe()
    {
        _found.Clear();
        var pages = book!.pages;
        for (var p = 0; p < pages.Count; p++)
            if (pages[p].ActiveInHierarchy) pages[p].GetComponentsInChildren(_found);
        for (var i = 0; i < _found.Count; i++)
        {
            var item = _found[i];
            if (!item.isBook || !item.isUnion) continue;
            if (!_finger.Press(Runtime.Input, item.GameObject)) continue;
            Log.Info($"Autoplay CoockingBook: cooking {item.Food}", "Autoplay");
            return true;
        }
        return false;
    }
}
