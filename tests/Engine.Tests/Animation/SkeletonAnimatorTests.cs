/*
 * Runs SkeletonAnimator on a headless host and checks its poses, slots, events, entries and queue.
 * Customer builds a small skeleton whose animations have round key times, so expected values can
 * be worked out by hand. NewSkeleton attaches it to a game object, SetAnimation or AddAnimation
 * returns an entry for one playback, and stepping the host advances it. Poses are read back from
 * the bones and slots, progress from the entry and from the skeleton's events. The host must be
 * created before the skeleton.
 */
using Xunit;

namespace Engine.Tests.Animation;

public sealed class SkeletonAnimatorTests
{
    /// <summary>
    /// Static because the tests compare attachments by reference, so the data and the assertions
    /// have to use the same instances.
    /// </summary>
    private static readonly Sprite Glass = Sprite.FromTexture(new Texture("glass.png", 8, 8));
    private static readonly Sprite GlassFull = Sprite.FromTexture(new Texture("glass_full.png", 8, 8));

    /// <summary>
    /// Builds new data on each call. The arm's setup pose, X = 1 and 10 degrees, is deliberately
    /// not neutral: it shows that keys are added to the pose and do not replace it. Slot order
    /// matters too, as it decides the drawing order.
    /// </summary>
    private static SkeletonData Customer() => new()
    {
        Name = "pig",
        Bones =
        [
            new BoneData { Name = "root" },
            new BoneData { Name = "arm", Parent = "root", X = 1f, Rotation = 10f },
        ],
        Slots =
        [
            new SlotData { Name = "body", Bone = "root", Attachment = "glass" },
            new SlotData { Name = "vine", Bone = "arm", Attachment = "glass" },
            new SlotData { Name = "s2", Bone = "arm" },
        ],
        Attachments = new Dictionary<string, Sprite> { ["glass"] = Glass, ["glass_full"] = GlassFull },
        Animations = new Dictionary<string, SkeletonAnimation>
        {
            ["walk"] = new()
            {
                Duration = 1f,
                Bones =
                [
                    new BoneTimeline
                    {
                        // Three kinds of interpolation on one bone: rotation is linear,
                        // translation jumps at 0.5 s and scale eases in and out.
                        Bone = "arm",
                        Rotation = [new(0f, 0f), new(1f, 90f)],
                        Translation = [new(0f, 0f, 0f, CurveInterpolation.Stepped), new(0.5f, 0f, 2f)],
                        Scale = [new(0f, 1f, 1f, CurveInterpolation.Smooth), new(1f, 3f, 3f)],
                    },
                ],
                Events = [new SkeletonEvent { Name = "step", Time = 0.5f }],
            },
            ["drink"] = new()
            {
                Duration = 0.6f,
                Slots =
                [
                    new SlotTimeline
                    {
                        // Only "vine" has keys here. "body" and "s2" must be left alone while this
                        // animation plays.
                        Slot = "vine",
                        Color = [new(0f, ColorF.White), new(0.6f, ColorF.Black)],
                        Attachment = [new(0f, "glass"), new(0.3f, "glass_full"), new(0.5f, null)],
                    },
                ],
                Events =
                [
                    new SkeletonEvent { Name = "sip", Time = 0.1f, Int = 1 },
                    new SkeletonEvent { Name = "sip", Time = 0.2f, Int = 2 },
                    new SkeletonEvent { Name = "gulp", Time = 0.6f },
                ],
            },
            ["Idle_idel"] = new() { Duration = 0.5f },
        },
    };

    private static SkeletonAnimator NewSkeleton(SkeletonData? data = null)
    {
        var skeleton = new GameObject("customer").AddComponent<SkeletonAnimator>();
        skeleton.Data = data ?? Customer();
        return skeleton;
    }

