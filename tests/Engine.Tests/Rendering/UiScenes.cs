/*
 * Builds a fixed canvas that takes the UI through many drawing paths at once: group alpha, plain,
 * sliced and filled images, text, and a scrolled button. Objects are parented as they are created,
 * so the tree is complete when the canvas is returned.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

/// <summary>Small UI trees shared by the drawing and steady-frame tests.</summary>
internal static class UiScenes
{
    /// <summary>A canvas with a group, images of each kind, a text and a clipping viewport.</summary>
    public static Canvas BuildBusyCanvas()
    {
        var root = GameObject.CreateUI("Canvas");
        var canvas = root.AddComponent<Canvas>();
        var panel = GameObject.CreateUI("Panel", root.Transform);
        panel.AddComponent<CanvasGroup>().Alpha = 0.5f;
        panel.AddComponent<Image>();
        var texture = new Texture("panel.png", 30, 30);
        var sliced = GameObject.CreateUI("Sliced", panel.Transform).AddComponent<Image>();
        // Borders of 10 on each side of a 30 by 30 picture leave a 10 by 10 centre, so slicing has
        // nine non-empty cells.
        sliced.Sprite = new Sprite(texture, new RectF(0, 0, 30, 30), new Vector2(0.5f, 0.5f), 100f, new Vector4(10, 10, 10, 10));
        sliced.Type = ImageType.Sliced;
        var fill = GameObject.CreateUI("Fill", panel.Transform).AddComponent<Image>();
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        // A partial fill, so the radial shape is neither empty nor the whole rectangle.
        fill.FillAmount = 0.4f;
        var label = GameObject.CreateUI("Label", panel.Transform).AddComponent<Text>();
        label.Value = "Hello";
        var viewport = GameObject.CreateUI("Viewport", root.Transform);
        viewport.AddComponent<Image>();
        var scroll = viewport.AddComponent<ScrollRect>();
        var content = GameObject.CreateUI("Content", viewport.Transform);
        // The item sits under the content, which the scroll rect moves inside the viewport.
        scroll.Content = content.RectTransform;
        var item = GameObject.CreateUI("Item", content.Transform);
        item.AddComponent<Image>();
        item.AddComponent<Button>();
        return canvas;
    }
}
