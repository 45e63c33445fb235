/*
 * Checks the values that particular kinds of tween produce: punches, paths, rotation, scale,
 * anchored position and the shortcuts for rendering components. Tests that care about the course
 * of a tween sample it from OnUpdate, once a frame, and the others compare the final value. End
 * values are mostly compared exactly, so a tween has to set its end and not just come close to it.
 */
using System.Numerics;
using Engine;
using Xunit;

namespace Engine.Tests.Tweens;

public sealed class TweenShapeTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Transform _t = new GameObject("shape").Transform;

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(1f, 10f, 1f)]
    [InlineData(0.5f, 3f, 1f)]
    [InlineData(0.3f, 10f, 0f)]
    [InlineData(0.1f, 10f, 0.5f)]
    public void A_punch_swings_out_and_ends_exactly_on_the_start_value(float duration, float vibrato, float elasticity)
    {
        var start = new Vector3(0.37f, 1.13f, 1f);
        _t.LocalScale = start;
        var punch = new Vector3(0.5f, -0.25f, 0f);
        float max = float.MinValue, min = float.MaxValue;
        // The offset from the start is sampled after each update; a linear ease keeps the swing
        // itself undistorted.
        _t.TweenPunchScale(punch, duration, vibrato, elasticity).SetEase(Ease.Linear).OnUpdate(() =>
        {
            max = MathF.Max(max, _t.LocalScale.X - start.X);
            min = MathF.Min(min, _t.LocalScale.X - start.X);
        });

        _host.Advance(duration + 0.1f);

        // 0.37 and 1.13 have no exact float form, so adding and removing offsets could leave a
        // rounding error that this comparison would catch.
        Assert.Equal(start, _t.LocalScale);
        // The 0.1 s row has only about six samples, which can miss the peak, so 60% of the 0.5
        // punch is enough. Going beyond the punch is not allowed.
        Assert.InRange(max, 0.3f, 0.5f + 1e-5f);
        // With zero elasticity the value must stay on the punch side. A swing back is demanded
        // only when vibrato times duration is at least 3: the first row has 10, while the second
        // has 1.5 and the last has 1.
        if (elasticity == 0f) Assert.True(min >= -1e-6f, $"went below the start by {min}");
        else if (vibrato * duration >= 3f) Assert.True(min < -0.05f * elasticity, $"never swung back: {min}");
        Assert.False(Tween.IsTweening(_t));
    }

    [Fact]
    public void A_punch_killed_with_complete_also_rests_on_the_start()
    {
        _t.LocalPosition = new Vector3(2f, 3f, 0f);
        var h = _t.TweenPunchPosition(new Vector3(1f, 1f, 0f), 1f);
        // Seven frames into a 1 s punch the object is off its start, which the next check
        // confirms, so the kill really has something to put back.
        _host.Step(7);
        Assert.NotEqual(new Vector3(2f, 3f, 0f), _t.LocalPosition);
        h.Kill(complete: true);
        Assert.Equal(new Vector3(2f, 3f, 0f), _t.LocalPosition);
    }

    [Fact]
    public void A_path_passes_through_every_point_at_constant_speed_and_ends_on_the_last()
    {
        _t.Position = Vector3.Zero;
        Vector3[] points = [new(3f, 0f, 0f), new(3f, 4f, 0f), new(0f, 4f, 0f)]; // 3 + 4 + 3 = 10 units
        var closest = new float[points.Length];
        Array.Fill(closest, float.MaxValue);
        var previous = Vector3.Zero;
        var longestStep = 0f;
        _t.TweenPath(points, 1f).SetEase(Ease.Linear).OnUpdate(() =>
        {
            for (var i = 0; i < points.Length; i++)
                closest[i] = MathF.Min(closest[i], Vector3.Distance(_t.Position, points[i]));
            longestStep = MathF.Max(longestStep, Vector3.Distance(previous, _t.Position));
            previous = _t.Position;
        });

        _host.Step(30);
        // Half of the 10 units is 5: 3 along the first side and 2 up the second, hence (3, 2, 0).
        Assert.True(Vector3.Distance(new Vector3(3f, 2f, 0f), _t.Position) < 1e-4f, $"{_t.Position} is not halfway along");

        _host.Advance(0.6f);
        Assert.Equal(points[^1], _t.Position);
        var perFrame = 10f / 60f;
        // A corner may fall between two frames, but then one of them is at most half a step away;
        // the extra 0.01 allows for rounding.
        Assert.All(closest, d => Assert.True(d <= perFrame * 0.51f, $"missed a point by {d}"));
        // At constant speed the longest step equals the mean step of 1/6 unit. A path that spent
        // equal time on sides of different length would exceed it on the 4 unit side.
        Assert.InRange(longestStep, perFrame * 0.99f, perFrame * 1.01f);
    }

    [Fact]
    public void A_local_relative_path_starts_from_the_local_position()
    {
        var parent = new GameObject("parent").Transform;
        parent.Position = new Vector3(100f, 0f, 0f);
        _t.SetParent(parent, worldPositionStays: false);
        _t.LocalPosition = new Vector3(1f, 1f, 0f);

        _t.TweenLocalPath([new Vector3(1f, 0f, 0f), new Vector3(1f, 1f, 0f)], 0.5f).SetRelative();
        _host.Advance(0.6f);

        // Both points are offsets from the local start (1, 1, 0). Chaining them would end at (3,
        // 2, 0), and using world space would bring in the parent's 100.
        Assert.Equal(new Vector3(2f, 2f, 0f), _t.LocalPosition);
    }

    [Fact]
    public void Rotation_scale_and_anchored_position_reach_their_ends()
    {
        var ui = GameObject.CreateUI("panel").RectTransform!;
        ui.AnchoredPosition = new Vector2(5f, 5f);
        ui.TweenAnchorPos(new Vector2(-3f, 8f), 0.4f);
        // This and the next two tweens run on one transform at the same time, and each must leave
        // the others' values alone.
        _t.TweenRotate(-45f, 0.4f);
        _t.TweenScale(new Vector3(2f, 0.5f, 1f), 0.4f);
        _t.TweenLocalMoveY(5f, 0.4f).SetRelative();

        _host.Advance(0.5f);

        Assert.Equal(new Vector2(-3f, 8f), ui.AnchoredPosition);
        // The angle is kept as given, so -45 must not come back as 315.
        Assert.Equal(-45f, _t.Rotation);
        Assert.Equal(new Vector3(2f, 0.5f, 1f), _t.LocalScale);
        Assert.Equal(5f, _t.LocalPosition.Y);
    }

    [Fact]
    public void Render_shortcuts_tween_colour_alpha_fill_and_camera_size()
    {
        var go = new GameObject("look");
        var sprite = go.AddComponent<SpriteRenderer>();
        var camera = go.AddComponent<Camera>();
        var ui = GameObject.CreateUI("ui");
        var image = ui.AddComponent<Image>();
        var group = ui.AddComponent<CanvasGroup>();
        var text = GameObject.CreateUI("label").AddComponent<Text>();
        sprite.Color = new ColorF(1f, 0.5f, 0.25f, 1f);
        image.FillAmount = 0f;

        sprite.TweenFade(0f, 0.3f);
        image.TweenFill(1f, 0.3f);
        image.TweenColor(ColorF.Red, 0.3f);
        text.TweenFade(0.5f, 0.3f);
        group.TweenAlpha(0.25f, 0.3f);
        camera.TweenSize(1f, 0.3f);
        _host.Advance(0.4f);

        // A fade may change alpha only, so the three uneven colour channels have to come through
        // untouched.
        Assert.Equal(new ColorF(1f, 0.5f, 0.25f, 0f), sprite.Color);
        Assert.Equal(1f, image.FillAmount);
        Assert.Equal(ColorF.Red, image.Color);
        Assert.Equal(0.5f, text.Color.A);
        Assert.Equal(0.25f, group.Alpha);
        Assert.Equal(1f, camera.OrthographicSize);
    }
}