    /// <summary>
    /// Rotation is the setup's 10 degrees plus 90 * t, so 32.5 at 0.25 s. The smooth scale follows
    /// t * t * (3 - 2 * t): at 0.25 that is 0.15625, and 1 + 2 * 0.15625 = 1.3125. Y stays 0 until
    /// the stepped key at 0.5 s and is 2 afterwards.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 32.5f, 0f, 1.3125f)]
    [InlineData(0.55f, 59.5f, 2f, 2.1495f)]
    [InlineData(0.75f, 77.5f, 2f, 2.6875f)]
    public void Bones_are_posed_from_the_setup_pose_and_the_keys(float at, float rotation, float y, float scale)
    {
        using var host = new HeadlessHost(framesPerSecond: 100);
        var skeleton = NewSkeleton();
        skeleton.SetAnimation("walk", loop: false);

        host.Advance(at);

        var arm = skeleton.FindBone("arm")!;
        Assert.Equal(rotation, arm.LocalRotation, tolerance: 0.5f);
        // The translation keys have X = 0, so X stays at the setup value of 1.
        Assert.Equal(1f, arm.LocalPosition.X, tolerance: 0.001f);
        Assert.Equal(y, arm.LocalPosition.Y, tolerance: 0.001f);
        Assert.Equal(scale, arm.LocalScale.X, tolerance: 0.05f);
    }

    [Fact]
    public void Slots_draw_in_order_from_the_base_and_follow_colour_and_attachment_keys()
    {
        using var host = new HeadlessHost(framesPerSecond: 100);
        var skeleton = NewSkeleton();
        // Layer and order are set after the slots have been built and must still reach their
        // renderers.
        skeleton.SortingLayerName = "Customers";
        skeleton.SortingOrder = 10;
        var vine = skeleton.FindSlot("vine")!;
        // The order is the skeleton's base plus the slot's place in the list: "vine" is at index
        // 1, so 10 + 1 = 11.
        Assert.Equal(11, vine.Renderer.SortingOrder);
        Assert.Equal("Customers", vine.Renderer.SortingLayerName);
        Assert.Same(Glass, vine.Attachment);
        Assert.Equal(skeleton.FindBone("arm"), vine.Renderer.Transform.Parent);

        skeleton.SetAnimation("drink", loop: false);
        host.Advance(0.35f);
        Assert.Same(GlassFull, vine.Attachment);
        // The colour runs from white to black over 0.6 s, so at 0.35 s red is 1 - 0.35 / 0.6,
        // about 0.42. The attachment is the one from the 0.3 s key.
        Assert.Equal(0.42f, vine.Color.R, tolerance: 0.02f);

        // At 0.55 s the key with a null name at 0.5 s has passed. Null empties the slot; it does
        // not mean "no change".
        host.Advance(0.2f);
        Assert.Null(vine.Attachment);
    }

    [Fact]
    public void A_tint_set_by_the_game_survives_animations_without_keys_for_that_slot()
    {
        using var host = new HeadlessHost();
        var skeleton = NewSkeleton();
        var juice = new ColorF(1f, 0.5f, 0f);
        // The setup pose gives "s2" no attachment, so whatever it shows later can only come from
        // these two lines.
        skeleton.FindSlot("s2")!.Color = juice;
        skeleton.FindSlot("s2")!.Attachment = GlassFull;

        skeleton.SetAnimation("drink", loop: true);
        // One second goes past the end of the 0.6 s loop, so a restart of the pass must not put
        // the slot back to its setup pose either.
        host.Advance(1f);

        Assert.Equal(juice, skeleton.FindSlot("s2")!.Color);
        Assert.Same(GlassFull, skeleton.FindSlot("s2")!.Attachment);
    }

    [Fact]
    public void Events_fire_once_per_pass_even_when_one_long_frame_skips_over_them()
    {
        using var host = new HeadlessHost(framesPerSecond: 3); // frames of 1/3 s
        var skeleton = NewSkeleton();
        var fired = new List<string>();
        skeleton.Event += (entry, e) => fired.Add($"{e.Name}{e.Int}");

        skeleton.SetAnimation("drink", loop: true);
        host.Step(); // 0 → 0.33: both sips
        Assert.Equal(["sip1", "sip2"], fired);

        host.Step(3); // 0.33 → 1.33: end of the first pass, the whole second pass, the start of the third
        // After four frames the time is 1.33 s. The third pass began at 1.2 s and is 0.13 s in,
        // past the sip at 0.1 but not the one at 0.2. "gulp" sits exactly at the end of the
        // animation and must fire before the next pass starts; its number is 0 because the event
        // sets none.
        Assert.Equal(["sip1", "sip2", "gulp0", "sip1", "sip2", "gulp0", "sip1"], fired);
    }

