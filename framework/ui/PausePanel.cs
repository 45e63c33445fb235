using Engine;
using Kiro.ADS.Core;
using Kiro.SceneManagement;

namespace Kiro;

/// <summary>
/// The dialogue that stands for the framework's pause: it shows while the game is paused and
/// hides when it runs again, the back key toggles the pause, and a tap beside it resumes. It
/// stays hidden while a full-screen ad is up, and it never leaves the game paused behind it when
/// it goes away. While it is shown the display may sleep; when it hides, the scene's own
/// display-sleep rule applies again.
/// </summary>
public class PausePanel : DialoguePanel
{
    public bool show_on_esc = true;
    public bool ignore_application_pause = true;
    public SleeplessSceneBaseOffer? sleeplessScene;

    private Action<bool>? _onPause;
    private Action<Key>? _onKey;
    private bool _following;
    private bool _started;

    public PausePanel()
    {
        anim_duration = 0.2f;
        disable_on_overlap_view = true;
    }

    public void IgnoreApplicationPause(bool ignore) => ignore_application_pause = ignore;

    protected override void Start()
    {
        _started = true;
        ShowPannel(false, false);
        sleeplessScene = SceneLoaderBase.FindOffer<SleeplessSceneBaseOffer>();
        // A panel that comes up in a paused game shows at once, as it would when enabled later.
        OnPauseChanged(PauseManager.IsPaused());
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _onPause ??= OnPauseChanged;
        _onKey ??= OnKey;
        PauseManager.OnPause -= _onPause;
        PauseManager.OnPause += _onPause;
        _following = true;
        if (show_on_esc) KeyListener.OnKeyPressed += _onKey;
        // Before Start the panel is still to be hidden; Start then follows the pause state itself.
        if (_started) OnPauseChanged(PauseManager.IsPaused());
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (!_following) return;
        _following = false;
        PauseManager.OnPause -= _onPause!;
        if (PauseManager.IsPaused()) PauseManager.SetPause(false);
        KeyListener.OnKeyPressed -= _onKey!;
        // Its animation cannot run while it is off, so the panel that stood for the pause goes at once.
        if (pannelVisible) ShowPannel(false, false);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused || ignore_application_pause) return;
        PauseManager.SetPause(true);
        // The framework's own background pause may have come first; this one is the game's
        // choice and must outlive the trip, so the player comes back to the pause panel.
        PauseManager.game_paused = true;
    }

    protected override void OnBlockerClick() => PauseManager.SetPause(false);

    public override void ShowPannel(bool show, bool use_tween)
    {
        base.ShowPannel(show, use_tween);
        if (sleeplessScene is null) return;
        if (show) SleeplessSceneBaseOffer.SetSleepTimeout(false);
        else SleeplessSceneBaseOffer.SetSleepTimeout(sleeplessScene.IsNotSleep(Runtime.Scenes.ActiveScene.Name));
    }

    private void OnPauseChanged(bool paused)
    {
        if (AdsInterop.isFullscreenAdVisible) return;
        if (paused != pannelVisible) ShowPannel(paused, true);
    }

    private void OnKey(Key key)
    {
        if (key == Key.Escape) PauseManager.TogglePause();
    }
}
