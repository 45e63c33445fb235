using System.Numerics;
using Engine;
using Kiro.Localization;

namespace App.Showcase;

/// <summary>
/// The picture catalogue, a scene for the team that players never see (`--scene Catalogue`): every picture of the game (food,
/// drink bottles, ingredients, spices, elements, the animals and the cook, the level's clock,
/// spider, coins and stars, and the UI pieces) in a grid on the café background, each captioned
/// with its name; a click on an item plays a sound; a frame-rate counter sits in the corner and
/// a button leads to the sound and language corner. Built from UI objects (canvas, images,
/// texts, buttons) so it exercises the whole draw path. Its Play button leads to the level map.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "Catalogue";

    /// <summary>Catalogue folders in display order, each with the soft colour of its tiles.</summary>
    internal static readonly (string Folder, ColorF Tile)[] Sections =
    [
        ("Pictures/Food", new ColorF(1f, 0.86f, 0.74f, 0.92f)),
        ("Pictures/Drink", new ColorF(0.78f, 0.9f, 1f, 0.92f)),
        ("Pictures/Ingridient", new ColorF(0.82f, 0.95f, 0.8f, 0.92f)),
        ("Pictures/Spice", new ColorF(1f, 0.95f, 0.72f, 0.92f)),
        ("Pictures/Element", new ColorF(0.9f, 0.84f, 1f, 0.92f)),
        ("Pictures/Animals", new ColorF(1f, 0.82f, 0.86f, 0.92f)),
        ("Pictures/Level", new ColorF(0.98f, 0.9f, 0.6f, 0.92f)),
        ("Pictures/UI", new ColorF(0.86f, 0.86f, 0.92f, 0.92f)),
    ];

    private static readonly string[] ClickSounds = ["Sounds/NonLanguage/Button - Click", "Sounds/NonLanguage/moneta"];

    private const float DesignWidth = 1280f;
    private const float DesignHeight = 720f;
    private const float HeaderHeight = 78f;
    private const float Margin = 14f;
    private const float Gap = 6f;

    public static void Build(Scene scene, AppOptions options)
    {
        var runtime = Runtime.CurrentOrThrow;
        var resources = runtime.Resources;

        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.BackgroundColor = new ColorF(1f, 0.95f, 0.86f, 1f);

        var root = GameObject.CreateUI("Showcase Canvas");
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(DesignWidth, DesignHeight);

        var sound = root.AddComponent<AudioSource>();
        sound.IgnoreListenerPause = true;
        foreach (var path in ClickSounds)
        {
            if (resources.Load<AudioClip>(path) is { } clip)
            {
                sound.Clip = clip;
                break;
            }
        }

        var background = AddImage(root.Transform, "Background", 0, 0, DesignWidth, DesignHeight);
        background.Sprite = resources.Load<Sprite>("Pictures/UI/cafe_background");
        background.RaycastTarget = false;
        var veil = AddImage(root.Transform, "Veil", 0, 0, DesignWidth, DesignHeight);
        veil.Color = new ColorF(1f, 0.98f, 0.94f, 0.45f);
        veil.RaycastTarget = false;

        var banner = AddImage(root.Transform, "Banner", 0, 0, DesignWidth, HeaderHeight - 8f);
        banner.Color = new ColorF(0.98f, 0.6f, 0.36f, 0.95f);
        banner.RaycastTarget = false;
        var title = AddWords(root.Transform, "Title", 24f, 6f, 900f, 40f, "menu.title", $"{Desktop.GameIdentity.Title} — picture catalogue", 34f, TextAlignment.MiddleLeft);
        title.Color = ColorF.White;
        var hint = AddWords(root.Transform, "Hint", 26f, 44f, 900f, 22f, "menu.hint", "Tap a picture to hear it", 17f, TextAlignment.MiddleLeft);
        hint.Color = new ColorF(1f, 0.97f, 0.9f, 1f);

        AddSceneButtons(root.Transform);

        var fps = AddText(root.Transform, "Frame rate", DesignWidth - 130f, 10f, 110f, 50f, "", 22f, TextAlignment.MiddleRight);
        fps.Color = ColorF.White;
        fps.GameObject.AddComponent<FrameRateCounter>();

        var items = new List<(Sprite Sprite, ColorF Tile)>();
        foreach (var (folder, tile) in Sections)
            foreach (var sprite in resources.LoadAll<Sprite>(folder))
                items.Add((sprite, tile));
        if (items.Count == 0)
        {
            AddWords(root.Transform, "Empty", 0, HeaderHeight, DesignWidth, DesignHeight - HeaderHeight, "menu.no_pictures", "No pictures found in the content folder", 28f, TextAlignment.MiddleCenter)
                .Color = new ColorF(0.45f, 0.3f, 0.2f, 1f);
            return;
        }

        var (columns, rows) = GridShape(items.Count, DesignWidth - 2 * Margin, DesignHeight - HeaderHeight - Margin);
        var cellWidth = (DesignWidth - 2 * Margin) / columns;
        var cellHeight = (DesignHeight - HeaderHeight - Margin) / rows;
        for (var i = 0; i < items.Count; i++)
        {
            var (sprite, tileColor) = items[i];
            var x = Margin + (i % columns) * cellWidth;
            var y = HeaderHeight + (i / columns) * cellHeight;
            AddItem(root.Transform, sprite, tileColor, x + Gap * 0.5f, y + Gap * 0.5f, cellWidth - Gap, cellHeight - Gap, sound);
        }
    }

    /// <summary>The way into the game (the level map), through the scene loader and its fade.</summary>
    private static void AddSceneButtons(Transform parent)
    {
        AddSceneButton(parent, "Play", DesignWidth - 640f, 200f, "menu.play", "Play", nameof(Game.Scenes.GameMap));
    }

    private static void AddSceneButton(Transform parent, string name, float x, float width, string key, string caption, string scene)
    {
        var button = AddImage(parent, name, x, 14f, width, 48f);
        button.Sprite = Runtime.CurrentOrThrow.Resources.Load<Sprite>("Pictures/UI/panel");
        button.Type = ImageType.Sliced;
        button.Color = new ColorF(1f, 0.97f, 0.9f, 1f);
        button.RaycastTarget = true;
        button.GameObject.AddComponent<Game.GoToSceneButton>().safeTarget = scene;
        var label = AddWords(button.Transform, "Label", 0f, 0f, width, 48f, key, caption, 20f, TextAlignment.MiddleCenter,
            relative: true, parentSize: new Vector2(width, 48f));
        label.Color = new ColorF(0.6f, 0.3f, 0.15f, 1f);
    }

    /// <summary>The columns × rows of nearly square cells that fit <paramref name="count"/> items in the area.</summary>
    internal static (int Columns, int Rows) GridShape(int count, float width, float height)
    {
        var best = (Columns: count, Rows: 1);
        var bestSize = 0f;
        for (var columns = 1; columns <= count; columns++)
        {
            var rows = (count + columns - 1) / columns;
            // Each cell holds a square picture and a caption a fifth as tall under it.
            var size = MathF.Min(width / columns, height / rows / 1.2f);
            if (size > bestSize)
            {
                bestSize = size;
                best = (columns, rows);
            }
        }
        return best;
    }

    private static void AddItem(Transform parent, Sprite sprite, ColorF tileColor, float x, float y, float width, float height, AudioSource sound)
    {
        var tile = AddImage(parent, sprite.Name, x, y, width, height);
        tile.Color = tileColor;
        var button = tile.GameObject.AddComponent<Button>();
        button.TargetGraphic = tile;
        button.OnClick += () =>
        {
            if (sound.Clip is not null) sound.Play();
            Log.Info($"Clicked {sprite.Name}", "Showcase");
        };

        var captionHeight = MathF.Max(16f, height * 0.22f);
        var pictureSize = MathF.Min(width - 8f, height - captionHeight - 6f);
        var picture = AddImage(tile.Transform, "Picture", (width - pictureSize) * 0.5f, 4f, pictureSize, pictureSize, relative: true, parentSize: new Vector2(width, height));
        picture.Sprite = sprite;
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;

        // The caption is the picture's name in the player's language (the picture's own name until
        // a table is in use); its size follows the words, see CaptionFit.
        var key = CaptionKey(sprite.Name);
        var caption = AddWords(tile.Transform, "Caption", 2f, height - captionHeight - 1f, width - 4f, captionHeight, key, sprite.Name, 19f,
            TextAlignment.MiddleCenter, relative: true, parentSize: new Vector2(width, height));
        CaptionFit.Attach(caption, key, width - 4f, captionHeight);
        caption.Color = new ColorF(0.36f, 0.22f, 0.14f, 1f);
        caption.RaycastTarget = false;
        caption.Wrap = false;
    }

    internal static Image AddImage(Transform parent, string name, float x, float y, float width, float height, bool relative = false, Vector2 parentSize = default)
    {
        var go = GameObject.CreateUI(name, parent);
        Place(go.RectTransform!, x, y, width, height, relative ? parentSize : new Vector2(DesignWidth, DesignHeight));
        return go.AddComponent<Image>();
    }

    /// <summary>The table key of a catalogue picture's caption.</summary>
    internal static string CaptionKey(string pictureName) => "picture." + pictureName;

    /// <summary>A text of words from the table by <paramref name="key"/> (following language changes); <paramref name="english"/> until a table is in use.</summary>
    internal static Text AddWords(Transform parent, string name, float x, float y, float width, float height, string key, string english, float size,
        TextAlignment alignment, bool relative = false, Vector2 parentSize = default)
    {
        var text = AddText(parent, name, x, y, width, height, english, size, alignment, relative, parentSize);
        LanguageTextKey.Bind(text, key);
        return text;
    }

    internal static Text AddText(Transform parent, string name, float x, float y, float width, float height, string value, float size,
        TextAlignment alignment, bool relative = false, Vector2 parentSize = default)
    {
        var go = GameObject.CreateUI(name, parent);
        Place(go.RectTransform!, x, y, width, height, relative ? parentSize : new Vector2(DesignWidth, DesignHeight));
        var text = go.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>Places a rectangle given top-left coordinates (Y down) inside a parent of <paramref name="parentSize"/>.</summary>
    private static void Place(RectTransform rect, float x, float y, float width, float height, Vector2 parentSize)
    {
        rect.AnchorMin = new Vector2(0.5f, 0.5f);
        rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(width, height);
        // Anchored at the parent's centre, Y up.
        rect.AnchoredPosition = new Vector2(x + width * 0.5f - parentSize.X * 0.5f, parentSize.Y * 0.5f - (y + height * 0.5f));
    }
}
