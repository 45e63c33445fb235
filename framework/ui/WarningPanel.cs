using System.Numerics;
using Engine;
using Kiro.Localization;

namespace Kiro;

/// <summary>
/// A modal message box over every scene, copied from the template "WarningPanel" onto the service
/// canvas: title, message, toggle, picture, accept and cancel buttons, a progress indicator
/// (filled or endless) and a tap on the dimmed background. Every <see cref="Show(bool, bool)"/>
/// makes a new panel; only the newest is the agent, older ones stay until hidden through their
/// own reference. Without the template an empty stand-in answers every call and does nothing, so
/// callers never check for it.
/// </summary>
public class WarningPanel : AgentObject<WarningPanel>, IOrderedView
{
    public const string prefab_path = "WarningPanel";
    public const string ShowTrigger = "Show";
    public const string HideTrigger = "Hide";

    /// <summary>How long the "Hide" animation has before the panel is removed, in real seconds.</summary>
    public const float DestroyDelay = 0.5f;

    /// <summary>At or below this the auto-close countdown is off.</summary>
    private const float NoCountdown = -10f;

    public Animator? animator;
    public RectTransform? panel;
    public Text? tigle_text;
    public Text? warning_text;
    public Toggle? toggle;
    public Text? toggle_text;
    public Image? image;
    public Image? process_indicator;
    public Button? accept_button;
    public Button? cancel_button;
    public Action? click_on_fade;
    public bool is_empty_prefab;
    public bool endless_process_enabled;
    public float close_delay = -20f;
    public bool disposed;

    private Action<bool>? _onToggle;
    private Action? _hide;
    private bool _hideOnAccept;
    private bool _hideOnCancel;
    private bool _wired;
    private bool _endlessRising = true;
    private bool _orderedView;
    private EndlessRotation? _rotation;

    /// <summary>A warning panel is the agent: the newest one shown and not hidden yet.</summary>
    public static bool IsShown => agent is not null;

    public static WarningPanel Show(bool layer_above_fade, bool isOrderedView)
    {
        // A new panel every time: the one shown before stays where it is, just no longer the agent.
        ForgetAgent();
        if (CheckUIAgent(prefab_path, add_beginning: !layer_above_fade) && agent is { } made)
        {
            if (isOrderedView && !layer_above_fade)
            {
                made._orderedView = true;
                OrderedViewsManager.AddView(made, 0);
            }
            made.animator?.SetTrigger(ShowTrigger);
            return made;
        }
        var stand_in = ServiceContainer.AddComponent<WarningPanel>();
        stand_in.is_empty_prefab = true;
        return stand_in;
    }

    public static WarningPanel Show(string message, bool layer_above_fade, bool isOrderedView) =>
        Show(layer_above_fade, isOrderedView).SetMessage(message);

    /// <summary>Asks the player to update; accept leads to the store page when the settings give one.</summary>
    public static WarningPanel ShowUpdateApplication()
    {
        var russian = CurrentLanguage() == Languages.Language.Russian;
        var box = Show(true, true)
            .SetMessage(LocalizationManager.GetStringOrDefault("service.update_message", russian ? "Пожалуйста, обновите игру!" : "Please update!"))
            .SetTitle(LocalizationManager.GetStringOrDefault("service.update_title", russian ? "Вышло важное обновление!" : "Update is available!"));
        // With a store page to go to, the box stays: the player may come back without updating.
        if (StorePage.HasAddress) box.OnAccept(StorePage.OpenAction, false);
        else box.OnAccept(null, true);
        return box;
    }

    public static WarningPanel ShowWarningTryLater(bool layer_above_fade, bool isOrderedView)
    {
        if (agent is { } shown) return shown;
        var text = CurrentLanguage() == Languages.Language.Russian
            ? "Ой, что-то сломалось. Пожалуйста, повторите попытку позже."
            : "Oh, something broken. Please try again later.";
        return Show(LocalizationManager.GetStringOrDefault("service.try_later", text), layer_above_fade, isOrderedView);
    }

    public static WarningPanel ShowPleaseWait(bool layer_above_fade, bool externalLink) =>
        Show(LocalizationManager.GetStringOrDefault("service.please_wait", PleaseWaitText(CurrentLanguage())), layer_above_fade, externalLink)
            .SetEndlessProgress(true)
            .OnFadeClick(null, true);

