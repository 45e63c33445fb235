using System.Numerics;
using Engine;
using Kiro.Localization;

namespace Kiro;

/// <summary>
/// A small control that steps the engine's quality level with two buttons, shows the level's name
/// and a bar filled to it, and remembers the choice in "QualitySettingsLevel". The remembered level
/// is put in use when the control is created, without the changes that rebuild the graphics
/// device; the full switch happens when the control goes away, so stepping through the levels
/// costs nothing until the player has chosen.
/// </summary>
public class QualitySettingsMenu : Behaviour
{
    public const string settingLevelPref = "QualitySettingsLevel";

    private const string KeyPrefix = "quality.";

    public Text? levelName;
    public RectTransform? fillProgress;
    public Button? increaseLevel;
    public Button? decreaseLevel;
    public int targetLevel;
    public int levelCount;

    private string[] _nameKeys = [];
    private Action? _increase;
    private Action? _decrease;
    private Action<Languages.Language>? _textLoaded;
    private Button? _subscribedIncrease;
    private Button? _subscribedDecrease;

    protected override void Awake()
    {
        var app = Runtime.Application;
        var stored = Runtime.Preferences.GetInt(settingLevelPref, app.QualityLevel);
        if (stored != app.QualityLevel) app.SetQualityLevel(stored, false);
        levelCount = app.QualityNames.Count - 1;
        _nameKeys = new string[app.QualityNames.Count];
        for (var i = 0; i < _nameKeys.Length; i++) _nameKeys[i] = KeyPrefix + app.QualityNames[i].ToLowerInvariant();
        _increase = OnIncrease;
        _decrease = OnDecrease;
        _textLoaded = OnTextLoaded;
    }

    protected override void OnEnable()
    {
        // The buttons are given after the control is added, so they are hooked up here.
        Subscribe();
        LocalizationManager.OnTextLoaded += _textLoaded!;
        SetLevel(Runtime.Application.QualityLevel);
    }

    protected override void OnDisable()
    {
        LocalizationManager.OnTextLoaded -= _textLoaded!;
        Unsubscribe();
        Runtime.Application.SetQualityLevel(targetLevel, true);
    }

    public void SetLevel(int level)
    {
        targetLevel = level;
        if (fillProgress is not null) fillProgress.AnchorMax = new Vector2(levelCount > 0 ? (float)level / levelCount : 1f, 1f);
        if (levelName is not null) levelName.Value = GetLevelName(level);
        Runtime.Preferences.SetInt(settingLevelPref, level);
    }

    public void IncreaseLevel(PointerEventData? tap)
    {
        if (targetLevel < levelCount) SetLevel(targetLevel + 1);
    }

    public void DecreseLevel(PointerEventData? tap)
    {
        if (targetLevel > 0) SetLevel(targetLevel - 1);
    }

    /// <summary>The player's words for a level: the text table's entry for the engine's level name, that name when the table has none.</summary>
    public virtual string GetLevelName(int level)
    {
        var names = Runtime.Application.QualityNames;
        if (level < 0 || level >= names.Count) return "";
        return LocalizationManager.GetStringOrDefault(_nameKeys[level], names[level]);
    }

    private void OnIncrease() => IncreaseLevel(null);

    private void OnDecrease() => DecreseLevel(null);

    private void OnTextLoaded(Languages.Language language)
    {
        if (levelName is not null) levelName.Value = GetLevelName(targetLevel);
    }

    private void Subscribe()
    {
        if (increaseLevel is not null)
        {
            increaseLevel.OnClick += _increase;
            _subscribedIncrease = increaseLevel;
        }
        if (decreaseLevel is not null)
        {
            decreaseLevel.OnClick += _decrease;
            _subscribedDecrease = decreaseLevel;
        }
    }

    private void Unsubscribe()
    {
        if (_subscribedIncrease is not null) _subscribedIncrease.OnClick -= _increase;
        if (_subscribedDecrease is not null) _subscribedDecrease.OnClick -= _decrease;
        _subscribedIncrease = _subscribedDecrease = null;
    }
}
