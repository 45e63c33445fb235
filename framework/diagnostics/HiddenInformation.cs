using Engine;

namespace Kiro;

/// <summary>
/// The testers' way into the diagnostics window, on a tappable object of a scene (the main
/// menu's title). Six presses within <see cref="ClearDelay"/> seconds of the first one park the
/// app in an empty scene "HiddenInfo" with the access window; the right code opens the
/// <see cref="HiddenWindow"/>, whose closing reloads the scene that was open. A press counts once,
/// whether it comes from a finger or the mouse: only the pointer going down is counted.
/// </summary>
public partial class HiddenInformation : Behaviour
{
    public const string sceneName = "HiddenInfo";

    /// <summary>The count has to go beyond this, so the sixth press opens.</summary>
    public const int required_clicks = 5;

    /// <summary>Unscaled seconds from the first press of a series until its count is dropped.</summary>
    public const float ClearDelay = 8f;

    private static readonly ColorF CameraColour = new(140f / 255f, 57f / 255f, 57f / 255f, 1f);

    public bool active = true;
    public int clicksInRow;

    private Routine? _clearCount;
    private Action? _clearCountClicks;

    /// <summary>The access code of this build; a setting, so a build can change it without code.</summary>
    public static string passValue => KiroSettings.settings.passValue ?? "";

    protected override void OnPointerDown(PointerEventData data)
    {
        _ = data;
        CountClick();
    }

    /// <summary>One press on the object: counts it, and opens the access window on the one after <see cref="required_clicks"/>.</summary>
    public void CountClick()
    {
        if (!active) return;
        if (clicksInRow == 0)
        {
            _clearCountClicks ??= ClearCountClicks;
            _clearCount = DelayedCallHandler.Invoke(this, _clearCountClicks, ClearDelay, realtime: true);
        }
        clicksInRow++;
        if (clicksInRow <= required_clicks) return;

        CoroutineHandler.Stop(_clearCount);
        _clearCount = null;
        clicksInRow = 0;
        ShowAccessWindow();
    }

    public void ClearCountClicks()
    {
        _clearCount = null;
        clicksInRow = 0;
    }

    protected override void OnDestroy() => CoroutineHandler.Stop(_clearCount);

    /// <summary>
    /// Covers the screen at once, swaps the open scene for an empty "HiddenInfo" one with a plain
    /// camera, and asks for the code there; the cover then lifts.
    /// </summary>
    public static void ShowAccessWindow()
    {
        var scenes = Runtime.CurrentOrThrow.Scenes;
        var empty = scenes.CreateScene(sceneName);
        ServiceFade.FadeScreen(1f, 0f, null);
        ServiceFade.ShowLoadingUI();

        var leaving = scenes.ActiveScene;
        var backToScene = leaving.Name;
        scenes.SetActiveScene(empty);
        scenes.UnloadScene(leaving);

        var cameraObject = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.LocalPosition = new System.Numerics.Vector3(0f, 0f, -10f);
        cameraObject.AddComponent<Camera>().BackgroundColor = CameraColour;

        if (Kiro_Utils.isEditor)
        {
            ShowWindow(backToScene);
            return;
        }
        _ = new AccessWindow(passValue, ShowWindow, backToScene, destroyWindowOnSuccses: true);
        HiddenWindow.HoldBannerHidden();
        ServiceFade.HideLoadingUI();
        ServiceFade.FadeScreen(0f, 0.5f, null);
    }

    /// <summary>The code was right: the diagnostics window for the scene that was open.</summary>
    public static void ShowWindow(string backToSceneName)
    {
        _ = new HiddenWindow(backToSceneName);
        HiddenWindow.ReleaseBanner();
        ServiceFade.FadeScreen(0f, 0.5f, null);
    }

    /// <summary>Loads <paramref name="name"/> plainly, or the first scene of the settings when the build has no such scene.</summary>
    internal static void LoadScene(string? name)
    {
        var scenes = Runtime.CurrentOrThrow.Scenes;
        if (string.IsNullOrEmpty(name) || !scenes.HasScene(name))
        {
            var fallback = KiroSettings.settings.first_scene_name;
            Log.Warning("HiddenInfo ► scene '" + name + "' is not in the build; loading " + fallback);
            name = fallback;
        }
        scenes.LoadScene(name);
    }
}