    public static void Hide() => agent?.HideMessage();

    /// <summary>The built-in "please wait" of a language, for when the text table has none.</summary>
    public static string PleaseWaitText(Languages.Language language) => language switch
    {
        Languages.Language.Arabic => "ارجوك انتظر",
        Languages.Language.Chinese => "请耐心等待",
        Languages.Language.French => "S'il vous plaît, attendez",
        Languages.Language.German => "Warten Sie mal",
        Languages.Language.Italian => "Attendere prego",
        Languages.Language.Polish => "Proszę czekać",
        Languages.Language.Portuguese => "Por favor aguarde",
        Languages.Language.Russian => "Пожалуйста, подождите",
        Languages.Language.Spanish => "Por favor espera",
        _ => "Please wait",
    };

    public WarningPanel SetTitle(string? title)
    {
        if (is_empty_prefab || tigle_text is null) return this;
        tigle_text.GameObject.SetActive(true);
        tigle_text.Value = title ?? "";
        return this;
    }

    public WarningPanel SetMessage(string? message)
    {
        if (is_empty_prefab || warning_text is null) return this;
        warning_text.GameObject.SetActive(true);
        warning_text.Value = message ?? "";
        return this;
    }

    /// <summary>Shows the toggle with its label, set to <paramref name="def_value"/>; listeners given before are dropped. No label hides it.</summary>
    public WarningPanel SetToggle(string? toggle_message, Action<bool>? on_toggle, bool def_value)
    {
        if (is_empty_prefab || toggle is null) return this;
        if (string.IsNullOrEmpty(toggle_message))
        {
            toggle.GameObject.SetActive(false);
            return this;
        }
        Wire();
        toggle.GameObject.SetActive(true);
        if (toggle_text is not null) toggle_text.Value = toggle_message;
        _onToggle = null;
        toggle.SetIsOnWithoutNotify(def_value);
        _onToggle = on_toggle;
        return this;
    }

    public bool TryGetToggleValue(out bool value)
    {
        value = false;
        if (is_empty_prefab || toggle is null) return false;
        value = toggle.IsOn;
        return true;
    }

    /// <summary>Shows the picture; tapping it is the same as pressing accept.</summary>
    public WarningPanel SetImage(Sprite? sprite)
    {
        if (is_empty_prefab || image is null) return this;
        Wire();
        image.GameObject.SetActive(true);
        if (sprite is not null) image.Sprite = sprite;
        return this;
    }

    public WarningPanel OnAccept(Action? on_accept, bool close_on_accept)
    {
        if (is_empty_prefab || accept_button is null) return this;
        Wire();
        accept_button.GameObject.SetActive(true);
        if (on_accept is not null) accept_button.OnClick += on_accept;
        if (close_on_accept && !_hideOnAccept)
        {
            _hideOnAccept = true;
            accept_button.OnClick += _hide;
        }
        return this;
    }

    public WarningPanel OnCancel(Action? on_cancel, bool cloase_on_cancel)
    {
        if (is_empty_prefab || cancel_button is null) return this;
        Wire();
        cancel_button.GameObject.SetActive(true);
        if (on_cancel is not null) cancel_button.OnClick += on_cancel;
        if (cloase_on_cancel && !_hideOnCancel)
        {
            _hideOnCancel = true;
            cancel_button.OnClick += _hide;
        }
        return this;
    }

    /// <summary>Adds a background-tap action; the closing, when asked for, always comes last.</summary>
    public WarningPanel OnFadeClick(Action? on_fade_click, bool close_on_click)
    {
        if (is_empty_prefab) return this;
        Wire();
        click_on_fade -= _hide;
        if (on_fade_click is not null) click_on_fade += on_fade_click;
        if (close_on_click) click_on_fade += _hide;
        return this;
    }

    /// <summary>An indicator that fills and empties for as long as it shows, turning when asked to.</summary>
    public WarningPanel SetEndlessProgress(bool with_rotation)
    {
        if (is_empty_prefab || endless_process_enabled || process_indicator is null) return this;
        process_indicator.GameObject.SetActive(true);
        if (with_rotation)
        {
            _rotation ??= process_indicator.GameObject.GetComponent<EndlessRotation>() ?? process_indicator.GameObject.AddComponent<EndlessRotation>();
            _rotation.Enabled = true;
        }
        _endlessRising = true;
        endless_process_enabled = true;
        return this;
    }

