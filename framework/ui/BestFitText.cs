using Engine;

namespace Kiro;

/// <summary>
/// Sizes the text on its object to the largest font that fits its rectangle, between
/// <see cref="minSize"/> and <see cref="maxSize"/>. The back end lays out with its own font, so the
/// fit uses that font's average proportions (a glyph about 0.55 of the size wide, a line 1.2
/// high); it is worked out again only when the words or the rectangle change.
/// </summary>
public sealed class BestFitText : Behaviour
{
    private const float GlyphWidth = 0.55f;
    private const float LineHeight = 1.2f;

    public float minSize = 8f;
    public float maxSize = 40f;

    private Text? _text;
    private string? _fittedValue;
    private System.Numerics.Vector2 _fittedSize;

    protected override void Awake() => _text = GetComponent<Text>();

    protected override void Start() => Fit();

    protected override void LateUpdate() => Fit();

    public void Fit()
    {
        if (_text is null || RectTransform is not { } rect) return;
        var size = rect.Size;
        if (ReferenceEquals(_fittedValue, _text.Value) && size == _fittedSize) return;
        _fittedValue = _text.Value;
        _fittedSize = size;
        _text.FontSize = FontSizeFor(_text.Value.Length, size.X, size.Y, minSize, maxSize, _text.Wrap);
    }

    /// <summary>The largest whole size from <paramref name="max"/> down to <paramref name="min"/> at which the characters fit the box.</summary>
    public static float FontSizeFor(int characters, float width, float height, float min, float max, bool wrap)
    {
        for (var s = MathF.Floor(max); s > min; s--)
        {
            var perLine = MathF.Max(1f, MathF.Floor(width / (GlyphWidth * s)));
            var lines = wrap ? MathF.Ceiling(characters / perLine) : 1f;
            var fitsAcross = wrap || characters * GlyphWidth * s <= width;
            if (fitsAcross && MathF.Max(1f, lines) * LineHeight * s <= height) return s;
        }
        return min;
    }
}
