using Engine;

namespace Game;

/// <summary>
/// Leafs through the cooking book as a curious child does: once a spread has been looked at for
/// a moment it turns on, to the last spread and back again, for as long as the scene is shown.
/// </summary>
public sealed class CoockingBookAutoplay : Behaviour
{
    /// <summary>Seconds each spread is looked at before the next turn.</summary>
    public float lookSeconds = 2f;

    public Book? book;

    private float _still;
    private int _direction = 1;

    protected override void Update()
    {
        if (book is null || book.IsFlipping || Kiro.SceneManagement.SceneLoaderBase.IsLoadingLevel())
        {
            _still = 0f;
            return;
        }
        _still += Engine.Time.UnscaledDeltaTime;
        if (_still < lookSeconds) return;
        _still = 0f;
        if (_direction > 0 ? !book.FlipForward() : !book.FlipBack())
        {
            _direction = -_direction;
            if (_direction > 0) book.FlipForward();
            else book.FlipBack();
        }
    }
}