    [Fact]
    public void Completion_is_raised_at_the_end_of_each_loop_and_once_for_a_single_pass()
    {
        using var host = new HeadlessHost();
        var skeleton = NewSkeleton();
        var looping = skeleton.SetAnimation("Idle_idel", loop: true);
        // Track 1 plays alongside track 0, so the second call does not replace the looping entry.
        var once = skeleton.SetAnimation("walk", loop: false, track: 1);
        var completions = 0;
        looping.Complete += _ => completions++;
        var skeletonCompletions = 0;
        skeleton.Complete += _ => skeletonCompletions++;

        // The 0.5 s loop ends four times in 2.1 s, and the 1 s "walk" ends once. The skeleton's
        // own event hears both tracks, hence 4 + 1 = 5. The extra 0.1 s keeps rounding away from
        // the fourth end.
        host.Advance(2.1f);

        Assert.Equal(4, completions);
        Assert.Equal(4, looping.CompletedLoops);
        Assert.True(once.IsComplete);
        Assert.Equal(1, once.CompletedLoops);
        Assert.Equal(5, skeletonCompletions);
        // Track time runs on across loops and is not wrapped to the animation's duration.
        Assert.Equal(2.1f, looping.TrackTime, tolerance: 0.02f);
    }

    [Fact]
    public void An_unknown_animation_is_logged_once_and_answered_with_an_entry_that_completes_next_update()
    {
        using var host = new HeadlessHost();
        var skeleton = NewSkeleton();
        var walk = skeleton.SetAnimation("walk", loop: true);

        // The entry is returned unfinished, so a handler added after the call still hears Complete
        // on the next update. Game code that waits for the end of an animation therefore goes on
        // even when the name is unknown.
        var missing = skeleton.SetAnimation("eating_cake2", loop: false);
        skeleton.SetAnimation("eating_cake2", loop: false);
        var completed = false;
        missing.Complete += _ => completed = true;

        Assert.Equal(0f, missing.Duration);
        Assert.Equal(0f, skeleton.GetAnimationDuration("eating_cake2"));
        Assert.False(missing.IsComplete);
        host.Step();

        Assert.True(completed);
        Assert.True(missing.IsComplete);
        // The unknown name does not take over the track: "walk" is still the current entry.
        Assert.Same(walk, skeleton.GetCurrent());
        Assert.Equal("walk", skeleton.AnimationName);
        Assert.Equal(1, host.LogCapture.Count("has no animation 'eating_cake2'"));
    }

    [Fact]
    public void Time_scale_zero_freezes_the_skeleton_and_its_own_time_scale_stretches_durations()
    {
        using var host = new HeadlessHost();
        var skeleton = NewSkeleton();
        var entry = skeleton.SetAnimation("walk", loop: true);
        host.Advance(0.5f);

        host.Time.TimeScale = 0f;
        host.Advance(1f);
        // The second that passed under the zero scale added nothing to the 0.5 s played before it.
        Assert.Equal(0.5f, entry.TrackTime, tolerance: 0.02f);

        host.Time.TimeScale = 1f;
        // At half speed one second adds only 0.5 s of track time, so the entry ends up at 1.
        skeleton.TimeScale = 0.5f;
        host.Advance(1f);
        Assert.Equal(1f, entry.TrackTime, tolerance: 0.02f);
    }

    [Fact]
    public void Queued_animations_take_over_at_the_end_of_the_previous_one()
    {
        using var host = new HeadlessHost();
        var skeleton = NewSkeleton();
        skeleton.SetAnimation("drink", loop: false);
        // Queued, so "drink" keeps playing until its end at 0.6 s, and "Idle_idel" is not current
        // yet at 0.5 s.
        var idle = skeleton.AddAnimation("Idle_idel", loop: true);

        host.Advance(0.5f);
        Assert.Equal("drink", skeleton.AnimationName);
        host.Advance(0.2f);
        Assert.Same(idle, skeleton.GetCurrent());
        // 0.7 s have passed and "drink" took 0.6 s. The remaining 0.1 s goes to the queued
        // animation, so nothing is lost at the change.
        Assert.Equal(0.1f, idle.TrackTime, tolerance: 0.02f);
    }

