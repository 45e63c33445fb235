using Engine;

namespace Kiro.SceneManagement;

/// <summary>
/// The steps shared by the transitions that load a target scene: the load with its fall-back to
/// the settings' first scene, activation passed on to the load in progress, and the fade out at
/// the end.
/// </summary>
public abstract class SceneLoadingTransition : TransitionHandler
{
    public SceneLoadOperation? operation;

    protected SceneLoadingTransition(string target_scene, float duration)
        : base(target_scene, duration)
    {
    }

    public override TransitionHandler AllowSceneActivation(bool allow)
    {
        base.AllowSceneActivation(allow);
        if (operation is not null) operation.AllowSceneActivation = allow;
        return this;
    }

    public override void Complete()
    {
        if (visible_loading_ui) ServiceFade.HideLoadingUI();
        ServiceFade.FadeScreen(0f, fade_out_duration, null, fade_color);
        base.Complete();
    }

    /// <summary>
    /// Starts loading the target; a target that is not in the build is replaced by the first
    /// scene. Null when neither can be loaded.
    /// </summary>
    protected SceneLoadOperation? StartTargetLoad(LoadSceneMode mode)
    {
        SceneLoaderBase.LogMessage("Load target scene: " + target_scene);
        var scenes = Runtime.CurrentOrThrow.Scenes;
        operation = scenes.HasScene(target_scene) ? scenes.LoadSceneAsync(target_scene, mode) : null;
        if (operation is null)
        {
            SceneLoaderBase.LogMessage("Scene " + target_scene + " is not in the build; loading " + SceneLoaderBase.first_scene + " instead", true);
            target_scene = SceneLoaderBase.first_scene;
            operation = scenes.HasScene(target_scene) ? scenes.LoadSceneAsync(target_scene, mode) : null;
        }
        return operation;
    }
}
