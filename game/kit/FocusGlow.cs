using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Shows where the keys' and controller's focus is: the game's soft glow frame, stretched around
/// the focused thing with a little room and breathing gently, over everything else in the scene.
/// It shows only while the focus does (after a key or a controller's button, until the mouse
/// moves or a finger touches). One for the whole run, drawn on its own top-most canvas that
/// stays from scene to scene, so the framework's own scenes (the testers' window) show it too.
/// </summary>
public sealed class FocusGlow : Behaviour
{
    /// <summary>How far the glow reaches past the thing's edges, in design pixels.</summary>
    public const float Margin = 14f;

    private Canvas? _canvas;
    private Image? _glow;

    private sealed class Statics
    {
        public FocusGlow? Glow;
    }

    /// <summary>Makes the run's glow if it is not there yet.</summary>
    public static FocusGlow Ensure()
    {
        ref var glow = ref Runtime.CurrentState<Statics>().Glow;
        if (glow is { IsAlive: true }) return glow;
        glow = Build();
        GameObject.DontDestroyOnLoad(glow.GameObject);
        return glow;
    }

    private static FocusGlow Build()
    {
        var go = CafeUi.Canvas("Focus glow", short.MaxValue);
        var glow = CafeUi.Image(go.Transform, "Glow", CafeArt.Load("Pictures/UI/focus_glow"), 0f, 0f, 1f, 1f);
        glow.PreserveAspect = false;
        glow.Type = ImageType.Sliced;
        glow.Enabled = false;
        return go.AddComponent(new FocusGlow { _canvas = go.GetComponent<Canvas>(), _glow = glow });
    }

    protected override void LateUpdate()
    {
        if (_glow is not { } glow || _canvas is not { } canvas) return;
        var focus = Runtime.Input.Focus;
        if (!focus.Visible || focus.Current is null)
        {
            glow.Enabled = false;
            return;
        }
        var bounds = focus.CurrentBounds;
        var min = canvas.DesignToCanvasPoint(bounds.Min - new Vector2(Margin));
        var max = canvas.DesignToCanvasPoint(bounds.Max + new Vector2(Margin));
        var rect = glow.RectTransform!;
        rect.AnchoredPosition = new Vector2((min.X + max.X) * 0.5f, (min.Y + max.Y) * 0.5f);
        rect.SizeDelta = new Vector2(MathF.Abs(max.X - min.X), MathF.Abs(max.Y - min.Y));
        var breath = 0.8f + 0.2f * MathF.Sin(Engine.Time.UnscaledElapsed * 3f);
        glow.Color = new ColorF(1f, 1f, 1f, breath);
        glow.Enabled = true;
    }
}
