using System.Numerics;
using Assets._Scripts.Game.Code;
using Engine;
using Game.Characters;
using Kiro;
using Kiro.Audio;

namespace Game;

/// <summary>
/// The main menu: the café's wall with its animals, a strip of dishes drifting along the top, a
/// big green Play button in the middle that leads to the map, the cooking book beside it (shown
/// disabled until its scene exists), and in the corner the sound switch and the cog that opens the
/// settings dialogue. Pictures carry every meaning, so a child who cannot read finds Play.
/// </summary>
public static class MainMenuSceneBuilder
{
    private static readonly ColorF Ink = new(0.6f, 0.3f, 0.15f);

    public static MainMenuScene Build(MainMenuData? data = null)
    {
        data ??= new MainMenuData();
        var built = new MainMenuScene();

        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 1f;
        camera.BackgroundColor = new ColorF(1f, 0.93f, 0.78f);
        cameraObject.AddComponent<BaseView>();

        built.Controller = new GameObject("MainMenu").AddComponent<MainMenuController>();
        // The back key in the main menu asks whether to leave the game.
        var quit = built.Controller.GameObject.AddComponent<Kiro.QuitMenu>();

        var world = new GameObject("Menu Room");
        AddWall(world.Transform);
        for (var i = 0; i < data.Animals.Length; i++) AddAnimal(world.Transform, data, data.Animals[i], i);

        var canvas = CafeUi.Canvas("Main Menu Canvas", 0);
        AddStrip(canvas.Transform, data, built);
        // The title's box is its words' size: it takes the testers' taps and must leave Play alone.
        var title = CafeUi.Words(canvas.Transform, "Title", "mainmenu.title", "Cosy Café", 0f, data.TitleY, 640f, 96f, data.TitleSize, Ink);
        // Six quick presses on the title open the testers' diagnostics window behind its code.
        title.RaycastTarget = true;
        title.GameObject.AddComponent<HiddenInformation>();

        built.Play = CafeUi.Button(canvas.Transform, "Play", CafeArt.Load("Pictures/UI/button_play"), data.PlayX, data.PlayY, data.PlaySize,
            static () => SceneLoader.SwitchToScene(Scenes.GameMap));
        // The keys and a controller start on Play, the one thing a child in the menu wants.
        built.Play.GameObject.AddComponent<FocusStart>();
        built.Play.Transform.TweenScale(data.PlayPulse, data.PlayPulseSeconds).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine).SetUpdate(unscaled: true);

        built.Book = CafeUi.Button(canvas.Transform, "Cooking book", CafeArt.Load("Pictures/UI/book_open"), data.BookX, data.BookY, data.BookSize,
            static () => SceneLoader.SwitchToScene(Scenes.CoockingBook));
        // The book opens once its scene is part of the game.
        built.Book.Interactable = Runtime.CurrentOrThrow.Scenes.HasScene(nameof(Scenes.CoockingBook));

