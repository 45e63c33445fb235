using System.Numerics;
using Engine;
using Kiro;
using Kiro.Localization;
using Kiro.SceneManagement;

namespace Game;

/// <summary>Small helpers for the scenes' UI: rectangles given in design pixels from the canvas middle, y up.</summary>
internal static class CafeUi
{
    public static readonly Vector2 Design = new(1280f, 720f);

    public static GameObject Canvas(string name, int sortOrder)
    {
        var go = GameObject.CreateUI(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.ReferenceResolution = Design;
        canvas.SortOrder = sortOrder;
        return go;
    }

    public static RectTransform Rect(GameObject go, float x, float y, float width, float height)
    {
        var rect = go.RectTransform!;
        rect.AnchorMin = new Vector2(0.5f, 0.5f);
        rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(width, height);
        rect.AnchoredPosition = new Vector2(x, y);
        return rect;
    }

    public static Image Image(Transform parent, string name, Sprite? sprite, float x, float y, float width, float height, bool raycast = false)
    {
        var go = GameObject.CreateUI(name, parent);
        Rect(go, x, y, width, height);
        var image = go.AddComponent<Image>();
        image.Sprite = sprite;
        image.PreserveAspect = sprite is not null;
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>
    /// A particle effect drawn among the canvas's pictures (after the ones made before it), with
    /// speeds and sizes in canvas units; world effects would hide under every canvas.
    /// </summary>
    public static ParticleEmitter Particles(Transform parent, string name, float x, float y, ParticleEmitter emitter)
    {
        var go = GameObject.CreateUI(name, parent);
        Rect(go, x, y, 1f, 1f);
        go.AddComponent(emitter);
        go.AddComponent<UiParticles>();
        return emitter;
    }

    /// <summary>The game's cream panel as a nine-slice image stretched to its rectangle.</summary>
    public static Image Panel(Transform parent, string name, float x, float y, float width, float height, bool raycast = false)
    {
        var panel = Image(parent, name, CafeArt.Load("Pictures/UI/panel", new Vector2(0.5f, 0.5f), 48f), x, y, width, height, raycast);
        panel.Type = ImageType.Sliced;
        panel.PreserveAspect = false;
        return panel;
    }

    public static Text Text(Transform parent, string name, string value, float x, float y, float width, float height, float size, ColorF color,
        TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var go = GameObject.CreateUI(name, parent);
        Rect(go, x, y, width, height);
        var text = go.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        text.Wrap = false;
        return text;
    }

    /// <summary>
    /// A text of words: the table's text of <paramref name="key"/> in the current language, following
    /// language changes; <paramref name="english"/> until a table is in use.
    /// </summary>
    public static Text Words(Transform parent, string name, string key, string english, float x, float y, float width, float height, float size, ColorF color,
        TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var text = Text(parent, name, english, x, y, width, height, size, color, alignment);
        LanguageTextKey.Bind(text, key);
        return text;
    }

    /// <summary>
    /// Keeps <paramref name="control"/>, placed on its canvas in the 16:9 picture, at the same
    /// distance from the window's given edges in a window of any shape; returns it.
    /// </summary>
    public static T Pin<T>(T control, Alignment.hAlignment horizontal, Alignment.vAlignment vertical) where T : Component
    {
        EdgePin.Pin(control.GameObject.RectTransform!, Design, horizontal, vertical);
        return control;
    }

    /// <summary>A picture button; the click runs <paramref name="onClick"/>.</summary>
    public static Button Button(Transform parent, string name, Sprite? sprite, float x, float y, float size, Action onClick)
    {
        var image = Image(parent, name, sprite, x, y, size, size, raycast: true);
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick += onClick;
        return button;
    }

    /// <summary>A veil over the whole window, whatever its shape (a canvas grows past 16:9 at the sides or the top and bottom).</summary>
    public static Image Veil(Transform parent, string name, float alpha, bool raycast)
    {
        var image = Image(parent, name, CafeArt.Load("Pictures/UI/dark"), 0f, 0f, Design.X + 4f, Design.Y + 4f, raycast);
        var rect = image.RectTransform!;
        rect.StretchToParent();
        rect.SizeDelta = new Vector2(4f, 4f);
        image.PreserveAspect = false;
        image.Color = new ColorF(0f, 0f, 0f, alpha);
        return image;
    }

    /// <summary>
    /// A pause controller on a canvas of its own, with its veil and its panel (for the scene's two
    /// buttons), both hidden until the game is paused.
    /// </summary>
    public static (PauseController Pause, Image Panel) PauseScreen(float veilAlpha)
    {
        var canvas = Canvas("Pause", 30);
        var veil = Veil(canvas.Transform, "Pause dark", veilAlpha, raycast: true);
        veil.GameObject.SetActive(false);
        var panel = Panel(canvas.Transform, "Pause panel", 0f, 0f, 460f, 260f, raycast: true);
        var pause = new PauseController { pausePanel = panel.GameObject, dark = veil.GameObject };
        canvas.AddComponent(pause);
        return (pause, panel);
    }

    /// <summary>
    /// The corner button of <paramref name="pause"/>, kept to the window's top-right corner. The
    /// click is the toggle button's: it flips the framework's pause, which the controller follows,
    /// and the button shows pause or play to match.
    /// </summary>
    public static Button PauseToggle(PauseController pause)
    {
        var button = Pin(Button(pause.Transform, "Pause button", null, 570f, 300f, 96f, null!), Alignment.hAlignment.right, Alignment.vAlignment.top);
        button.GameObject.AddComponent(new PauseToggleButton());
        button.GameObject.AddComponent(new PauseKeyPress { button = button });
        var pauseIcon = Image(button.Transform, "Pause icon", CafeArt.Load("Pictures/UI/button_pause"), 0f, 0f, 96f, 96f);
        var playIcon = Image(button.Transform, "Play icon", CafeArt.Load("Pictures/UI/button_resume"), 0f, 0f, 96f, 96f);
        playIcon.GameObject.SetActive(false);
        ((Image)button.TargetGraphic!).Color = new ColorF(1f, 1f, 1f, 0f);
        pause._pauseGmo = pauseIcon.GameObject;
        pause._playGmo = playIcon.GameObject;
        pause.pauseButton = (Image)button.TargetGraphic!;
        return button;
    }
}
