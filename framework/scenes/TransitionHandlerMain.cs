using System.Collections;
using Engine;

namespace Kiro.SceneManagement;

/// <summary>
/// The default transition: fade the cover in, ask the offers, wait for pending resources, load
/// the target (falling back to the settings' first scene), wait for activation, fade out.
/// </summary>
public class TransitionHandlerMain : SceneLoadingTransition
{
    public LoadSceneMode scene_load_mode;

    private readonly Action _changeScene;

    public TransitionHandlerMain(string target_scene, float duration = -1f, LoadSceneMode scene_load_mode = LoadSceneMode.Single)
        : base(target_scene, duration)
    {
        this.scene_load_mode = scene_load_mode;
        _changeScene = ChangeScene;
    }

    public override void PrepareTransition()
    {
        SceneLoaderBase.LogMessage("Prepare default transition");
        ServiceFade.FadeScreen(1f, fade_in_duration, _changeScene, fade_color);
    }

    public override IEnumerator LoadAction()
    {
        if (visible_loading_ui) ServiceFade.ShowLoadingUI();
        SceneLoaderBase.ChangeLoadProgress(0.01f);

        if (handle_loadables)
        {
            var wait = SceneLoaderBase.LoadResourcesAction();
            yield return wait;
        }

        var operation = StartTargetLoad(scene_load_mode);
        if (operation is null)
        {
            // Nothing can be loaded: rather than leave the player before a covered screen,
            // uncover the scene that is still there.
            SceneLoaderBase.ChangeLoadProgress(1f);
            SceneLoaderBase.LogMessage("Scene " + target_scene + " is not in the build either; the transition ends where it started", true);
            Complete();
            yield break;
        }

        operation.AllowSceneActivation = allow_done_transition;
        while (!operation.IsDone)
        {
            SceneLoaderBase.ChangeLoadProgress(MathF.Min(operation.Progress + 0.05f, 1f));
            yield return null;
        }
        SceneLoaderBase.ChangeLoadProgress(1f);

        while (!allow_done_transition || !SceneLoaderBase.IsSceneActive(target_scene))
            yield return null;
        Complete();
    }

    private void ChangeScene() => OnScreenCovered();
}
