using Engine;
using Kiro.Audio;

namespace Kiro;

/// <summary>
/// The click of a tappable object: the settings' click sound (heard even in a pause) and, on a
/// phone, a 20 ms vibration. On an object it answers that object's taps; placed once in a scene
/// (<see cref="EveryControl"/>) it answers every button and toggle pressed while the scene is
/// loaded, those made later (dialogues, a replay's new items) included, so no button is left silent.
/// </summary>
public sealed class ButtonClickSound : Behaviour
{
    public const long VibrationMilliseconds = 20;

    /// <summary>Answers every control pressed while this component's scene is loaded, not only taps of its own object.</summary>
    public bool EveryControl;

    private sealed class Statics
    {
        // Scenes listening now; two at once (one arriving, one leaving) still click once per press.
        public int listeners;
        public Action<Selectable>? onPressed;
    }

    private static Statics S => Runtime.CurrentState<Statics>();

    /// <summary>A component that gives every button and toggle of the running game its click.</summary>
    public static ButtonClickSound ForEveryControl(GameObject owner)
    {
        var click = owner.AddComponent<ButtonClickSound>();
        click.EveryControl = true;
        return click;
    }

    protected override void OnEnable()
    {
        if (!EveryControl) return;
        var s = S;
        if (s.listeners++ > 0) return;
        s.onPressed ??= static _ => Play();
        Runtime.Input.ControlPressed += s.onPressed;
    }

    protected override void OnDisable()
    {
        if (!EveryControl) return;
        var s = S;
        if (--s.listeners > 0 || s.onPressed is null) return;
        s.listeners = 0;
        Runtime.Input.ControlPressed -= s.onPressed;
    }

    protected override void OnPointerClick(PointerEventData data)
    {
        _ = data;
        // The scene-wide click already answers a control of its own.
        if (!EveryControl && (S.listeners == 0 || GetComponent<Selectable>() is null)) Play();
    }

    public static void Play()
    {
        AudioControllerBase.Play(KiroSettings.settings.click_btn_sound).IgnorePause(true).Group(AudioControllerBase.FX).Start();
        Vibration.Vibrate(VibrationMilliseconds);
    }
}
