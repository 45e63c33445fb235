/*
 * Builds the map's two celebration pieces: the panel that announces a new level, and the stars
 * that fly from a reward's counter. Build makes one panel for the whole map and hands it to the
 * controller, while BuildShop makes a star effect for each shop whose reward has a counter.
 */
using System.Numerics;
using Engine;

namespace Game;

public static partial class GameMapSceneBuilder
{
    /// <summary>The new-level panel on a canvas of its own above the map, resting out of sight above the screen.</summary>
    internal static C_NewLevel BuildNewLevel(GameMapData data)
    {
        var canvas = CafeUi.Canvas("New level", 20);
        var dark = CafeUi.Veil(canvas.Transform, "Dark", 0.55f, raycast: true);
        dark.GameObject.SetActive(false);

        var panelObject = GameObject.CreateUI("New level panel", canvas.Transform);
        // At the default rest of 900 the 440-high panel's lower edge is at 680, well above the
        // screen's top at 360.
        CafeUi.Rect(panelObject, data.NewLevelRest.X, data.NewLevelRest.Y, 560f, 440f);
        var frame = panelObject.AddComponent<Image>();
        frame.Sprite = CafeArt.Load("Pictures/UI/panel");
        frame.Type = ImageType.Sliced;
        frame.RaycastTarget = false;
        CafeUi.Words(panelObject.Transform, "Caption", "map.new_level", "A new café is open!", 0f, 150f, 520f, 70f, 40f, Ink);
        var icon = CafeUi.Image(panelObject.Transform, "Level picture", null, 0f, -30f, 230f, 230f);
        icon.GameObject.SetActive(false);

        var panel = new C_NewLevel { _dark = dark.GameObject, _levelIcon = icon };
        for (var i = 0; i < data.Levels.Length; i++)
        {
            // Both lists grow together, so an index means the same level in each; a level beyond
            // the end of LevelPictures gets a null sprite instead of throwing.
            panel._levels.Add(data.Levels[i]);
            panel._levelCont.Add(new LevelContainer { sprite = i < data.LevelPictures.Length ? CafeArt.Load(data.LevelPictures[i]) : null });
        }
        panelObject.AddComponent(panel);
        return panel;
    }

    /// <summary>The star effect: stars start at the counter and fly to the next node.</summary>
    private static C_MyParticleController BuildStars(Transform parent, GameMapData data)
    {
        var go = GameObject.CreateUI("Star effect", parent);
        CafeUi.Rect(go, 0f, 0f, 10f, 10f);
        var star = CafeArt.Load("Pictures/UI/star");
        // The delegate builds one star under the parent it is given; the sprite is loaded once
        // outside and shared by them.
        var template = new Template("Experience star", p =>
        {
            var s = GameObject.CreateUI("Experience star", p);
            CafeUi.Rect(s, 0f, 0f, 56f, 56f);
            var img = s.AddComponent<Image>();
            img.Sprite = star;
            img.PreserveAspect = true;
            img.RaycastTarget = false;
            return s;
        });
        return go.AddComponent(new C_MyParticleController { _particle = template, _speed = data.StarFlight, _delayPerUnit = data.StarInterval });
    }
}