    public WarningPanel HideProgressIndicator()
    {
        if (is_empty_prefab || process_indicator is null) return this;
        StopEndless();
        process_indicator.GameObject.SetActive(false);
        return this;
    }

    public WarningPanel SetProgress(float percent)
    {
        if (is_empty_prefab || process_indicator is null) return this;
        try
        {
            StopEndless();
            process_indicator.GameObject.SetActive(true);
            process_indicator.FillAmount = percent;
        }
        catch (Exception e)
        {
            Kiro_Utils.LogException(e, "Warning Panel progress");
        }
        return this;
    }

    /// <summary>Closes the panel <paramref name="delay"/> seconds from now, counted in unscaled time.</summary>
    public WarningPanel HideMessage(float delay)
    {
        if (is_empty_prefab) return this;
        close_delay = delay;
        return this;
    }

    /// <summary>Plays "Hide" and removes the panel a moment later; the stand-in goes at once.</summary>
    public void HideMessage()
    {
        if (disposed) return;
        disposed = true;
        close_delay = -20f;
        OrderedViewsManager.RemoveView(this);
        if (is_empty_prefab) Component.Destroy(this);
        else
        {
            animator?.SetTrigger(HideTrigger);
            // On the persistent host and in real time: the panel goes even if a scene change or a pause comes first.
            CoroutineHandler.Start(new CoroutineHandler.WaitRealtime(DestroyDelay), DestroyPanel, bindOnScene: false);
        }
        if (IsAgent) ForgetAgent();
    }

    public void OnVisibilityChanged(bool visible)
    {
        if (!IsAlive || disposed) return;
        var was_active = GameObject.ActiveSelf;
        GameObject.SetActive(visible);
        if (!visible) return;
        ClaimAgent();
        if (was_active) return;
        animator?.SetTrigger(ShowTrigger);
        if (endless_process_enabled) _endlessRising = true;
    }

    /// <summary>The background was tapped.</summary>
    public void OnFadeClicked()
    {
        if (click_on_fade is not { } action) return;
        try { action(); }
        catch (Exception e) { Kiro_Utils.LogException(e, "WarningPanel"); }
    }

    internal bool IsOrderedView => _orderedView;

    protected override void OnAgentCreated() => Wire();

    protected override void Update()
    {
        if (close_delay > NoCountdown)
        {
            if (close_delay < 0f) HideMessage();
            close_delay -= Engine.Time.UnscaledDeltaTime;
        }
        if (endless_process_enabled && process_indicator is not null) StepEndless(process_indicator);
    }

    protected override void OnDestroy()
    {
        OrderedViewsManager.RemoveView(this);
        base.OnDestroy();
    }

    // Fills up in one second and empties in the next; at each turn the ring is mirrored, so the
    // emptying runs on from where the filling stopped instead of winding back.
    private void StepEndless(Image indicator)
    {
        var t = Engine.Time.UnscaledElapsed % 2f;
        var fill = t <= 1f ? t : 2f - t;
        indicator.FillAmount = fill;
        var rising = t <= 1f;
        if (rising == _endlessRising) return;
        _endlessRising = rising;
        var scale = indicator.Transform.LocalScale;
        indicator.Transform.LocalScale = new Vector3(-scale.X, 1f, 1f);
    }

    private void StopEndless()
    {
        endless_process_enabled = false;
        if (_rotation is not null) _rotation.Enabled = false;
    }

    private void DestroyPanel()
    {
        if (IsAlive) Destroy(GameObject);
    }

    private void Wire()
    {
        if (_wired) return;
        _wired = true;
        _hide = HideMessage;
        if (toggle is not null) toggle.OnValueChanged += RelayToggle;
        // The picture is a big accept button.
        if (image is not null && image.GameObject.GetComponent<Button>() is { } picture) picture.OnClick += PressAccept;
    }

    private void RelayToggle(bool value) => _onToggle?.Invoke(value);

    private void PressAccept() => accept_button?.Press();

    private static Languages.Language CurrentLanguage() => LocalizationManager.GetLanguage();
}