        AddSoundSwitch(canvas.Transform, data, built);
        AddUpdateButton(canvas.Transform, data);
        AddSettings(canvas.Transform, data, built);
        quit.panels_closed_first = [built.SettingsPanel];
        AddDailyReminder(built.Controller.GameObject, data);
        return built;
    }

    /// <summary>
    /// A phone reminds the child once a day to come back to the café. The texts are read from the
    /// text tables only where a notification can be scheduled.
    /// </summary>
    private static void AddDailyReminder(GameObject owner, MainMenuData data)
    {
        var reminder = owner.AddComponent<NotificationBuilder>();
        reminder.prefsIndicatorName = data.ReminderPrefKey;
        reminder.info = new NativeNotifications.Builder { targetTime = data.ReminderMinutes, repeatRate = data.ReminderRepeatMillis };
        if (Runtime.CurrentOrThrow.Application.DevicePlatform == DevicePlatform.Android)
            reminder.localizedText = LocalizedNotify.FromTextTables("notify.daily.title", "notify.daily.message");
    }

    /// <summary>
    /// The cog opens the settings dialogue over the menu: volumes, picture quality and the flags of
    /// the languages; the shade around it or its cross closes it.
    /// </summary>
    private static void AddSettings(Transform canvas, MainMenuData data, MainMenuScene built)
    {
        var panel = DialoguePanelBuilder.Build<SettingsPanel>(canvas, "SettingsPanel", data.SettingsPanelSize);
        var body = panel.pannel!;
        var title = CafeUi.Words(body, "Settings title", "settings.title", "Settings", 0f, data.SettingsPanelSize.Y * 0.5f - 42f, 420f, 60f, 40f, Ink);
        title.RaycastTarget = false;
        built.SettingsContent = SoundSettingsPanel.Build(body, new Vector2(0f, -28f));
        // Lifted off the bottom edge, where the toast naming a newly chosen language appears.
        body.AnchoredPosition = new Vector2(0f, data.SettingsPanelLift);
        built.SettingsContent.Root.GetComponent<Image>()!.Enabled = false; // the dialogue's card is its background
        built.SettingsClose = CafeUi.Button(body, "Close settings", CafeArt.Load("Pictures/UI/button_close"),
            data.SettingsPanelSize.X * 0.5f - 30f, data.SettingsPanelSize.Y * 0.5f - 30f, 72f, panel.TogglePannel);
        built.SettingsPanel = panel;
        built.Settings = CafeUi.Button(canvas, "Settings", CafeArt.Load("Pictures/UI/button_settings"), data.SettingsX, data.CornerY, data.CornerSize,
            panel.OpenSettingsPannel);
        CafeUi.Pin(built.Settings, Alignment.hAlignment.right, Alignment.vAlignment.top);
        // The cog is made after the dialogue, so the dialogue is moved back on top: its shade covers the cog as it covers the rest.
        panel.Transform.SetAsLastSibling();
    }

    /// <summary>
    /// The wall behind the animals is a close-up of the café's picture, cut below the sign that
    /// hangs over the close-up; a taller window sees, above the cut, a slab of the bare stripes
    /// stretched upwards (the stripes run up and down, so stretched they are the same wall).
    /// </summary>
    private static void AddWall(Transform parent)
    {
        const float scale = 1.02f, top = 260f, slabLeft = 400f, slabHeight = 30f, stretch = 12f;
        var picture = CafeArt.Load("Pictures/UI/cafe_background");
        if (picture is null) return;
        var whole = picture.Rect;
        var wall = new RectF(whole.X, whole.Y + top, whole.Width, whole.Height - top);
        // The pivot stays at the picture's middle, so the close-up stands where the whole picture stood.
        var pivotY = (whole.Height * 0.5f) / wall.Height;
        CafeSceneBuilder.Sprite("Background", parent, new Sprite(picture.Texture, wall, new Vector2(0.5f, pivotY), picture.PixelsPerUnit, default, picture.Name),
            0f, 0f, scale, "Background", 0);
        var slab = new RectF(whole.X + slabLeft, whole.Y + top + 2f, whole.Width - 2f * slabLeft, slabHeight);
        var cutY = (whole.Height * 0.5f - top) / picture.PixelsPerUnit * scale;
        var above = CafeSceneBuilder.Sprite("Wall above", parent, new Sprite(picture.Texture, slab, new Vector2(0.5f, 0f), picture.PixelsPerUnit, default, picture.Name),
            0f, cutY, scale, "Background", 0);
        above.Transform.LocalScale = new Vector3(scale, scale * stretch, 1f);
    }

    private static void AddAnimal(Transform parent, MainMenuData data, MenuAnimal animal, int index)
    {
        var go = CustomerView.CreateCustomer(parent, animal.Animal, animal.Age, "Customers", index * CustomerView.OrderSpan);
        go.Transform.LocalPosition = new Vector3(animal.X, data.AnimalsY, 0f);
        var scale = data.AnimalScale * (animal.Age == Person.adult ? CustomerSkeletons.AdultScale : 1f);
        // Animals on the left face the middle, as those on the right do.
        go.Transform.LocalScale = new Vector3(animal.X < 0f ? -scale : scale, scale, 1f);
        var skeleton = go.GetComponent<SkeletonAnimator>()!;
        skeleton.SetAnimation(animal.Waves ? "Idle4" : "Idle3", loop: true);
        var collider = go.AddComponent<BoxCollider>();
        collider.Size = new Vector2(1.1f, 2.4f);
        collider.Offset = new Vector2(0f, 1.2f);
        var tap = go.AddComponent<MenuAnimalTap>();
        tap.sound = data.AnimalSound;
        tap.idle = animal.Waves ? "Idle4" : "Idle3";
        go.AddComponent<FxInAnimation>();
    }

    /// <summary>Every dish twice over, drifting left and jumping back by one set, so the strip never ends.</summary>
    private static void AddStrip(Transform parent, MainMenuData data, MainMenuScene built)
    {
        var dishes = Enum.GetValues<GameFood>();
        var count = dishes.Length - 1; // not "none"
        var period = count * data.StripSpacing;
        var strip = GameObject.CreateUI("Drifting dishes", parent);
        // The strip always covers one period from its start; centred, that period spans any window up to
        // its own width (past 21:9), where a start at the picture's left edge left a wide window's left side bare.
        CafeUi.Rect(strip, -period * 0.5f, data.StripY, 1f, data.StripPicture);
        for (var copy = 0; copy < 2; copy++)
            for (var i = 0; i < count; i++)
            {
                var image = CafeUi.Image(strip.Transform, dishes[i] + " " + copy, CafeArt.Food(dishes[i]), (copy * count + i) * data.StripSpacing + data.StripSpacing * 0.5f, 0f,
                    data.StripPicture, data.StripPicture);
                image.Color = new ColorF(1f, 1f, 1f, 0.9f);
            }
        var move = strip.AddComponent<C_MovePanel>();
        move._panelSpeed = data.StripSpeed;
        move.wrapDistance = period;
        built.Strip = move;
    }

    /// <summary>
    /// The way to a newer version on sale, in the top-left corner; without the network a cover says so and
    /// takes the taps, since the store page would not load.
    /// </summary>
    private static void AddUpdateButton(Transform parent, MainMenuData data)
    {
        // The button's own component opens the store page; the control gives the press its click.
        var button = CafeUi.Button(parent, "Update", CafeArt.Load("Pictures/UI/button_update"), data.UpdateX, data.CornerY, data.CornerSize, static () => { });
        CafeUi.Pin(button, Alignment.hAlignment.left, Alignment.vAlignment.top);
        var cover = CafeUi.Image(button.Transform, "No network", CafeArt.Load("Pictures/UI/no_network"), 0f, 0f, data.CornerSize, data.CornerSize, raycast: true);
        var go = button.GameObject;
        go.SetActive(false);
        go.AddComponent<UpdateAppButton>();
        go.AddComponent<NoInternetPlug>().plug = cover.GameObject;
        go.SetActive(true);
    }

    private static void AddSoundSwitch(Transform parent, MainMenuData data, MainMenuScene built)
    {
        var handler = new ButtonHandler(Buttons.Sound, true, null);
        var button = CafeUi.Button(parent, "Sound", CafeArt.Load("Pictures/UI/button_sound"), data.SoundX, data.CornerY, data.CornerSize, () => { });
        CafeUi.Pin(button, Alignment.hAlignment.right, Alignment.vAlignment.top);
        var off = CafeUi.Image(button.Transform, "Sound off", CafeArt.Load("Pictures/UI/sound_off"), 0f, 0f, data.CornerSize, data.CornerSize);
        handler.OtherPropeties(off.GameObject);
        handler.onClick = () => handler.SwitchChekmark(off.GameObject);
        button.OnClick += handler.onClick;
        built.Sound = handler;
        built.SoundOff = off.GameObject;
    }
}