    [Fact]
    public void Entries_reserved_up_front_let_the_first_switches_in_one_frame_allocate_nothing()
    {
        using var host = new HeadlessHost(framesPerSecond: 100);
        // Another skeleton goes through the same steps first, so what is measured is the entries alone.
        var warm = NewSkeleton();
        Switch(warm, host);
        // A fresh skeleton per run: the runtime may allocate once on the thread mid-run (a loop
        // compiled anew), so the quietest of three runs counts, as for the steady frames.
        var skeletons = new[] { NewSkeleton(), NewSkeleton(), NewSkeleton() };
        // Three, because Switch starts three animations. The reservation is made outside the
        // measured code, where allocating is allowed. A change to the number of animations in
        // Switch needs the same change here.
        foreach (var each in skeletons) each.ReserveEntries(3);
        var run = 0;
        SkeletonAnimator skeleton = null!;

        var allocated = global::Tests.Shared.Allocations.Steady(() =>
        {
            // Every measured run takes the next skeleton, because one that has already switched no
            // longer shows the first use of its entries. The array must hold at least as many
            // skeletons as there are runs.
            skeleton = skeletons[run++];
            Switch(skeleton, host);
        });

        Assert.Equal(0, allocated);
        // "walk" was set last in the frame and no step followed, so it is current with no time
        // played and not complete. This guards against a reserved entry that still carries state
        // from an earlier playback.
        Assert.Equal("walk", skeleton.AnimationName);
        Assert.Equal(0f, skeleton.GetCurrent()!.TrackTime);
        Assert.False(skeleton.GetCurrent()!.IsComplete);
    }

    // Plays one animation, then two in one frame, as a customer who stops drinking and walks out.
    private static void Switch(SkeletonAnimator skeleton, HeadlessHost host)
    {
        skeleton.SetAnimation("drink", loop: false);
        // 70 frames at 100 per second are 0.7 s, so "drink" has passed its 0.6 s end before the
        // next animations are set.
        host.Step(70);
        skeleton.SetAnimation("Idle_idel", loop: true);
        skeleton.SetAnimation("walk", loop: true);
    }

    [Fact]
    public void A_skeleton_reads_from_json_with_attachments_resolved_by_path()
    {
        using var host = new HeadlessHost();
        // The attachment table maps a slot's attachment name to a picture path. One of the two
        // paths has no picture, to test a partly resolved skeleton.
        const string json = """
            {
              "bones": [ { "name": "root" }, { "name": "head", "parent": "root", "y": 1.5 } ],
              "slots": [ { "name": "face", "bone": "head", "attachment": "face", "color": "#FFFFFF80" } ],
              "attachments": { "face": "customers/pig/face", "gone": "customers/none" },
              "animations": {
                "joy": {
                  "bones": [ { "bone": "head", "rotation": [ { "time": 0, "value": 0 }, { "time": 0.8, "value": 20, "interpolation": "Stepped" } ] } ],
                  "events": [ { "name": "CakeEat", "time": 0.4, "string": "crumbs" } ]
                }
              }
            }
            """;
        var face = Sprite.FromTexture(new Texture("face.png", 4, 4));

        var data = SkeletonData.FromJson(json, "pig", path => path == "customers/pig/face" ? face : null);

        Assert.NotNull(data);
        Assert.Equal("pig", data.Name);
        // No duration is given, so the latest time counts: the rotation key at 0.8 s, not the
        // event at 0.4 s.
        Assert.Equal(0.8f, data.FindAnimation("joy")!.Duration);
        Assert.Equal("crumbs", data.FindAnimation("joy")!.Events[0].String);
        // A missing picture is only a warning that names the path. The skeleton is still read,
        // unlike with damaged JSON.
        Assert.True(host.LogCapture.Contains("'customers/none'", LogLevel.Warning));
        var skeleton = NewSkeleton(data);
        Assert.Same(face, skeleton.FindSlot("face")!.Attachment);
        // The last two hex digits are alpha: 80 is 128 of 255, about 0.502.
        Assert.Equal(0.5f, skeleton.FindSlot("face")!.Color.A, tolerance: 0.01f);
        Assert.Equal(1.5f, skeleton.FindBone("head")!.LocalPosition.Y);

        Assert.Null(SkeletonData.FromJson("{ \"bones\": [", "broken"));
    }
}
