using System.Numerics;
using Engine;
using Kiro.Audio;

namespace App.Showcase;

/// <summary>
/// The second test scene: the sound settings panel (main, effects, voice and music volumes,
/// which survive a restart) with the language switch that says a test line in the new
/// language, and a button back to the menu. Reached from the menu through the scene loader.
/// </summary>
public static class SoundCornerScene
{
    public const string Name = "SoundCorner";

    private const float DesignWidth = 1280f;
    private const float DesignHeight = 720f;

    public static void Build(Scene scene, AppOptions options)
    {
        var resources = Runtime.CurrentOrThrow.Resources;
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.BackgroundColor = new ColorF(0.99f, 0.93f, 0.84f, 1f);

        var root = GameObject.CreateUI("Sound Corner Canvas");
        root.AddComponent<Canvas>().ReferenceResolution = new Vector2(DesignWidth, DesignHeight);

        var background = ShowcaseScene.AddImage(root.Transform, "Background", 0, 0, DesignWidth, DesignHeight);
        background.Sprite = resources.Load<Sprite>("Pictures/UI/cafe_background");
        background.RaycastTarget = false;
        var veil = ShowcaseScene.AddImage(root.Transform, "Veil", 0, 0, DesignWidth, DesignHeight);
        veil.Color = new ColorF(1f, 0.97f, 0.92f, 0.55f);
        veil.RaycastTarget = false;

        var title = ShowcaseScene.AddWords(root.Transform, "Title", 0f, 40f, DesignWidth, 60f, "settings.title", "Sounds & language", 40f, TextAlignment.MiddleCenter);
        title.Color = new ColorF(0.6f, 0.3f, 0.15f, 1f);

        SoundSettingsPanel.Build(root.Transform, new Vector2(0f, -20f));

        var back = ShowcaseScene.AddImage(root.Transform, "Back", 40f, 40f, 96f, 96f);
        back.Sprite = resources.Load<Sprite>("Pictures/UI/button_back");
        back.PreserveAspect = true;
        back.RaycastTarget = true;
        back.GameObject.AddComponent<Game.GoToSceneButton>().target = Game.Scenes.MainMenu;
    }
}
