using Engine;
using RateMePlugin;

namespace Kiro.SceneManagement;

/// <summary>
/// The rate-the-app offer: after one of its scenes it sends the player to "RateMeScene" with the
/// rating dialog open, unless the stored answers say the player was asked enough; when the
/// dialog closes it goes on to the scene the player was on the way to. A phone's offer: on the
/// desktop platform it is empty and never registered.
/// </summary>
public abstract class RataMeBaseOffer : SceneOfferBase
{
    public const string rate_me_scene = "RateMeScene";

    private Action<bool>? _onClosed;

    public override int priority => 50;

    public override string? OfferScene() => rate_me_scene;

    public override bool IsEmpty()
    {
        if (!Runtime.CurrentOrThrow.Application.IsMobilePlatform && !Kiro_Utils.isEditor) return true;
        return base.IsEmpty();
    }

    public override bool CanBeShown(string current_scene)
    {
        if (!base.CanBeShown(current_scene)) return false;
        if (!ExtraConditions(current_scene, target_scene) || !IsCanBeShown(current_scene)) return false;
        return RateMeModule.IsValidEvaluation();
    }

    /// <summary>A rule of the app's own on the scene change; none in this app.</summary>
    public virtual bool ExtraConditions(string current_scene, string target_scene)
    {
        _ = current_scene;
        _ = target_scene;
        return true;
    }

    /// <summary>A rule of the app's own on the scene left; none in this app.</summary>
    public virtual bool IsCanBeShown(string current_scene)
    {
        _ = current_scene;
        return true;
    }

    /// <summary>Called once the dialog is open, before the redirect; nothing in this app.</summary>
    public virtual void OnShowDialog(string current_scene, string target_scene)
    {
        _ = current_scene;
        _ = target_scene;
    }

    public override OfferReply OnShow(string current_scene)
    {
        var target = target_scene;
        _onClosed ??= OnDialogueClosed;
        RateMeModule.OnCloseDialogue += _onClosed;
        RateMeModule.ShowDialogue(true, true, true);
        OnShowDialog(current_scene, target);
        return base.OnShow(current_scene);
    }

    /// <summary>The dialog closed: on to the scene change that the offer interrupted.</summary>
    private void OnDialogueClosed(bool positive)
    {
        _ = positive;
        if (_onClosed is not null) RateMeModule.OnCloseDialogue -= _onClosed;
        var suspended = SceneLoaderBase.GetSuspendedSceneName();
        if (string.IsNullOrEmpty(suspended))
        {
            // Nothing to go on to (the dialog was reached some other way): the first scene is a safe way out.
            SceneLoaderBase.LogMessage("Rate me offer: no interrupted scene to continue, going to the first scene", true);
            SceneLoaderBase.SwithToFirstScene();
            return;
        }
        SceneLoaderBase.SwitchToScene(suspended);
    }
}
