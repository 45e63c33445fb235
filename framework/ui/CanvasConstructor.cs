using System.Numerics;
using Engine;

namespace Kiro;

/// <summary>
/// Builds plain service screens in code, with no prepared pictures: canvases, rows and columns,
/// texts, buttons, toggles, scroll views and input fields in fixed default looks. Geometry is
/// given in layout terms: anchors as (min x, min y, max x, max y) fractions of the parent, a
/// pivot, and a rectangle whose position is the anchored position and whose size is the size
/// delta. Texts are drawn in the back end's own font; there is no per-text font to choose.
/// </summary>
public class CanvasConstructor
{
    private static readonly ColorF ButtonColour = new(1f, 1f, 1f, 175f / 255f);
    private static readonly ColorF ToggleColour = new(0.8f, 0.8f, 0.8f, 1f);
    private static readonly ColorF ViewColour = new(0.8f, 0.8f, 0.8f, 0.3f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public GameObject baseObject;
    public RectTransform baseTran;

    /// <summary>A child <paramref name="nameObj"/> of the canvas, stretched over all of it, to build under.</summary>
    public CanvasConstructor(string nameObj, RectTransform canvasRect)
    {
        baseObject = AddObject(nameObj, canvasRect, out baseTran);
        baseTran.StretchToParent();
    }

    /// <summary>A new canvas in <paramref name="renderMode"/> that scales with the window, keeping the whole design area in view.</summary>
    public static Canvas CreateCanvas(string nameObj, CanvasRenderMode renderMode, out RectTransform rect)
    {
        var go = GameObject.CreateUI(nameObj);
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = renderMode;
        rect = go.RectTransform!;
        return canvas;
    }

    public static RectTransform CreateCanvas(string nameObj, CanvasRenderMode renderMode, int sortingOrder)
    {
        var canvas = CreateCanvas(nameObj, renderMode, out var rect);
        canvas.SortOrder = sortingOrder;
        return rect;
    }

    public static GameObject AddObject(string name, Transform parent, out RectTransform rect)
    {
        var go = GameObject.CreateUI(name, parent);
        rect = go.RectTransform!;
        return go;
    }

    public static GameObject AddObject(string name, Transform parent, out RectTransform rect, Vector4 anchor, RectF rectangle, float pivotX, float pivotY)
    {
        var go = AddObject(name, parent, out rect);
        rect.Pivot = new Vector2(pivotX, pivotY);
        rect.AnchorMin = new Vector2(anchor.X, anchor.Y);
        rect.AnchorMax = new Vector2(anchor.Z, anchor.W);
        rect.AnchoredPosition = rectangle.Min;
        rect.SizeDelta = rectangle.Size;
        return go;
    }

    public static GameObject AddObject(string name, Transform parent, Vector4 anchor, RectF rectangle, float pivotX, float pivotY) =>
        AddObject(name, parent, out _, anchor, rectangle, pivotX, pivotY);

    public static RectTransform AddHorizontal(Transform parent)
    {
        var go = AddObject("Horizontal", parent, out var rect);
        rect.StretchToParent();
        go.AddComponent<HorizontalLayoutGroup>();
        return rect;
    }

    public static RectTransform AddVertical(Transform parent)
    {
        var go = AddObject("Vertical", parent, out var rect);
        rect.StretchToParent();
        go.AddComponent<VerticalLayoutGroup>();
        return rect;
    }

    public static Text AddText(Transform parent, Vector2 anchorMin, Vector2 anchorMax, float height) =>
        AddText(parent, new Vector4(anchorMin.X, anchorMin.Y, anchorMax.X, anchorMax.Y), new RectF(0f, 0f, 0f, height), 0.5f, 0.5f);

    public static Text AddText(Transform parent, Vector4 anchor, RectF rect, float pivotX, float pivotY)
    {
        var go = AddObject("Text", parent, out _, anchor, rect, pivotX, pivotY);
        var text = go.AddComponent<Text>();
        text.Color = ColorF.Black;
        text.Alignment = TextAlignment.MiddleCenter;
        go.AddComponent<BestFitText>();
        return text;
    }

    public static Engine.Button AddButton(Transform parent, string label, Action? onClick)
    {
        var go = AddObject("Button", parent, out _);
        var image = go.AddComponent<Image>();
        image.Color = ButtonColour;
        var button = go.AddComponent<Engine.Button>();
        button.TargetGraphic = image;
        if (onClick is not null) button.OnClick += onClick;
        StretchedText(go.Transform, label);
        return button;
    }

    /// <summary>
    /// A toggle whose flag shows its state; <paramref name="onChange"/> hears only the changes
    /// the player makes, not the value it was built with.
    /// </summary>
    public static Toggle AddToggle(Transform parent, string label, bool isOn, Action<ChangeToggle, bool>? onChange)
    {
        var go = AddObject("Toggle", parent, out _);
        go.AddComponent<Image>().Color = ToggleColour;
        var toggle = go.AddComponent<Toggle>();
        toggle.Transition = SelectableTransition.None;

        var flagObject = AddObject("Flag", go.Transform, out var flagRect);
        flagRect.SizeDelta = Vector2.Zero;
        var flag = flagObject.AddComponent<Image>();
        toggle.TargetGraphic = flag;
        var state = new ChangeToggle { background = flag, toggle = toggle };
        state.label = StretchedText(go.Transform, label);

        toggle.IsOn = isOn;
        toggle.OnValueChanged += state.OnChange;
        state.OnChange(isOn);
        state.OnChangeEvent += onChange;
        return toggle;
    }

    /// <summary>A vertical scroll view over its own rectangle; gives back the content to fill, <paramref name="contentHeight"/> high.</summary>
    public static RectTransform AddRectView(Transform parent, float contentHeight, out RectTransform viewTran)
    {
        var go = AddObject("RectView", parent, out viewTran);
        viewTran.Pivot = new Vector2(0.5f, 1f);
        go.AddComponent<Image>().Color = ViewColour;
        var scroll = go.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Vertical = true;
        scroll.Viewport = viewTran;

        AddObject("Content", go.Transform, out var content);
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(0f, contentHeight);
        scroll.Content = content;
        return content;
    }

    public static InputField AddInputField(Transform parent)
    {
        var go = AddObject("InputField", parent, out _);
        var image = go.AddComponent<Image>();
        var field = go.AddComponent<InputField>();
        field.Transition = SelectableTransition.None;
        field.TargetGraphic = image;
        field.TextComponent = StretchedText(go.Transform, "");
        return field;
    }

    private static Text StretchedText(Transform parent, string value)
    {
        var text = AddText(parent, new Vector4(0f, 0f, 1f, 1f), default, Centre.X, Centre.Y);
        text.Value = value;
        return text;
    }
}
