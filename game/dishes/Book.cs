using System.Numerics;
using Kiro;
using Engine;

namespace Game;

/// <summary>
/// A book of pages shown two at a time: the spread of page <see cref="currentPage"/> (always even)
/// on the left and the next one on the right. A flip turns one page over the spine: the turning
/// page narrows towards the spine and darkens as it rises edge-on, then its back grows out of the
/// spine on the other side and brightens as it lies down. Every page's pivot sits on the spine,
/// so scaling its width folds it about the spine.
/// </summary>
public sealed class Book : Behaviour
{
    /// <summary>The pages in reading order; even ones lie left of the spine, odd ones right.</summary>
    public List<GameObject> pages = [];

    /// <summary>A dark veil over each page (same order), drawn over its content while it turns; may hold nulls.</summary>
    public List<Image?> shades = [];

    /// <summary>The left page of the spread shown: 0, 2, 4, ...</summary>
    public int currentPage;

    /// <summary>Seconds of one whole flip, real time.</summary>
    public float flipSeconds = 0.8f;

    /// <summary>How dark a page is when it stands edge-on.</summary>
    public float maxShade = 0.55f;

    /// <summary>How much the turning page lifts towards the reader at its highest.</summary>
    public float lift = 0.05f;

    public string flipSound = "knopka2";

    /// <summary>Raised after every completed flip with the new current page.</summary>
    public event Action<int>? OnEndFlip;

    /// <summary>Below this width a page's words are hidden: letters do not narrow with their page and would spill over the spine.</summary>
    public float wordsWidth = 0.8f;

    private readonly List<List<Text>> _words = [];
    private float _progress;
    private int _direction;
    private bool _backShown;

    public bool IsFlipping => _direction != 0;

    /// <summary>The last spread's left page.</summary>
    public int LastPage => pages.Count < 2 ? 0 : (pages.Count - 1) & ~1;

    /// <summary>How far the running flip has got, 0 to 1; 0 when none runs.</summary>
    public float Progress => _progress;

    protected override void Start()
    {
        currentPage = Math.Clamp(currentPage & ~1, 0, LastPage);
        for (var i = 0; i < pages.Count; i++)
        {
            var words = new List<Text>();
            pages[i]?.GetComponentsInChildren(words, includeInactive: true);
            _words.Add(words);
        }
        ShowSpread();
    }

    /// <summary>Turns to the next spread; false (and nothing happens) on the last spread or while a flip runs.</summary>
    public bool FlipForward() => Begin(1);

    /// <summary>Turns back to the spread before; false on the first spread or while a flip runs.</summary>
    public bool FlipBack() => Begin(-1);

    private bool Begin(int direction)
    {
        if (_direction != 0) return false;
        var next = currentPage + 2 * direction;
        if (next < 0 || next > LastPage) return false;
        _direction = direction;
        _progress = 0f;
        _backShown = false;
        // The page that turns, and the one it uncovers beneath it on its own side.
        var turning = direction > 0 ? currentPage + 1 : currentPage;
        var under = direction > 0 ? currentPage + 3 : currentPage - 2;
        Place(under, 1f, 1f);
        Page(under)?.Transform.SetAsFirstSibling();
        Page(turning)?.Transform.SetAsLastSibling();
        if (!string.IsNullOrEmpty(flipSound)) AudioController.PlaySound(flipSound, StreamGroup.FX);
        return true;
    }

    protected override void Update()
    {
        if (_direction == 0) return;
        var step = flipSeconds > 0f ? Engine.Time.UnscaledDeltaTime / flipSeconds : 1f;
        _progress = Math.Min(1f, _progress + step);
        // Smoothed, and seen as a page rotating about the spine: its width is the cosine of its angle.
        var t = _progress * _progress * (3f - 2f * _progress);
        var width = MathF.Abs(MathF.Cos(MathF.PI * t));
        var height = 1f + lift * MathF.Sin(MathF.PI * t);
        var turning = _direction > 0 ? currentPage + 1 : currentPage;
        var back = _direction > 0 ? currentPage + 2 : currentPage - 1;
        if (t < 0.5f)
        {
            Place(turning, width, height, maxShade * (1f - width));
        }
        else
        {
            if (!_backShown)
            {
                _backShown = true;
                Page(turning)?.SetActive(false);
                Page(back)?.Transform.SetAsLastSibling();
            }
            Place(back, width, height, maxShade * (1f - width));
        }
        if (_progress < 1f) return;
        currentPage += 2 * _direction;
        _direction = 0;
        _progress = 0f;
        ShowSpread();
        OnEndFlip?.Invoke(currentPage);
    }

    /// <summary>Shows the two pages of the current spread flat and hides the rest.</summary>
    private void ShowSpread()
    {
        for (var i = 0; i < pages.Count; i++)
        {
            var shown = i == currentPage || i == currentPage + 1;
            if (shown) Place(i, 1f, 1f, 0f);
            else pages[i]?.SetActive(false);
        }
    }

    private void Place(int index, float width, float height, float shade = 0f)
    {
        var page = Page(index);
        if (page is null) return;
        if (!page.ActiveSelf) page.SetActive(true);
        page.Transform.LocalScale = new Vector3(width, height, 1f);
        if (index < shades.Count && shades[index] is { } veil) veil.Color = new ColorF(0f, 0f, 0f, shade);
        if (index < _words.Count)
        {
            var words = _words[index];
            var readable = width >= wordsWidth;
            for (var i = 0; i < words.Count; i++)
                if (words[i].Enabled != readable) words[i].Enabled = readable;
        }
    }

    private GameObject? Page(int index) => index >= 0 && index < pages.Count ? pages[index] : null;
}
