using Engine;
using Kiro.Audio;

/// <summary>
/// The pause toggle of the café levels and the cooking mini-game: freezes game time, tweens
/// and sounds, shows the pause panel, and tells listeners (the café blocks its counter).
/// </summary>
public sealed class PauseController : Behaviour
{
    public static ref PauseController? Instance => ref Runtime.CurrentState<Statics>().Instance;

    // Per runtime: a new runtime has no instance yet.
    private sealed class Statics
    {
        public PauseController? Instance;
    }

    public bool isPause;
    public GameObject? iconsPanel;
    public GameObject? pausePanel;
    public GameObject? _pauseGmo;
    public GameObject? _playGmo;
    public Image? pauseButton;
    public GameObject? dark;

    /// <summary>Raised with the state before the toggle: false when pausing, true when resuming.</summary>
    public event Action<bool>? onPause;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void Pause()
    {
        if (isPause)
        {
            Tween.PlayAll();
            SetAudioPause(false);
            dark?.SetActive(false);
            iconsPanel?.SetActive(true);
            Engine.Time.TimeScale = 1f;
            pausePanel?.SetActive(false);
            _playGmo?.SetActive(false);
            _pauseGmo?.SetActive(true);
        }
        else
        {
            Tween.PauseAll();
            SetAudioPause(true);
            dark?.SetActive(true);
            iconsPanel?.SetActive(false);
            Engine.Time.TimeScale = 0f;
            pausePanel?.SetActive(true);
            _playGmo?.SetActive(true);
            _pauseGmo?.SetActive(false);
        }
        var was = isPause;
        onPause?.Invoke(was);
        isPause = !was;
    }

    public void EnablePauseButton() => pauseButton?.GameObject.SetActive(false);

    /// <summary>Leaving the scene while paused must not leave the next one frozen or silent.</summary>
    protected override void OnDisable()
    {
        SetAudioPause(false);
        if (Runtime.Current is not null) Engine.Time.TimeScale = 1f;
    }

    private static void SetAudioPause(bool paused)
    {
        try { AudioControllerBase.Pause(paused); }
        catch (Exception e) { Log.Exception(e, nameof(PauseController), "Audio pause failed"); }
    }
}
