using System.Numerics;
using Engine;

namespace Kiro;

/// <summary>
/// The app's "FadeScreen" cover: a warm plum layer over the whole service canvas, and as
/// loading decorations a cake that hops and a ring of candy-coloured dots that turns, both
/// shown only while a transition loads.
/// </summary>
public static class FadeScreenTemplate
{
    public static readonly ColorF CoverColor = new(0.16f, 0.09f, 0.22f, 1f);
    private const string IconPath = "Pictures/Food/cake";

    private static readonly ColorF[] DotColors =
    [
        new(1f, 0.55f, 0.65f), new(1f, 0.8f, 0.35f), new(0.55f, 0.85f, 0.5f), new(0.45f, 0.75f, 1f),
        new(0.8f, 0.6f, 1f), new(1f, 0.55f, 0.65f), new(1f, 0.8f, 0.35f), new(0.55f, 0.85f, 0.5f),
    ];

    /// <summary>Registers the template unless the app brought its own.</summary>
    public static void Register(Runtime runtime)
    {
        if (runtime.Templates.Contains(ServiceFade.prefab_path)) return;
        runtime.Templates.Register(ServiceFade.prefab_path, Build);
    }

    public static GameObject Build(Transform? parent)
    {
        var root = GameObject.CreateUI(ServiceFade.prefab_path, parent);
        root.RectTransform!.StretchToParent();
        root.AddComponent<CanvasGroup>();
        root.AddComponent<Image>().Color = CoverColor;

        var ring = GameObject.CreateUI("LoadingRing", root.Transform);
        ring.RectTransform!.AnchoredPosition = new Vector2(0f, -40f);
        ring.RectTransform.SizeDelta = new Vector2(160f, 160f);
        for (var i = 0; i < DotColors.Length; i++)
        {
            var dot = GameObject.CreateUI("Dot" + i, ring.Transform);
            var angle = i * MathF.Tau / DotColors.Length;
            dot.RectTransform!.AnchoredPosition = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 70f;
            dot.RectTransform.SizeDelta = new Vector2(18f, 18f) * (1f - i * 0.06f);
            var image = dot.AddComponent<Image>();
            image.Color = DotColors[i];
            image.RaycastTarget = false;
        }
        ring.AddComponent<LoadingSpinner>();

        var icon = GameObject.CreateUI("LoadingIcon", root.Transform);
        icon.RectTransform!.AnchoredPosition = new Vector2(0f, -40f);
        icon.RectTransform.SizeDelta = new Vector2(84f, 84f);
        var iconImage = icon.AddComponent<Image>();
        iconImage.RaycastTarget = false;
        iconImage.PreserveAspect = true;
        var sprite = Runtime.CurrentOrThrow.Resources.Load<Sprite>(IconPath);
        if (sprite is not null) iconImage.Sprite = sprite;
        else iconImage.Color = DotColors[1];
        icon.AddComponent<LoadingBounce>();

        // Last, so that the agent finds its group, colour layer and decorations when it claims itself.
        root.AddComponent<ServiceFade>();
        return root;
    }
}
