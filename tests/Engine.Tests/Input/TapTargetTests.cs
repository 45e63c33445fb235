using System.Numerics;
using Xunit;

namespace Engine.Tests.Input;

/// <summary>
/// Where taps can land, as the pointer's own hit test decides. Camera as in the pointer tests:
/// 72 design pixels per world unit, world (0, 0) at design (640, 360); canvas (0, 0) there too.
/// </summary>
public sealed class TapTargetTests
{
    [Fact]
    public void A_target_counts_only_where_a_tap_reaches_it_past_the_panels_above_it_and_a_label_taps_its_button()
    {
        using var host = new HeadlessHost();
        var camera = new GameObject("camera") { Tag = Camera.MainCameraTag };
        camera.Transform.LocalPosition = new Vector3(0, 0, -10f);
        camera.AddComponent<Camera>().OrthographicSize = 5f;
        var soup = new GameObject("soup");
        soup.Transform.LocalPosition = new Vector3(-4f, 0f, 0f);
        soup.AddComponent<BoxCollider>().Size = new Vector2(2f, 1f);

        var canvas = GameObject.CreateUI("Canvas").AddComponent<Canvas>();
        var button = Box(canvas.Transform, "Button", new Vector2(200f, 0f), new Vector2(200f, 100f));
        button.AddComponent<Button>();
        // The label sticks out of its button: a tap on it is the button's.
        Box(button.Transform, "Label", new Vector2(0f, 60f), new Vector2(100f, 20f));
        // A panel that only blocks covers the button's right half and the soup's left quarter.
        Box(canvas.Transform, "Panel", new Vector2(250f, 0f), new Vector2(100f, 300f));
        Box(canvas.Transform, "Shade", new Vector2(-360f, 0f), new Vector2(72f, 300f));
        host.Step();

        var targets = new List<TapTarget>();
        host.Input.CollectTapTargets(targets, step: 2f);

        Assert.Equal(["Button", "soup"], targets.Select(t => t.Target.Name).Order());
        var onButton = targets.Single(t => t.Target == button);
        Assert.True(onButton.IsUi);
        Assert.Equal(new RectF(740f, 290f, 100f, 120f), onButton.Area); // 740..840 left of the panel, the label's 20 above
        Assert.Equal(new RectF(740f, 290f, 200f, 120f), onButton.Bounds);
        var onSoup = targets.Single(t => t.Target == soup);
        Assert.False(onSoup.IsUi);
        Assert.Equal(new RectF(316f, 324f, 108f, 72f), onSoup.Area); // the soup spans 280..424; the shade covers to 316
    }

    private static GameObject Box(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var go = GameObject.CreateUI(name, parent);
        go.RectTransform!.AnchoredPosition = position;
        go.RectTransform.SizeDelta = size;
        go.AddComponent<Image>();
        return go;
    }
}
