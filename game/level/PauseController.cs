using Engine;
using Kiro.Audio;
using Kiro.SceneManagement;

/// <summary>
/// The pause toggle of the café levels and the cooking mini-game: freezes game time, tweens
/// and sounds, shows the pause panel, and tells listeners (the café blocks its counter). The
/// player's pause goes through the framework's pause switch, and a pause set there by the
/// player (a pause button) shows here too; the app's own pause in the background does not.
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

    private Action<bool>? _onManagerPause;

    protected override void Awake() => Instance = this;

    protected override void OnEnable()
    {
        _onManagerPause ??= OnManagerPause;
        PauseManager.OnPause += _onManagerPause;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void Pause()
    {
        var want = !isPause;
        PauseManager.SetPause(want);
        if (isPause != want) Toggle();
    }

    private void OnManagerPause(bool paused)
    {
        var want = paused && PauseManager.game_paused;
        if (want != isPause) Toggle();
    }

    private void Toggle()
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
        if (_onManagerPause is not null) PauseManager.OnPause -= _onManagerPause;
        if (isPause)
        {
            isPause = false;
            PauseManager.SetPause(false);
        }
        SetAudioPause(false);
        if (Runtime.Current is not null) Engine.Time.TimeScale = 1f;
    }

    private static void SetAudioPause(bool paused)
    {
        try { AudioControllerBase.Pause(paused); }
        catch (Exception e) { Log.Exception(e, nameof(PauseController), "Audio pause failed"); }
    }
}
