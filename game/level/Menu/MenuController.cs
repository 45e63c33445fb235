using System.Collections;
using Assets._Scripts.All;
using Assets._Scripts.Game.Code;
using Engine;
using Game;

namespace Assets._Scripts.Game.Menu;

/// <summary>
/// The café's in-level menu: starts the background song, then play (after the first café's
/// introduction the very first time), zooms in on the café and starts the level; and leads
/// back to the map, restoring its interface.
/// </summary>
public sealed class MenuController : All.Abstract.GameController
{
    private const float PlayCameraSize = 1.0f;
    private const float PlayCameraY = -0.15f;
    private const float IntroPause = 0.5f;

    public static ref MenuController? Instance => ref Runtime.CurrentState<Statics>().Instance;

    // Per runtime: a new runtime has no instance yet.
    private sealed class Statics
    {
        public MenuController? Instance;
    }

    /// <summary>Level length in whole seconds, set when play starts.</summary>
    public int Time;

    public int CharCount = 4;
    public int Delay = 2;
    public GameObject? Shop;
    public GameObject? Canvas;
    public float _startCameraSize;
    public float _startCameraPosY;
    public List<GameObject> objects = new();
    public GameObject? _dark;

    public event ActiveCollider? onActivate;

    private bool _starting;

    public override void ButtonInitor()
    {
        SmallBanner.Request();
        Runtime.Application.SleepTimeout = SleepTimeout.NeverSleep;
    }

    public override void MoveSelectebleInit()
    {
    }

    public override void GameInitor()
    {
        if (Camera.Main is { } camera)
        {
            // Kept as the 16:9 size, like the play zoom, and fitted to the window when it is used.
            _startCameraSize = camera.OrthographicSize / Kiro.SmartAspectRatio.Adapted(camera, 1f);
            _startCameraPosY = camera.Transform.Position.Y;
        }
        Instance = this;
    }

    public override void PlaginInitor()
    {
    }

    protected override void Start()
    {
        LevelAudio.Music("Loop " + GameRandom.Range(1, 4) + " song", 1.0f, true);
        var level = GameController.Instance;
        if (level is not null) onActivate += level.ColliderActivator;
        if ((level?.idLevel ?? 0) != 0 || Prefs.GetInt(ProgressKeys.PhrazesTalk, 0) == 1)
        {
            OnPlayButton_Click();
            return;
        }
        Introduce();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Starts play: the interface fades, the camera zooms in, and the level starts when the zoom ends.</summary>
    public void OnPlayButton_Click()
    {
        var level = GameController.Instance;
        // A second press while zooming in (or playing) would start a second level timer.
        if (_starting || level is { IsPlay: true }) return;
        _starting = true;
        _dark?.SetActive(false);
        Time = (int)(ConstantValues.Instance?.gameTime ?? 0f);
        Scorer._currentLevelCoins = 0;
        onActivate?.Invoke(true);
        if (Canvas is not null) Feature.RecursivelyAction(Canvas, FadeOutControl);

        var camera = Camera.Main;
        if (camera is null)
        {
            Log.Error("No camera to zoom in; starting at once", Name);
            BeginLevel();
            return;
        }
        // The play zoom is made for 16:9; a window of another shape keeps its view of the whole café.
        camera.TweenSize(Kiro.SmartAspectRatio.Adapted(camera, PlayCameraSize), 2.0f).OnComplete(BeginLevel);
        camera.Transform.TweenMoveY(PlayCameraY, 1.5f);
    }

    /// <summary>Leaves to the map, restoring the interface; with <paramref name="gameStop"/> the level is stopped too.</summary>
    public void MenuRestore(bool gameStop)
    {
        // Refused while another transition runs: the level stays as it is, and a second tap can ask again.
        if (!SceneLoader.SwitchToScene(Scenes.GameMap).Accepted) return;
        var level = GameController.Instance;
        level?._spider?.f_ResetAll();
        level?._clock?.ResetAll();
        for (var i = 0; i < objects.Count; i++) objects[i]?.SetActive(false);
        onActivate?.Invoke(false);
        GameObject? restore;
        if (gameStop)
        {
            level?.GameStop(StopSignal.Menu);
            restore = Canvas;
        }
        else
        {
            restore = Shop;
        }
        if (restore is not null) Feature.RecursivelyAction(restore, FadeInControl);
        if (Camera.Main is { } camera)
        {
            camera.TweenSize(Kiro.SmartAspectRatio.Adapted(camera, _startCameraSize), 1.0f);
            camera.Transform.TweenMoveY(_startCameraPosY, 1.5f);
        }
    }

    /// <summary>Straight to the map, leaving the scene as it stands (the end panel's way on, once the level is over).</summary>
    public void GoToMenu() => SceneLoader.SwitchToScene(Scenes.GameMap);

    /// <summary>Opens every ingredient; a testers' control, inert unless developer controls are on.</summary>
    public void Cheat()
    {
        if (!DeveloperControls.Enabled)
        {
            Log.Warning("Cheat ignored: developer controls are off", Name);
            return;
        }
        foreach (var ingridient in Enum.GetValues<Ingridient>()) Prefs.SetInt(ingridient.ToString(), 1);
        Log.Info("Every ingredient opened (testers' control)", Name);
    }

    private void Introduce() => StartRoutine(IntroductionRoutine(), "Introduction");

    /// <summary>Three lines, each after the one before has ended; unscaled, so a pause does not hold them.</summary>
    private IEnumerator IntroductionRoutine()
    {
        float first = LevelAudio.Voice("n-1");
        yield return new WaitForSecondsRealtime(first + IntroPause);
        float second = LevelAudio.Voice("n-3");
        yield return new WaitForSecondsRealtime(second + IntroPause);
        LevelAudio.Voice("n-2");
        Prefs.SetInt(ProgressKeys.PhrazesTalk, 1);
        OnPlayButton_Click();
    }

    private void BeginLevel()
    {
        _starting = false;
        var level = GameController.Instance;
        if (level is null)
        {
            Log.Error("No level to start", Name);
            return;
        }
        level.GameInit(Time, CharCount, Delay);
        for (var i = 0; i < objects.Count; i++) objects[i]?.SetActive(true);
        if (PauseController.Instance is { } pause)
        {
            pause.onPause -= level.ColliderActivator;
            pause.onPause += level.ColliderActivator;
        }
    }

    private static void FadeOutControl(GameObject go)
    {
        go.GetComponent<Image>()?.TweenFade(0f, 0.5f);
        if (go.GetComponent<Engine.Button>() is { } button) button.Interactable = false;
    }

    private static void FadeInControl(GameObject go)
    {
        var image = go.GetComponent<Image>();
        var button = go.GetComponent<Engine.Button>();
        if (image is null) return;
        image.TweenFade(1f, 0.5f).OnComplete(() =>
        {
            if (button is not null) button.Interactable = true;
        });
    }
}
