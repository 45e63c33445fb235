using Engine;

namespace Kiro.Localization;

/// <summary>
/// One language entry of the language list (usually in a toggle group): turning it on switches
/// the app to <see cref="lang"/> — texts and voice together. An entry for a language that is
/// not on offer hides itself.
/// </summary>
public sealed class LangToggle : ToggleButton
{
    /// <summary>The language of this entry; scene data.</summary>
    public Languages.Language lang = Languages.Language.English;

    public bool initialized;

    protected override void Awake()
    {
        if (!Languages.IsAvailable(lang))
        {
            GameObject.SetActive(false);
            return;
        }
        base.Awake();
    }

    protected override void OnEnable()
    {
        // Marked quietly before any Start: a group that starts with none on would turn on its
        // first entry, and that would switch the player's language back to the first one listed.
        if (lang == Languages.GetLanguage()) toggle?.SetIsOnWithoutNotify(true);
        initialized = true;
    }

    protected override void Start()
    {
        if (lang == Languages.GetLanguage()) SetToggle(true);
    }

    /// <summary>How long the toast naming the new language stays.</summary>
    public const float ToastSeconds = 2f;

    public override void OnValueChanged(bool on)
    {
        if (!initialized || !on) return;
        // The language already loaded is left alone, so turning on the current entry costs nothing.
        var before = Languages.GetLanguage();
        Languages.SetLanguage(lang);
        if (Languages.GetLanguage() != before) ServiceMessage.Show(LangButton.GetLangText(lang), ToastSeconds);
    }
}
