using System.Collections;
using Engine;

namespace Kiro.SceneManagement;

/// <summary>
/// A transition that first parks the app in an empty scene and unloads the scene it leaves,
/// and only then loads the target, so the two are never in memory together. An interstitial
/// chosen by the offers is shown over the empty scene with the cover lifted.
/// </summary>
public class TransitionViaEmpty : SceneLoadingTransition
{
    public string? current_scene;

    private readonly Action _sceneFaded;

    public TransitionViaEmpty(string target_scene, float duration = -1f)
        : base(target_scene, duration)
    {
        _sceneFaded = SceneFaded;
    }

    public override void PrepareTransition()
    {
        SceneLoaderBase.LogMessage("Prepare transition via empty");
        ServiceFade.FadeScreen(1f, fade_in_duration, _sceneFaded, fade_color);
    }

    public override IEnumerator LoadAction()
    {
        // Covered again at once: an ad may have been shown over the empty scene.
        ServiceFade.SetAlpha(1f);
        if (handle_loadables)
        {
            var wait = SceneLoaderBase.LoadResourcesAction();
            yield return wait;
        }

        var operation = StartTargetLoad(LoadSceneMode.Single);
        if (operation is null)
        {
            // The scene left is gone already; there is nothing to uncover but the empty scene,
            // so the screen stays covered until the transition is stopped.
            SceneLoaderBase.ChangeLoadProgress(1f);
            SceneLoaderBase.LogMessage("Scene " + target_scene + " is not in the build either; the transition waits covered", true);
            yield break;
        }

        operation.AllowSceneActivation = allow_done_transition;
        while (!operation.IsDone)
        {
            SceneLoaderBase.ChangeLoadProgress(MathF.Min(operation.Progress * 0.5f + 0.6f, 1f));
            yield return null;
        }
        SceneLoaderBase.ChangeLoadProgress(1f);

        while (!allow_done_transition || !SceneLoaderBase.IsSceneActive(target_scene))
            yield return null;
        Complete();
    }

    private void SceneFaded()
    {
        SceneLoaderBase.ScreenObscured(this);
        if (visible_loading_ui) ServiceFade.ShowLoadingUI();
        SceneLoaderBase.ChangeLoadProgress(0.01f);
        current_scene = SceneLoaderBase.GetCurrentSceneName();
        CoroutineHandler.Start(EmptySceneAction());
    }

    private IEnumerator EmptySceneAction()
    {
        SceneLoaderBase.LogMessage("Load empty scene");
        var scenes = Runtime.CurrentOrThrow.Scenes;
        var leaving = scenes.ActiveScene;
        var empty = scenes.CreateScene(SceneLoaderBase.none_scene);
        scenes.SetActiveScene(empty);
        scenes.UnloadScene(leaving);
        // The engine unloads at the scene point of the frame: nothing of it is left after that.
        while (leaving.IsLoaded)
        {
            SceneLoaderBase.ChangeLoadProgress(0f);
            yield return null;
        }
        SceneLoaderBase.ChangeLoadProgress(0.5f);

        if (CheckAllOffers(current_scene!) == OfferReply.ShowWithAds)
            ServiceFade.SetAlpha(0f);
    }
}
