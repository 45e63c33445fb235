using System.Numerics;
using Engine;

namespace Kiro;

/// <summary>
/// The app's "WarningPanel": a dimmed screen with a cream panel that pops in ("Show") and shrinks
/// away ("Hide"), a title, a message, a toggle, a picture, a candy ring for waiting, and a green
/// accept and a red cancel button. Everything but the dim and the panel starts hidden: the
/// panel's setters show what a box uses.
/// </summary>
public static class WarningPanelTemplate
{
    public static readonly ColorF TextColor = new(0.33f, 0.2f, 0.12f, 1f);
    private static readonly Vector2 PanelSize = new(600f, 400f);
    // Between the message and the buttons' row (tops at -74), touching neither.
    private const float PictureY = -24f;

    /// <summary>Registers the template unless the app brought its own.</summary>
    public static void Register(Runtime runtime)
    {
        // A template already registered under this name wins, so an app must register its own
        // before this runs; a second call changes nothing.
        if (runtime.Templates.Contains(WarningPanel.prefab_path)) return;
        runtime.Templates.Register(WarningPanel.prefab_path, Build);
    }

    public static GameObject Build(Transform? parent)
    {
        var resources = Runtime.CurrentOrThrow.Resources;
        var root = GameObject.CreateUI(WarningPanel.prefab_path, parent);
        root.RectTransform!.StretchToParent();
        var dim = root.AddComponent<Image>();
        dim.Sprite = resources.Load<Sprite>("Pictures/UI/dark");
        if (dim.Sprite is null) dim.Color = new ColorF(0f, 0f, 0f, 0.55f);
        var fade = root.AddComponent<Button>();

        var panelGo = GameObject.CreateUI("Panel", root.Transform);
        var panel = panelGo.RectTransform!;
        panel.SizeDelta = PanelSize;
        var back = panelGo.AddComponent<Image>();
        back.Sprite = resources.Load<Sprite>("Pictures/UI/panel");
        back.Type = ImageType.Sliced;
        // The panel itself swallows taps, so only the dim around it counts as the background.
        panelGo.AddComponent<Button>();

        var title = MakeText("Title", panel, new Vector2(0f, 140f), new Vector2(540f, 60f), 34f);
        var message = MakeText("Message", panel, new Vector2(0f, 50f), new Vector2(540f, 110f), 28f);

        var toggleGo = GameObject.CreateUI("Toggle", panel);
        toggleGo.RectTransform!.SizeDelta = new Vector2(420f, 56f);
        toggleGo.RectTransform.AnchoredPosition = new Vector2(0f, -50f);
        var box = GameObject.CreateUI("Box", toggleGo.Transform);
        box.RectTransform!.SizeDelta = new Vector2(48f, 48f);
        box.RectTransform.AnchoredPosition = new Vector2(-180f, 0f);
        box.AddComponent<Image>().Color = new ColorF(1f, 0.97f, 0.9f, 1f);
        var check = GameObject.CreateUI("Checkmark", box.Transform);
        check.RectTransform!.SizeDelta = new Vector2(40f, 40f);
        var checkImage = check.AddComponent<Image>();
        checkImage.Sprite = resources.Load<Sprite>("Pictures/UI/button_yes");
        checkImage.RaycastTarget = false;
        var toggle = toggleGo.AddComponent<Toggle>();
        toggle.Checkmark = checkImage;
        var toggleText = MakeText("Label", toggleGo.RectTransform, new Vector2(30f, 0f), new Vector2(340f, 56f), 24f);
        toggleText.Alignment = TextAlignment.MiddleLeft;
        toggleGo.SetActive(false);

        var picture = GameObject.CreateUI("Image", panel);
        picture.RectTransform!.SizeDelta = new Vector2(90f, 90f);
        picture.RectTransform.AnchoredPosition = new Vector2(0f, PictureY);
        var image = picture.AddComponent<Image>();
        image.PreserveAspect = true;
        picture.AddComponent<Button>();
        picture.SetActive(false);

        var ring = GameObject.CreateUI("ProcessIndicator", panel);
        ring.RectTransform!.SizeDelta = new Vector2(90f, 90f);
        ring.RectTransform.AnchoredPosition = new Vector2(0f, PictureY);
        var indicator = ring.AddComponent<Image>();
        indicator.Sprite = resources.Load<Sprite>("Pictures/UI/wait_ring");
        if (indicator.Sprite is null) indicator.Color = new ColorF(1f, 0.55f, 0.65f, 1f);
        indicator.Type = ImageType.Filled;
        indicator.FillMethod = FillMethod.Radial360;
        indicator.RaycastTarget = false;
        ring.SetActive(false);

        var accept = MakeButton("AcceptButton", panel, new Vector2(110f, -122f), resources.Load<Sprite>("Pictures/UI/button_yes"), new ColorF(0.3f, 0.75f, 0.35f, 1f));
        var cancel = MakeButton("CancelButton", panel, new Vector2(-110f, -122f), resources.Load<Sprite>("Pictures/UI/button_close"), new ColorF(0.9f, 0.3f, 0.3f, 1f));
        // The keys' and controller's focus starts on the safe answer: a child pressing on after
        // the back key stays in the game. A box without a no starts where the focus was nearest.
        cancel.GameObject.AddComponent<FocusStart>();

        var animator = root.AddComponent<Animator>();
        animator.UpdateMode = AnimatorUpdateMode.Unscaled;
        animator.Controller = PanelAnimation;

        // Last, so that the agent has its parts when it claims itself.
        var warning = new WarningPanel
        {
            animator = animator,
            panel = panel,
            tigle_text = title,
            warning_text = message,
            toggle = toggle,
            toggle_text = toggleText,
            image = image,
            process_indicator = indicator,
            accept_button = accept,
            cancel_button = cancel,
        };
        root.AddComponent(warning);
        fade.OnClick += warning.OnFadeClicked;
        return root;
    }

