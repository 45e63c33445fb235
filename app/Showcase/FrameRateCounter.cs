using System.Globalization;
using Engine;
using Kiro.Localization;

namespace App.Showcase;

/// <summary>
/// Shows frames per second in its text, refreshed twice a second from real (unscaled) time; the
/// words around the number come from the text table and follow a language change at once.
/// </summary>
public sealed class FrameRateCounter : Behaviour
{
    public const string FormatKey = "menu.fps";
    private const string EnglishFormat = "{0} fps";
    private const float Interval = 0.5f;

    private Text? _text;
    private float _elapsed;
    private int _frames;
    private string _rate = "";
    private Action<Languages.Language>? _rewrite;

    protected override void Start() => _text = GameObject.GetComponent<Text>();

    protected override void OnEnable()
    {
        _rewrite ??= Rewrite;
        LocalizationManager.OnTextLoaded += _rewrite;
    }

    protected override void OnDisable()
    {
        if (_rewrite is not null) LocalizationManager.OnTextLoaded -= _rewrite;
    }

    protected override void Update()
    {
        _frames++;
        _elapsed += Engine.Time.UnscaledDeltaTime;
        if (_elapsed < Interval || _text is null) return;
        // The number and the sentence around it, twice a second, are the only allocations here.
        _rate = (_frames / _elapsed).ToString("0", CultureInfo.InvariantCulture);
        Rewrite(Languages.Language.None);
        _frames = 0;
        _elapsed = 0f;
    }

    private void Rewrite(Languages.Language any_lang)
    {
        _ = any_lang;
        if (_text is not null && _rate.Length > 0) _text.Value = LocalizationManager.Format(FormatKey, EnglishFormat, _rate);
    }
}
