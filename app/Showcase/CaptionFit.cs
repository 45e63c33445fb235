using Engine;
using Kiro.Localization;

namespace App.Showcase;

/// <summary>
/// Keeps a catalogue caption inside its tile: the font size is picked from the length of the
/// caption's words when it is made and again whenever a text table is put in use, since a name
/// can be much longer in another language. A few sizes only, so the font atlas rasterises each
/// letter a few times rather than once per caption.
/// </summary>
public sealed class CaptionFit : Behaviour
{
    private Text? _text;
    private string _key = "";
    private string _fallback = "";
    private float _width;
    private float _height;
    private Action<Languages.Language>? _refit;

    public static CaptionFit Attach(Text text, string key, float width, float height)
    {
        var fit = new CaptionFit { _text = text, _key = key, _fallback = text.Value, _width = width, _height = height };
        text.GameObject.AddComponent(fit);
        fit.Refit(Languages.Language.None);
        return fit;
    }

    /// <summary>The largest of the few sizes at which <paramref name="length"/> letters fit a caption of that width and height.</summary>
    public static float FontSize(int length, float width, float height)
    {
        var fitting = MathF.Min(height * 0.8f, width / MathF.Max(1, length) * 1.85f);
        return fitting >= 19f ? 19f : fitting >= 15f ? 15f : fitting >= 12f ? 12f : fitting >= 10f ? 10f : 8.5f;
    }

    protected override void OnEnable()
    {
        _refit ??= Refit;
        Refit(Languages.Language.None);
        LocalizationManager.OnTextLoaded += _refit;
    }

    protected override void OnDisable()
    {
        if (_refit is not null) LocalizationManager.OnTextLoaded -= _refit;
    }

    private void Refit(Languages.Language any_lang)
    {
        _ = any_lang;
        // The words come from the table, not from the text, so the order of the listeners does not matter.
        if (_text is not null) _text.FontSize = FontSize(LocalizationManager.GetStringOrDefault(_key, _fallback).Length, _width, _height);
    }
}
