using System.Collections;
using Engine;

namespace Kiro.SceneManagement;

/// <summary>
/// One scene transition; never reused. Options are read by the step that uses them, and the
/// transition starts on the frame after it is applied, so options chained on the handler that
/// the switch call returns always take effect.
/// </summary>
public abstract class TransitionHandler
{
    public float fade_out_duration;
    public float fade_in_duration;
    public bool visible_loading_ui = true;
    public bool handle_loadables = true;
    public bool allow_screen_obscured_event = true;

    /// <summary>Colour of the cover; the clear colour stands for the fade screen's own colour.</summary>
    public ColorF fade_color = ColorF.Clear;
    public string target_scene;
    public bool need_start_load;
    public bool allow_done_transition = true;
    public Routine? loadAction;

    private readonly Action _nextFrameInit;

    /// <param name="duration">Seconds of each fade; negative means the settings' duration.</param>
    protected TransitionHandler(string target_scene, float duration)
    {
        this.target_scene = target_scene;
        var d = duration < 0f ? SceneLoaderBase.transition_duration : duration;
        fade_in_duration = d;
        fade_out_duration = d;
        _nextFrameInit = NextFrameInit;
    }

    /// <summary>Begins covering the screen.</summary>
    public abstract void PrepareTransition();

    /// <summary>The load routine, run once the offers let the transition go on.</summary>
    public abstract IEnumerator LoadAction();

    public virtual void Complete() => SceneLoaderBase.CompleteTransition(this);

    public virtual TransitionHandler AllowSceneActivation(bool allow)
    {
        SceneLoaderBase.LogMessage("Allow scene activation state changed to " + (allow ? "True" : "False"));
        allow_done_transition = allow;
        return this;
    }

    public TransitionHandler AllowSceneActivation() => AllowSceneActivation(true);

    public bool IsSceneActivationAllowed() => allow_done_transition;

    public TransitionHandler VisibleLoading(bool visible)
    {
        visible_loading_ui = visible;
        return this;
    }

    public TransitionHandler FadeColor(ColorF color)
    {
        fade_color = color;
        return this;
    }

    public TransitionHandler HandleILoadable(bool handle)
    {
        handle_loadables = handle;
        return this;
    }

    public TransitionHandler FadeInDuration(float seconds)
    {
        fade_in_duration = seconds < 0f ? SceneLoaderBase.transition_duration : seconds;
        return this;
    }

    public TransitionHandler FadeOutDuration(float seconds)
    {
        fade_out_duration = seconds < 0f ? SceneLoaderBase.transition_duration : seconds;
        return this;
    }

    public TransitionHandler AllowScreenObscuredEvent(bool allow)
    {
        SceneLoaderBase.LogMessage("Set Wait of allowance to complete transition");
        allow_screen_obscured_event = allow;
        return this;
    }

    /// <summary>Ends the transition in progress at once, uncovering the screen without a fade.</summary>
    public static void Stop()
    {
        var handler = SceneLoaderBase.GetTransitionHandler();
        if (handler is null) return;
        SceneLoaderBase.LogMessage("Stop transition action");
        CoroutineHandler.Stop(handler.loadAction);
        handler.fade_out_duration = 0f;
        handler.Complete();
    }

    internal bool IsValid()
    {
        if (string.IsNullOrEmpty(target_scene) || target_scene == SceneLoaderBase.none_scene)
        {
            SceneLoaderBase.LogMessage("Switch to Null scene is impossible!", true);
            return false;
        }
        if (need_start_load || loadAction is not null)
        {
            SceneLoaderBase.LogMessage("The current transition is considered completed and cannot be reused.", true);
            return false;
        }
        NextFrameCall.Add(_nextFrameInit);
        return true;
    }

    internal void NextFrameInit()
    {
        if (need_start_load)
        {
            SceneLoaderBase.LogMessage("The call init the scene transition, was ignored since init already started.");
            return;
        }
        need_start_load = true;
        PrepareTransition();
    }

    /// <summary>
    /// The offer check of this transition. While a full-screen ad is still up nothing is asked:
    /// the load goes on when the ad reports that it closed.
    /// </summary>
    internal OfferReply CheckAllOffers(string current_scene)
    {
        if (SceneLoaderBase.IsFullScreenAdVisible()) return OfferReply.Skipped;
        var reply = SceneLoaderBase.CheckAllOffers(current_scene, target_scene);
        SceneLoaderBase.TrySetPreviousSceneName(current_scene);
        return reply;
    }

    internal void ContinueLoad()
    {
        if (loadAction is not null)
        {
            SceneLoaderBase.LogMessage("The call to continue loading the scene, after processing the Scene Offers, was ignored since the load already started.");
            return;
        }
        if (!need_start_load)
        {
            NextFrameCall.Add(_nextFrameInit);
            return;
        }
        SceneLoaderBase.LogMessage("Continue transition after check offers");
        var routine = LoadAction();
        loadAction = CoroutineHandler.Start(routine);
    }

    /// <summary>The screen is covered: tell the listeners, then ask the offers with the scene being left.</summary>
    protected void OnScreenCovered()
    {
        SceneLoaderBase.ScreenObscured(this);
        CheckAllOffers(SceneLoaderBase.GetCurrentSceneName());
    }
}
