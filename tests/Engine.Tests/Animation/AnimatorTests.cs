/*
 * Runs Animator on a headless host and checks how it moves between states and applies curves. Most
 * tests share the Pot controller, whose states sit on two layers and whose triggers do or don't
 * name a source state. NewAnimator puts a controller on a new game object; the test then plays
 * states or sets triggers, and only host.Step or host.Advance moves time on. The host must exist
 * before the animator is made. The last tests build a controller of their own, in code or from
 * JSON.
 */
using System.Numerics;
using Xunit;

namespace Engine.Tests.Animation;

public sealed class AnimatorTests
{
    /// <summary>
    /// Shared by the tests, so it must not be changed by any of them. "open" leads into the looping
    /// "idle", while "close" has no next state. "lid" is alone on layer 1 and is not marked as
    /// default, yet that layer starts in it.
    /// </summary>
    private static readonly AnimatorController Pot = new()
    {
        Name = "pot",
        States =
        [
            new AnimatorControllerState { Name = "open", Length = 0.5f, Next = "idle", IsDefault = true },
            new AnimatorControllerState { Name = "idle", Length = 1f, Loop = true },
            new AnimatorControllerState { Name = "close", Length = 0.25f },
            new AnimatorControllerState { Name = "lid", Length = 1f, Loop = true, Layer = 1 },
        ],
        Triggers =
        [
            new AnimatorTriggerTransition { Trigger = "close", To = "close" },
            new AnimatorTriggerTransition { Trigger = "open2", From = "close", To = "open" },
        ],
    };

