using Engine;

namespace Kiro;

/// <summary>
/// A settings switch on the object's toggle; on means muted (for <see cref="Toggles.Vibro"/>:
/// vibration off). Shown, it reads the current state without reacting to it; only the player's
/// changes act. The main switch and vibration are stored, the group switches are not.
/// </summary>
public sealed class AudioToggle : Behaviour
{
    public enum Toggles
    {
        MusicDeprecated = 0,
        Sounds = 1,
        Vibro = 2,
        FX = 3,
        Music = 4,
        Voice = 5,
    }

    public Toggles ToggleType = Toggles.Sounds;
    public bool active;
    private Toggle? _toggle;
    private Action<bool>? _changed;

    protected override void Awake()
    {
        if (ToggleType == Toggles.Vibro && !Vibration.IsAllowPlatform(Vibration.CurrentPlatform()))
        {
            GameObject.SetActive(false);
            return;
        }
        _toggle = GetComponent<Toggle>();
        _changed = OnValueChanged;
        if (_toggle is not null) _toggle.OnValueChanged += _changed;
    }

    protected override void OnEnable()
    {
        active = false;
        var on = ToggleType switch
        {
            Toggles.Sounds => AudioController.IsMuted(),
            Toggles.Vibro => !Vibration.IsEnabled(),
            Toggles.FX => AudioController.GetGroup(StreamGroup.FX)?.IsMuted() ?? false,
            Toggles.Music => AudioController.GetGroup(StreamGroup.MUSIC)?.IsMuted() ?? false,
            Toggles.Voice => AudioController.GetGroup(StreamGroup.VOICE)?.IsMuted() ?? false,
            _ => false,
        };
        _toggle?.SetIsOnWithoutNotify(on);
        active = true;
    }

    protected override void OnDestroy()
    {
        if (_toggle is not null && _changed is not null) _toggle.OnValueChanged -= _changed;
    }

    public void OnValueChanged(bool value)
    {
        if (!active) return;
        switch (ToggleType)
        {
            case Toggles.Sounds: AudioController.Mute(value, save_prefs: true); break;
            case Toggles.Vibro: Vibration.SetEnabled(!value, save_settings: true); break;
            case Toggles.FX: AudioController.GetGroup(StreamGroup.FX)?.Mute(value, false); break;
            case Toggles.Music: AudioController.GetGroup(StreamGroup.MUSIC)?.Mute(value, false); break;
            case Toggles.Voice: AudioController.GetGroup(StreamGroup.VOICE)?.Mute(value, false); break;
        }
    }
}
