using Engine;
using Kiro.Services;

namespace Kiro.Localization;

/// <summary>
/// The language button: shows the current language's flag (a picture named after the language)
/// and, when it has a caption, the language's own name for it; it follows every language change.
/// With at most one language on offer, the whole language setting is hidden.
/// </summary>
public sealed class LangButton : Behaviour
{
    /// <summary>Flag pictures, each named after its language ("English"); scene data.</summary>
    public Sprite?[] lang_array = [];

    /// <summary>Hidden when there is nothing to choose; scene data.</summary>
    public GameObject? parentSettings;

    /// <summary>Container and template for generated toggles (an editing-time tool); scene data.</summary>
    public Transform? toggles_parrent;
    public GameObject? toggle_prefab;

    /// <summary>The caption under the flag; may be absent.</summary>
    public Text? language_text;

    private readonly Dictionary<Languages.Language, int> lang_icons = [];
    // Captions made once per language, so showing the button again costs nothing.
    private readonly Dictionary<Languages.Language, string> _captions = [];
    private Image? img;
    private Action<Languages.Language>? _setSprite;

    protected override void Awake()
    {
        if (Languages.available_languages.Length <= 1 && parentSettings is not null) parentSettings.SetActive(false);
        img = GetComponent<Image>();
        _setSprite = SetSprite;
        ParseIcons();
    }

    protected override void OnEnable()
    {
        SetSprite(Languages.GetLanguage());
        Languages.OnLangChange += _setSprite!;
    }

    protected override void OnDisable() => Languages.OnLangChange -= _setSprite!;

    private void ParseIcons()
    {
        lang_icons.Clear();
        for (var i = 0; i < lang_array.Length; i++)
        {
            var picture = lang_array[i];
            if (picture is null) continue;
            if (!TryParseLanguage(picture.Name, out var lang))
            {
                Log.Warning("LangButton: Key are not language " + picture.Name, "Localization");
                continue;
            }
            lang_icons[lang] = i;
        }
    }

    /// <summary>Case-insensitive language name; digits and "None" are no language.</summary>
    private static bool TryParseLanguage(string name, out Languages.Language lang)
    {
        lang = Languages.Language.None;
        if (string.IsNullOrEmpty(name) || char.IsDigit(name[0]) || name[0] == '-') return false;
        return Enum.TryParse(name, ignoreCase: true, out lang) && Enum.IsDefined(lang) && lang != Languages.Language.None;
    }

    public void SetSprite(Languages.Language lang)
    {
        var icon = GetLangSprite(lang);
        if (icon is not null)
        {
            if (img is not null) img.Sprite = icon;
        }
        else
        {
            Log.Error("No language icon for " + lang, "Localization");
        }
        if (language_text is null) return;
        if (!_captions.TryGetValue(lang, out var caption)) _captions[lang] = caption = GetLangText(lang);
        language_text.Value = caption;
    }

    public Sprite? GetLangSprite(Languages.Language lang) =>
        lang_icons.TryGetValue(lang, out var index) ? lang_array[index] : null;

    public Image? GetButtonImage() => img;

    /// <summary>The language's name in its own words, as a speaker of it would look for it.</summary>
    public static string GetLangText(Languages.Language lang) => lang switch
    {
        Languages.Language.Belarusian => "Мова: Беларуская",
        Languages.Language.Catalan => "Idioma: català",
        Languages.Language.Chinese => "语言中文",
        Languages.Language.Czech => "Jazyk: čeština",
        Languages.Language.Danish => "Sprog: dansk",
        Languages.Language.Dutch => "Taal: Nederlands",
        Languages.Language.Finnish => "Suomalainen",
        Languages.Language.French => "Langue: Française",
        Languages.Language.German => "Sprache: Deutsche",
        Languages.Language.Greek => "ελληνική γλώσσα",
        Languages.Language.Indonesian => "Bahasa: Indonesia",
        Languages.Language.Italian => "lingua italiana",
        Languages.Language.Japanese => "日本語",
        Languages.Language.Korean => "언어 한국어",
        Languages.Language.Norwegian => "Norsk språk",
        Languages.Language.Polish => "Język: Polski",
        Languages.Language.Portuguese => "Idioma: Portugues",
        Languages.Language.Romanian => "limba română",
        Languages.Language.Russian => "Язык: Русский",
        Languages.Language.Spanish => "Lengua: Española",
        Languages.Language.Turkish => "Dil Türkçe",
        Languages.Language.Ukrainian => "Мова: Українська",
        Languages.Language.Vietnamese => "Tiếng việt",
        Languages.Language.Hindi => "भाषा हिंदी",
        _ => "Language: " + lang,
    };
}
