using Engine;

namespace Kiro.Localization;

/// <summary>
/// Shows one translated text on its object's text: when enabled, and again whenever a text table
/// is put in use while it is enabled, so a language change shows at once. A hidden object catches
/// up when it is shown. Until a table is in use the default (the builder's own words) stays.
/// </summary>
public sealed class LanguageTextKey : Behaviour
{
    public string text_key = "";
    public string defaultValue = "";
    private Text? _text;
    private Action<Languages.Language>? _refresh;

    /// <summary>
    /// Binds <paramref name="text"/> to <paramref name="key"/>, its current value becoming the
    /// default, and shows the table's text now, so even an object built hidden shows the words of
    /// the language it was built in.
    /// </summary>
    public static LanguageTextKey Bind(Text text, string key)
    {
        var binding = new LanguageTextKey { text_key = key, defaultValue = text.Value ?? "", _text = text };
        text.GameObject.AddComponent(binding);
        binding.Refresh(Languages.Language.None);
        return binding;
    }

    protected override void OnEnable()
    {
        _refresh ??= Refresh;
        Refresh(Languages.Language.None);
        LocalizationManager.OnTextLoaded += _refresh;
    }

    protected override void OnDisable()
    {
        if (_refresh is not null) LocalizationManager.OnTextLoaded -= _refresh;
    }

    public void Refresh(Languages.Language any_lang)
    {
        _ = any_lang;
        _text ??= GetComponent<Text>();
        if (_text is null) return;
        if (string.IsNullOrEmpty(defaultValue)) defaultValue = _text.Value ?? "";
        _text.Value = LocalizationManager.GetStringOrDefault(text_key, defaultValue);
    }
}