    /// <summary>A short pop on "Show", a shrink on "Hide" (within the half second before the panel goes).</summary>
    private static readonly AnimatorController PanelAnimation = new()
    {
        Name = "Warning panel",
        States =
        [
            new AnimatorControllerState
            {
                // "Show" ends at scale 1 and leads here, where the scale is also 1, so the panel
                // doesn't jump. "Hide" names no next state and so doesn't bring the panel back.
                Name = "Idle", Length = 0.1f, IsDefault = true,
                Curves = [new AnimatorCurve { Path = "Panel", Property = AnimatorProperty.Scale, Keys = [new(0f, 1f)] }],
            },
            new AnimatorControllerState
            {
                Name = "Show", Length = 0.3f, Next = "Idle",
                Curves = [new AnimatorCurve { Path = "Panel", Property = AnimatorProperty.Scale, Keys = [new(0f, 0.6f), new(0.18f, 1.06f), new(0.3f, 1f)] }],
            },
            new AnimatorControllerState
            {
                Name = "Hide", Length = 0.3f,
                Curves = [new AnimatorCurve { Path = "Panel", Property = AnimatorProperty.Scale, Keys = [new(0f, 1f), new(0.1f, 1.05f), new(0.3f, 0f)] }],
            },
        ],
        Triggers =
        [
            new AnimatorTriggerTransition { Trigger = WarningPanel.ShowTrigger, To = "Show" },
            new AnimatorTriggerTransition { Trigger = WarningPanel.HideTrigger, To = "Hide" },
        ],
    };

    private static Text MakeText(string name, RectTransform parent, Vector2 position, Vector2 size, float fontSize)
    {
        var go = GameObject.CreateUI(name, parent);
        go.RectTransform!.SizeDelta = size;
        go.RectTransform.AnchoredPosition = position;
        var text = go.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Alignment = TextAlignment.MiddleCenter;
        text.Color = TextColor;
        // Lets a tap on the text reach whatever lies behind it, such as the panel's own button.
        text.RaycastTarget = false;
        go.SetActive(false);
        return text;
    }

    /// <summary>
    /// The fallback colour tints the plain image only when the sprite is null. The button stays
    /// hidden until OnAccept or OnCancel activates it.
    /// </summary>
    private static Button MakeButton(string name, RectTransform parent, Vector2 position, Sprite? sprite, ColorF fallback)
    {
        var go = GameObject.CreateUI(name, parent);
        go.RectTransform!.SizeDelta = new Vector2(96f, 96f);
        go.RectTransform.AnchoredPosition = position;
        var image = go.AddComponent<Image>();
        if (sprite is not null) image.Sprite = sprite;
        else image.Color = fallback;
        var button = go.AddComponent<Button>();
        go.SetActive(false);
        return button;
    }
}
