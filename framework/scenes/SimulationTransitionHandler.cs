using System.Collections;
using Engine;

namespace Kiro.SceneManagement;

/// <summary>
/// A transition that changes no scene: it covers the screen in black, may show an interstitial
/// while covered, waits for pending resources, and calls the caller back as the cover starts to
/// lift. No offer is asked and the previous scene stays as it was.
/// </summary>
public class SimulationTransitionHandler : TransitionHandler
{
    public Action? show_ads;
    public Action? screen_changed;

    private readonly Action _screenGotObscured;

    public SimulationTransitionHandler(Action? on_screen_obscured, Action? show_ads, float override_duration = -1f)
        : base(SceneLoaderBase.transition_simulation, override_duration)
    {
        this.show_ads = show_ads;
        screen_changed = on_screen_obscured;
        visible_loading_ui = false;
        handle_loadables = true;
        fade_color = new ColorF(0f, 0f, 0f, 1f);
        _screenGotObscured = ScreenGotObscured;
    }

    public override void PrepareTransition()
    {
        SceneLoaderBase.LogMessage("Prepare simulation transition without change scene");
        ServiceFade.FadeScreen(1f, fade_in_duration, _screenGotObscured, fade_color);
    }

    public override IEnumerator LoadAction()
    {
        if (handle_loadables && SceneLoaderBase.IsResourcesAreWaiting())
        {
            if (visible_loading_ui) ServiceFade.ShowLoadingUI();
            var wait = SceneLoaderBase.LoadResourcesAction();
            yield return wait;
        }
        while (!allow_done_transition)
            yield return null;
        Complete();
    }

    /// <summary>
    /// Ends the transition, then calls the caller back while the cover is still fully opaque
    /// (so what it changes is not seen changing), then lifts the cover.
    /// </summary>
    public override void Complete()
    {
        if (visible_loading_ui) ServiceFade.HideLoadingUI();
        base.Complete();
        SceneLoaderBase.LogMessage("Simulation call Screen Changed event");
        if (screen_changed is not null)
        {
            try { screen_changed(); }
            catch (Exception e) { Kiro_Utils.LogException(e, SceneLoaderBase.Tag + "On Screen Changed"); }
        }
        // A transition the callback started covers the screen again from its next frame.
        ServiceFade.FadeScreen(0f, fade_out_duration, null, fade_color);
    }

    private void ScreenGotObscured()
    {
        SceneLoaderBase.ScreenObscured(this);
        if (show_ads is null)
        {
            ContinueLoad();
            return;
        }
        // The ads side reports "no full-screen ad" when the ad closes, or when there was none
        // to show; that report continues the transition.
        try { show_ads(); }
        catch (Exception e)
        {
            Kiro_Utils.LogException(e, SceneLoaderBase.Tag + "show ads");
            ContinueLoad();
        }
    }
}
