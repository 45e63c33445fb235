using System.Numerics;
using Engine;

namespace Kiro;

/// <summary>
/// Builds a dialogue panel in the framework's look under a canvas: a root stretched over the
/// canvas holding the warm full-screen shade (the blocker) and the stitched body in the middle.
/// The panel component sits on the root, so hiding its body and blocker never switches the
/// panel itself off. The caller puts its own content under <see cref="DialoguePanel.pannel"/>.
/// </summary>
public static class DialoguePanelBuilder
{
    public const string BodyPicture = "Pictures/UI/dialogue_panel";
    public const string BlockerPicture = "Pictures/UI/dialogue_blocker";

    public static T Build<T>(Transform canvas, string name, Vector2 bodySize) where T : DialoguePanel, new()
    {
        var resources = Runtime.CurrentOrThrow.Resources;
        var root = GameObject.CreateUI(name, canvas);
        root.RectTransform!.StretchToParent();

        var blocker = GameObject.CreateUI("Blocker", root.Transform);
        blocker.RectTransform!.StretchToParent();
        var shade = blocker.AddComponent<Image>();
        shade.Sprite = resources.Load<Sprite>(BlockerPicture);
        // Without its picture the shade is still a shade.
        if (shade.Sprite is null) shade.Color = new ColorF(0.23f, 0.14f, 0.08f, 0.5f);

        var body = GameObject.CreateUI("Pannel", root.Transform);
        body.RectTransform!.SizeDelta = bodySize;
        var card = body.AddComponent<Image>();
        card.Sprite = resources.Load<Sprite>(BodyPicture);
        card.Type = ImageType.Sliced;
        if (card.Sprite is null) card.Color = new ColorF(1f, 0.98f, 0.95f, 1f);

        // Fields are set before the component wakes, which is when it looks for the blocker's handler.
        root.SetActive(false);
        var panel = root.AddComponent<T>();
        panel.pannel = body.RectTransform;
        panel.blocker = blocker;
        root.SetActive(true);
        return panel;
    }
}