    private static Animator NewAnimator(AnimatorController controller, string name = "pot")
    {
        var animator = new GameObject(name).AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    [Fact]
    public void A_state_with_a_next_state_hands_over_at_its_end_keeping_the_left_over_time()
    {
        using var host = new HeadlessHost();
        var animator = NewAnimator(Pot);
        var entered = new List<string>();
        animator.StateEntered += (state, layer) => entered.Add($"{state}@{layer}");

        // Both layers already report their starting state before the first frame has run.
        Assert.Equal("open", animator.GetCurrentStateName());
        Assert.Equal("lid", animator.GetCurrentStateName(1));
        host.Advance(0.75f);

        Assert.True(animator.IsInState("idle"));
        // "open" takes 0.5 s of the 0.75 s, and the remaining 0.25 s is carried into "idle", whose
        // length is 1 s. Without the carry-over the animator would fall behind by part of a frame
        // at each change.
        Assert.Equal(0.25f, animator.NormalizedTime(), tolerance: 0.01f);
        // Only the hand-over is reported; the states the layers started in are not in the list.
        Assert.Equal(["idle@0"], entered);

        host.Advance(1.5f);
        Assert.True(animator.IsInState("idle"));
        // For a looping state the normalized time counts whole passes as well: 0.25 + 1.5 = 1.75,
        // not 0.75.
        Assert.Equal(1.75f, animator.NormalizedTime(), tolerance: 0.01f);
    }

    [Fact]
    public void A_state_without_next_holds_its_end()
    {
        using var host = new HeadlessHost();
        var animator = NewAnimator(Pot);
        animator.Play("close");
        host.Advance(1f);
        Assert.True(animator.IsInState("close"));
        // One second is four times the state's 0.25 s, but without a loop the normalized time
        // stops at exactly 1.
        Assert.Equal(1f, animator.NormalizedTime());
    }

    [Fact]
    public void Triggers_move_from_any_state_or_only_from_their_source_state()
    {
        using var host = new HeadlessHost();
        var animator = NewAnimator(Pot);
        // Play skips the starting state "open", which would otherwise hand over by itself and blur
        // which change came from a trigger.
        animator.Play("idle");

        animator.SetTrigger("open2"); // only from "close": waits
        host.Step();
        Assert.True(animator.IsInState("idle"));

        animator.SetTrigger("close");
        host.Step();
        Assert.True(animator.IsInState("close"));

        host.Step(); // the pending "open2" now matches
        Assert.True(animator.IsInState("open"));

        // Play brings back the state that "open2" needs, so the trigger would fire on the next
        // step. Staying in "close" shows that ResetTrigger removed it before it was used.
        animator.Play("close");
        animator.SetTrigger("open2");
        animator.ResetTrigger("open2");
        host.Step();
        Assert.True(animator.IsInState("close"));
    }

    [Fact]
    public void Unknown_states_and_triggers_are_logged_once_each_and_ignored()
    {
        using var host = new HeadlessHost();
        var animator = NewAnimator(Pot);
        animator.Play("idle");

        animator.Play("storm");
        animator.Play("storm");
        animator.SetTrigger("ring");
        animator.SetTrigger("ring");
        // "idle" exists, but on layer 0. States are looked up within the given layer, so this
        // counts as an unknown state and leaves both layers as they were.
        animator.Play("idle", layer: 1);
        host.Step();

        Assert.True(animator.IsInState("idle"));
        Assert.Equal(1, host.LogCapture.Count("no state 'storm'"));
        Assert.Equal(1, host.LogCapture.Count("no trigger 'ring'"));
        Assert.Equal(1, host.LogCapture.Count("no state 'idle'")); // not on layer 1
        // An unknown state has length 0, so callers that wait for its length do not wait at all.
        Assert.Equal(0f, animator.GetStateLength("storm"));
    }

    /// <summary>
    /// "idle" lasts 1 s, so half a second of real time moves an unscaled animator by 0.5 and a
    /// scaled one by 0.
    /// </summary>
    [Theory]
    [InlineData(AnimatorUpdateMode.Scaled, 0f)]
    [InlineData(AnimatorUpdateMode.Unscaled, 0.5f)]
    public void Time_scale_zero_freezes_scaled_animators_only(AnimatorUpdateMode mode, float expected)
    {
        using var host = new HeadlessHost();
        var animator = NewAnimator(Pot);
        animator.UpdateMode = mode;
        animator.Play("idle");
        // One frame runs at normal speed first, and the reading is taken after it, so only the
        // time under the zero scale is measured.
        host.Step();
        host.Time.TimeScale = 0f;
        var before = animator.NormalizedTime();

        host.Advance(0.5f);

        Assert.Equal(expected, animator.NormalizedTime() - before, tolerance: 0.01f);
    }

    [Fact]
    public void Curves_drive_child_rotation_scale_colour_and_sprite()
    {
        using var host = new HeadlessHost();
        var red = Sprite.FromTexture(new Texture("red.png", 4, 4));
        var blue = Sprite.FromTexture(new Texture("blue.png", 4, 4));
        var controller = new AnimatorController
        {
            Name = "clock",
            Sprites = new Dictionary<string, Sprite> { ["red"] = red, ["blue"] = blue },
            States =
            [
                new AnimatorControllerState
                {
                    // Linear, stepped, colour and sprite keys act on the same child, so two sample
                    // times are enough to see each kind between and after its keys.
                    Name = "clock_ring",
                    Length = 1f,
                    Loop = true,
                    Curves =
                    [
                        new AnimatorCurve { Path = "hand", Property = AnimatorProperty.Rotation, Keys = [new(0f, 0f), new(1f, 90f)] },
                        new AnimatorCurve { Path = "hand", Property = AnimatorProperty.Scale, Keys = [new(0f, 1f, CurveInterpolation.Stepped), new(0.5f, 2f)] },
                        new AnimatorCurve { Path = "hand", Property = AnimatorProperty.Color, ColorKeys = [new(0f, ColorF.White), new(1f, ColorF.Black)] },
                        new AnimatorCurve { Path = "hand", Property = AnimatorProperty.Sprite, SpriteKeys = [new(0f, "red"), new(0.5f, "blue")] },
                    ],
                },
            ],
        };
        var animator = NewAnimator(controller, "clock");
        // The child is made after the controller was assigned, and the curves must still find it
        // by the path "hand".
        var hand = new GameObject("hand", animator.Transform);
        var renderer = hand.AddComponent<SpriteRenderer>();

        // At 0.25 s the rotation is a quarter of 90, which is 22.5, and red has fallen from 1 to
        // 0.75. The stepped scale key holds 1 until the next key at 0.5 s, and so does the first
        // sprite.
        host.Advance(0.25f);
        Assert.Equal(22.5f, hand.Transform.LocalRotation, tolerance: 0.01f);
        Assert.Equal(new Vector3(1f, 1f, 1f), hand.Transform.LocalScale);
        Assert.Same(red, renderer.Sprite);
        Assert.Equal(0.75f, renderer.Color.R, tolerance: 0.01f);

        // Now at 0.75 s: the rotation is 0.75 * 90 = 67.5. Scale and sprite are past their last
        // keys and hold those values.
        host.Advance(0.5f);
        Assert.Equal(67.5f, hand.Transform.LocalRotation, tolerance: 0.01f);
        Assert.Equal(2f, hand.Transform.LocalScale.X);
        Assert.Same(blue, renderer.Sprite);
    }

    [Fact]
    public void A_controller_reads_from_json_and_damaged_json_gives_null()
    {
        using var host = new HeadlessHost();
        const string json = """
            {
              "name": "wish",
              "states": [
                { "name": "cloud_idle", "length": 1, "loop": true },
                { "name": "storm_cloud", "length": 0.5, "next": "cloud_idle",
                  "curves": [ { "property": "Color", "colorKeys": [ { "time": 0, "color": "#FF0000" } ] } ] }
              ],
              "triggers": [ { "trigger": "storm", "to": "storm_cloud" } ]
            }
            """;

        var controller = AnimatorController.FromJson(json);
        Assert.NotNull(controller);
        Assert.Equal("wish", controller.Name);
        // States keep the order of the file, so index 1 is "storm_cloud".
        Assert.Equal(new ColorF(1f, 0f, 0f), controller.States[1].Curves[0].ColorKeys[0].Color);

        var animator = NewAnimator(controller, "wish");
        // The trigger names no source state, so it applies from the starting state. One step is
        // far less than the state's 0.5 s, so it has not yet moved on to "cloud_idle".
        animator.SetTrigger("storm");
        host.Step();
        Assert.True(animator.IsInState("storm_cloud"));

        // The text is cut off and also has a number for a name. The warning must carry the name
        // passed by the caller, as none could be read from the JSON.
        Assert.Null(AnimatorController.FromJson("{ \"states\": [ { \"name\": 3 ", "broken"));
        Assert.True(host.LogCapture.Contains("Animator controller 'broken' could not be read", LogLevel.Warning));
    }
}
