using System.Numerics;
using Engine;
using Kiro;

namespace RateMePlugin;

/// <summary>
/// The app's "RateMeModuleRes/RateMeCanvas": a canvas with the dark background over the whole
/// screen, the stitched cream panel, the dialog's line of words, a row of five stars (the last two
/// count as a positive answer), the green rate button under them and a big red close button on
/// the panel's corner. The scene "RateMeScene" holds a copy; the module copies it over another
/// scene when the dialog is shown there.
/// </summary>
public static class RateMeCanvasTemplate
{
    public const string BodyPicture = "Pictures/UI/dialogue_panel";
    public const string DarkPicture = "Pictures/UI/dark";
    public const string StarPicture = "Pictures/UI/star";
    public const string RatePicture = "Pictures/UI/button_yes";
    public const string ClosePicture = "Pictures/UI/button_close";

    /// <summary>Above the scenes' own canvases, below the framework's service canvas.</summary>
    public const int SortOrder = 100;

    public const int StarCount = 5;

    /// <summary>Stars from this index on count as a positive answer (four and five stars).</summary>
    public const int FirstPositiveStar = 3;

    public const string RateTrigger = "Pulse";

    private static readonly Vector2 Design = new(1280f, 720f);
    private static readonly Vector2 PanelSize = new(680f, 440f);
    private const float StarSize = 96f;
    private const float StarSpacing = 112f;
    private static readonly ColorF Ink = new(0.33f, 0.2f, 0.12f, 1f);

    /// <summary>Registers the template unless the app brought its own.</summary>
    public static void Register(Runtime runtime)
    {
        if (runtime.Templates.Contains(RateMeModule.panel_template)) return;
        runtime.Templates.Register(RateMeModule.panel_template, Build);
    }

    public static GameObject Build(Transform? parent)
    {
        var resources = Runtime.CurrentOrThrow.Resources;
        var root = GameObject.CreateUI("RateMeCanvas", parent);
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = Design;
        canvas.SortOrder = SortOrder;
        // Built switched off, so every part is in place when the panel first wakes.
        root.SetActive(false);

        var dark = GameObject.CreateUI("Dark", root.Transform);
        dark.RectTransform!.StretchToParent();
        var img = dark.AddComponent<Image>();
        img.Sprite = resources.Load<Sprite>(DarkPicture);
        img.Color = new ColorF(0f, 0f, 0f, 0f);
        // Taps beside the panel land on the background, not on the scene under it.
        img.RaycastTarget = true;

        var panelGo = GameObject.CreateUI("Panel", root.Transform);
        var panel = panelGo.RectTransform!;
        panel.SizeDelta = PanelSize;
        var body = panelGo.AddComponent<Image>();
        body.Sprite = resources.Load<Sprite>(BodyPicture);
        body.Type = ImageType.Sliced;
        if (body.Sprite is null) body.Color = new ColorF(1f, 0.98f, 0.95f, 1f);
        body.RaycastTarget = true;

        var textGo = GameObject.CreateUI("RateMeText", panel);
        // Low enough that its top line stays clear of the close button on the corner.
        textGo.RectTransform!.SizeDelta = new Vector2(560f, 130f);
        textGo.RectTransform.AnchoredPosition = new Vector2(0f, 100f);
        var text = textGo.AddComponent<Text>();
        text.FontSize = 34f;
        text.Alignment = TextAlignment.MiddleCenter;
        text.Color = Ink;
        text.RaycastTarget = false;
        text.Wrap = true;
        textGo.AddComponent(new TextScript { rateMeText = text });

        var starSprite = resources.Load<Sprite>(StarPicture);
        for (var i = 0; i < StarCount; i++)
        {
            var star = GameObject.CreateUI("Star " + (i + 1), panel);
            star.RectTransform!.SizeDelta = new Vector2(StarSize, StarSize);
            star.RectTransform.AnchoredPosition = new Vector2((i - (StarCount - 1) * 0.5f) * StarSpacing, -2f);
            var image = star.AddComponent<Image>();
            image.Sprite = starSprite;
            if (starSprite is null) image.Color = new ColorF(1f, 0.8f, 0.2f, 1f);
            image.Color = image.Color.WithAlpha(StarScript.dim_alpha);
            image.PreserveAspect = true;
            star.AddComponent(new StarScript { positive = i >= FirstPositiveStar, starImage = image });
        }

        var rate = MakeButton("RateButton", panel, new Vector2(0f, -138f), 112f, resources.Load<Sprite>(RatePicture), new ColorF(0.3f, 0.75f, 0.35f, 1f));
        var animator = rate.GameObject.AddComponent<Animator>();
        animator.UpdateMode = AnimatorUpdateMode.Unscaled;
        animator.Controller = RatePulse;
        rate.GameObject.AddComponent(new RateButtonScript { animator = animator, btn = rate });

        // On the panel's top right corner, large enough for a small finger.
        var close = MakeButton("CloseButton", panel, new Vector2(PanelSize.X * 0.5f - 24f, PanelSize.Y * 0.5f - 24f), 104f,
            resources.Load<Sprite>(ClosePicture), new ColorF(0.9f, 0.3f, 0.3f, 1f));
        close.GameObject.AddComponent<CloseButton>();

        root.AddComponent(new PanelScript { img = img, order = 0 });
        root.SetActive(true);
        return root;
    }

    /// <summary>The awake rate button breathes, so a child sees where to tap next.</summary>
    private static readonly AnimatorController RatePulse = new()
    {
        Name = "Rate button",
        States =
        [
            new AnimatorControllerState
            {
                Name = RateTrigger, Length = 1.2f, Loop = true, IsDefault = true,
                Curves = [new AnimatorCurve { Path = "Icon", Property = AnimatorProperty.Scale, Keys = [new(0f, 1f), new(0.6f, 1.12f), new(1.2f, 1f)] }],
            },
        ],
    };

    private static Button MakeButton(string name, RectTransform parent, Vector2 position, float size, Sprite? sprite, ColorF fallback)
    {
        var go = GameObject.CreateUI(name, parent);
        go.RectTransform!.SizeDelta = new Vector2(size, size);
        go.RectTransform.AnchoredPosition = position;
        // The button's own image only catches the tap; its picture is the icon below, which the pulse scales.
        var hit = go.AddComponent<Image>();
        hit.Color = new ColorF(1f, 1f, 1f, 0f);
        var iconGo = GameObject.CreateUI("Icon", go.Transform);
        iconGo.RectTransform!.StretchToParent();
        var icon = iconGo.AddComponent<Image>();
        if (sprite is not null) icon.Sprite = sprite;
        else icon.Color = fallback;
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = icon;
        return button;
    }
}
