using System.Numerics;
using Engine;
using RateMePlugin;

namespace Game;

/// <summary>
/// The scene "RateMeScene", where the rate-the-app offer sends the player after a café: the
/// café's wall behind, and over it the rating dialog (its dark background fading in, the panel
/// with the words, five stars, the rate and close buttons) from the framework's template.
/// </summary>
public static class RateMeSceneBuilder
{
    // Scaled up so that wide and tall windows still see wallpaper at their edges.
    private const float WallBleed = 1.3f;

    /// <summary>Builds the scene's objects and returns the dialog's panel.</summary>
    public static PanelScript Build()
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 1f;
        camera.BackgroundColor = new ColorF(1f, 0.93f, 0.78f);
        cameraObject.AddComponent<BaseView>();

        var room = new GameObject("Rate Me Room");
        CafeSceneBuilder.Sprite("Background", room.Transform, CafeArt.Load("Pictures/UI/cafe_background"), 0f, 0f, WallBleed, "Background", 0);

        var template = Runtime.CurrentOrThrow.Resources.Load<Template>(RateMeModule.panel_template);
        var panel = template is not null ? template.Instantiate() : RateMeCanvasTemplate.Build(null);
        return panel.GetComponent<PanelScript>()!;
    }
}
