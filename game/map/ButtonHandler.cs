using Engine;
using Kiro;

namespace Game;

/// <summary>
/// One button of a question panel: what it is, what a tap does and, for a switch, whether its
/// checkmark (the "off" mark over the picture) is shown. The sound and music buttons are the
/// same switch: shown means every sound is muted, and the choice is stored.
/// </summary>
public sealed class ButtonHandler
{
    public Buttons button;
    public Action? onClick;
    public Action? onCheckmarkSwitch;
    public bool isChangeble;
    public bool activeCheckmark;
    public Sprite? buttonSpr;

    public ButtonHandler(Buttons button, bool isChangeble, Action? onClick)
    {
        this.button = button;
        this.isChangeble = isChangeble;
        this.onClick = onClick;
    }

    /// <summary>Flips the checkmark and shows <paramref name="image"/> exactly when it is now on.</summary>
    public void SwitchChekmark(GameObject? image)
    {
        image?.SetActive(!activeCheckmark);
        activeCheckmark = !activeCheckmark;
        onCheckmarkSwitch?.Invoke();
    }

    /// <summary>For the sound and music buttons: reads the mute state into the checkmark and makes switching it mute or unmute everything.</summary>
    public void OtherPropeties(GameObject? image)
    {
        if (button is not (Buttons.Sound or Buttons.Music)) return;
        activeCheckmark = !GameSettings.IsSoundsEnabled();
        image?.SetActive(activeCheckmark);
        onCheckmarkSwitch += MuteAsShown;
    }

    private void MuteAsShown() => GameSettings.EnableSounds(!activeCheckmark);
}
