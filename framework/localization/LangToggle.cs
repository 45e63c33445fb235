using Engine;

namespace Kiro.Localization;

/// <summary>
/// One language entry of the language list, on an object with a <see cref="Toggle"/> (usually
/// in a toggle group): turning it on switches the app to <see cref="lang"/> — texts and voice
/// together. An entry for a language that is not on offer hides itself.
/// </summary>
public sealed class LangToggle : Behaviour
{
    /// <summary>The language of this entry; scene data.</summary>
    public Languages.Language lang = Languages.Language.English;

    public bool initialized;

    private Toggle? _toggle;

    public Toggle? Toggle => _toggle;

    protected override void Awake()
    {
        if (!Languages.IsAvailable(lang))
        {
            GameObject.SetActive(false);
            return;
        }
        _toggle = GetComponent<Toggle>();
        if (_toggle is null)
        {
            Log.Warning("LangToggle: no toggle on " + Name, "Localization");
            return;
        }
        _toggle.OnValueChanged += OnValueChanged;
    }

    protected override void OnEnable() => initialized = true;

    protected override void Start()
    {
        if (_toggle is not null && lang == Languages.GetLanguage()) _toggle.IsOn = true;
    }

    protected override void OnDestroy()
    {
        if (_toggle is not null) _toggle.OnValueChanged -= OnValueChanged;
    }

    public void OnValueChanged(bool on)
    {
        // The language already loaded is left alone, so turning on the current entry costs nothing.
        if (initialized && on) Languages.SetLanguage(lang);
    }
}
