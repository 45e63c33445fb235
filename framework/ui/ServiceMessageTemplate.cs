using System.Numerics;
using Engine;

namespace Kiro;

/// <summary>The app's "ServiceMessage": a plum pill with cream text near the bottom of the screen, out of the way of taps.</summary>
public static class ServiceMessageTemplate
{
    public static void Register(Runtime runtime)
    {
        if (runtime.Templates.Contains(ServiceMessage.prefab_path)) return;
        runtime.Templates.Register(ServiceMessage.prefab_path, Build);
    }

    public static GameObject Build(Transform? parent)
    {
        var root = GameObject.CreateUI(ServiceMessage.prefab_path, parent);
        var rect = root.RectTransform!;
        var anchor = ServiceMessage.AnchorPoint(TextAlignment.LowerCenter);
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = anchor;
        // A slim strip along the bottom edge: dialogues keep clear of it, so it covers none of their words.
        rect.AnchoredPosition = new Vector2(0f, 24f);
        rect.SizeDelta = new Vector2(720f, 56f);
        var back = root.AddComponent<Image>();
        back.Sprite = Runtime.CurrentOrThrow.Resources.Load<Sprite>("Pictures/UI/toast");
        if (back.Sprite is null) back.Color = new ColorF(0.16f, 0.09f, 0.22f, 0.85f);
        else back.Type = ImageType.Sliced;
        back.RaycastTarget = false;

        var label = GameObject.CreateUI("Message", rect);
        label.RectTransform!.StretchToParent();
        var text = label.AddComponent<Text>();
        text.FontSize = 26f;
        text.Alignment = TextAlignment.MiddleCenter;
        text.Color = new ColorF(1f, 0.97f, 0.9f, 1f);
        text.RaycastTarget = false;
        text.Wrap = false;

        // Out of sight until shown; the agent still claims itself on an inactive object.
        root.SetActive(false);
        root.AddComponent(new ServiceMessage { message = text });
        return root;
    }
}
