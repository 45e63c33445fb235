using Engine;
using Kiro.Audio;

namespace Kiro;

/// <summary>The click of a tappable object: the settings' click sound (heard even in a pause) and a 20 ms vibration.</summary>
public sealed class ButtonClickSound : Behaviour
{
    public const long VibrationMilliseconds = 20;

    protected override void OnPointerClick(PointerEventData data)
    {
        _ = data;
        Play();
    }

    public static void Play()
    {
        AudioControllerBase.Play(KiroSettings.settings.click_btn_sound).IgnorePause(true).Group(AudioControllerBase.FX).Start();
        Vibration.Vibrate(VibrationMilliseconds);
    }
}
