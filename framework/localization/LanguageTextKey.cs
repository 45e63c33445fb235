using Engine;

namespace Kiro.Localization;

/// <summary>Shows one translated text on its object's text and follows language changes.</summary>
public sealed class LanguageTextKey : Behaviour
{
    public string text_key = "";
    public string defaultValue = "";
    private Text? _text;
    private Action<Languages.Language>? _refresh;

    protected override void OnEnable()
    {
        _refresh ??= Refresh;
        Refresh(Languages.Language.None);
        LocalizationManager.OnLanguageLoaded += _refresh;
    }

    protected override void OnDisable()
    {
        if (_refresh is not null) LocalizationManager.OnLanguageLoaded -= _refresh;
    }

    public void Refresh(Languages.Language any_lang)
    {
        _ = any_lang;
        _text ??= GetComponent<Text>();
        if (_text is null) return;
        if (string.IsNullOrEmpty(defaultValue)) defaultValue = _text.Value ?? "";
        _text.Value = LocalizationManager.GetString(text_key, defaultValue);
    }
}
