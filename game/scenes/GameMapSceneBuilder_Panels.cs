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
            panel._levels.Add(data.Levels[i]);
            panel._levelCont.Add(new LevelContainer { sprite = i < data.LevelPictures.Length ? CafeArt.Load(data.LevelPictures[i]) : null });
        }
        panelObject.AddComponent(panel);
        return panel;
    }

    /// <summary>An ingredient icon: the picture with a small star badge, faded while the ingredient is locked.</summary>
    internal static GameObject BuildIcon(Transform? parent, float size)
    {
        var go = GameObject.CreateUI("Ingredient", parent);
        CafeUi.Rect(go, 0f, 0f, size, size);
        var img = go.AddComponent<Image>();
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        var star = CafeUi.Image(go.Transform, "Star", CafeArt.Load("Pictures/UI/star"), size * 0.38f, -size * 0.38f, size * 0.4f, size * 0.4f);
        go.AddComponent(new Assets._Scripts.Game.C_Ingridient { _img = img, _star = star });
        return go;
    }

    /// <summary>The reward's experience counter: a ring that fills and empties with the number in it.</summary>
    private static Assets._Scripts.Game.FuildCounter BuildCounter(Transform parent, GameMapData data, Vector2 at, float size)
    {
        var go = GameObject.CreateUI("Experience counter", parent);
        CafeUi.Rect(go, at.X, at.Y, size, size);
        CafeUi.Image(go.Transform, "Ring back", CafeArt.Load("Pictures/UI/ring"), 0f, 0f, size, size).Color = RingBack;
        var ring = Ring(go.Transform, "Ring", size, RingGlow);
        var text = CafeUi.Text(go.Transform, "Points", "0", 0f, 0f, size, size * 0.5f, size * 0.34f, Ink);
        return go.AddComponent(new Assets._Scripts.Game.FuildCounter { _krug = ring, _text = text, time = data.CounterCycle });
    }

    /// <summary>The star effect: stars start at the counter and fly to the next node.</summary>
    private static C_MyParticleController BuildStars(Transform parent, GameMapData data)
    {
        var go = GameObject.CreateUI("Star effect", parent);
        CafeUi.Rect(go, 0f, 0f, 10f, 10f);
        var star = CafeArt.Load("Pictures/UI/star");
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
