/*
 * Feeds mutated JSON to the skeleton and controller readers and checks how they refuse it. Seed
 * methods supply well-formed texts, ReaderFuzz derives mutants from them, and a callback reads one
 * mutant at a time with a resolver that sometimes has no picture. ThreadWarnings listens to the
 * log meanwhile, and the callback compares its count before and after the read. A null result must
 * have added exactly one warning, and an exception from a reader is left to escape the callback.
 */
using System.Text;
using System.Text.Json;
using Tests.Shared;
using Xunit;

namespace Engine.Tests.Animation;

[Trait("Category", "Fuzz")]
public sealed class AnimationJsonFuzzTests
{
    private const long Iterations = 3000;
    /// <summary>
    /// One sprite serves every path that resolves, since these tests look only at refusals and
    /// never at which picture was found.
    /// </summary>
    private static readonly Sprite Picture = Sprite.FromTexture(new Texture("part.png", 4, 4));

    [Fact]
    public void No_skeleton_json_throws_and_every_refusal_is_one_warning()
    {
        using var warnings = new ThreadWarnings();
        ReaderFuzz.Check(ReaderFuzz.Mutants([.. SkeletonSeeds().Select(Encoding.UTF8.GetBytes)], json: true), input =>
        {
            var before = ThreadWarnings.Count;
            var data = SkeletonData.FromJson(Encoding.UTF8.GetString(input), "fuzz", Resolve);
            // Only a refusal has a fixed number of warnings. A result that is not null may come
            // with any number, for instance when an attachment's picture is missing but the
            // skeleton can still be read. Throwing here reports the broken rule in the same way as
            // an exception from the reader.
            if (data is null && ThreadWarnings.Count - before != 1) throw new InvalidOperationException($"{ThreadWarnings.Count - before} warnings for one refusal");
        }, Iterations, maxBytesPerInput: 4 << 20, printAsText: true);
    }

    [Fact]
    public void No_controller_json_throws_and_every_refusal_is_one_warning()
    {
        using var warnings = new ThreadWarnings();
        // The seeds go in as UTF-8 bytes and are decoded again in the callback. A mutation that
        // breaks a byte sequence therefore reaches the reader as replacement characters, not as a
        // decoding error.
        ReaderFuzz.Check(ReaderFuzz.Mutants([.. ControllerSeeds().Select(Encoding.UTF8.GetBytes)], json: true), input =>
        {
            var before = ThreadWarnings.Count;
            var controller = AnimatorController.FromJson(Encoding.UTF8.GetString(input), "fuzz", Resolve);
            if (controller is null && ThreadWarnings.Count - before != 1) throw new InvalidOperationException($"{ThreadWarnings.Count - before} warnings for one refusal");
        }, Iterations, maxBytesPerInput: 4 << 20, printAsText: true);
    }

    /// <summary>
    /// Paths of up to three characters have no picture, so "abc" gives null and "abcd" gives the
    /// sprite. Mutants that shorten a path can thus reach the missing-picture branch as well as the
    /// normal one. A null path would throw here, inside the reader's call.
    /// </summary>
    private static Sprite? Resolve(string path) => path.Length > 3 ? Picture : null;

    // The game builds its skeletons and controllers in code; these have the same shape, written out as the readers expect.
    private static IEnumerable<string> SkeletonSeeds()
    {
        // Covers many optional parts at once: bones with and without a parent, a slot without an
        // attachment, an animation with no stated duration, the different interpolations, a null
        // attachment key and an event with all its values. A mutation can only damage what some
        // seed contains, so new fields in the format belong here too.
        var customer = new SkeletonData
        {
            Name = "pig",
            Bones =
            [
                new BoneData { Name = "root" },
                new BoneData { Name = "body", Parent = "root", Y = 0.4f },
                new BoneData { Name = "head", Parent = "body", Y = 1.1f, Rotation = -4f },
                new BoneData { Name = "arm_left", Parent = "body", X = -0.3f, ScaleX = 0.9f, ScaleY = 0.9f, Length = 0.5f },
            ],
            Slots =
            [
                new SlotData { Name = "body", Bone = "body", Attachment = "body" },
                new SlotData { Name = "head", Bone = "head", Attachment = "head", Color = new ColorF(1f, 0.8f, 0.8f) },
                new SlotData { Name = "vine", Bone = "arm_left" },
            ],
            AttachmentPaths = new Dictionary<string, string> { ["body"] = "Pictures/Skeleton/body", ["head"] = "Pictures/Animals/pig", ["glass"] = "Pictures/Skeleton/glass" },
            Animations = new Dictionary<string, SkeletonAnimation>
            {
                ["Idle_idel"] = new()
                {
                    Duration = 2f,
                    Bones = [new BoneTimeline { Bone = "head", Rotation = [new(0f, 0f), new(1f, 5f, CurveInterpolation.Smooth), new(2f, 0f)] }],
                },
                ["drink"] = new()
                {
                    Bones = [new BoneTimeline { Bone = "arm_left", Translation = [new(0f, 0f, 0f), new(0.3f, 0f, 0.2f, CurveInterpolation.Stepped)], Scale = [new(0f, 1f, 1f), new(0.6f, 1.1f, 1.1f)] }],
                    Slots = [new SlotTimeline { Slot = "vine", Color = [new(0f, ColorF.White), new(0.6f, ColorF.Clear)], Attachment = [new(0f, "glass"), new(0.6f, null)] }],
                    Events = [new SkeletonEvent { Name = "CakeEat", Time = 0.3f, Int = 2, Float = 0.5f, String = "crumbs" }],
                },
            },
        };
        // Written with the readers' own options, so names and enum values have the form the
        // readers take and the unmutated text is a useful starting point.
        yield return JsonSerializer.Serialize(customer, AnimationJson.Options);
        // This handwritten seed has forms the serialized one lacks: a number given as a string
        // ("1.5"), a colour as hex text, a comment and a trailing comma.
        yield return """
            { "bones": [ { "name": "root" }, { "name": "head", "parent": "root", "y": "1.5" } ],
              "slots": [ { "name": "face", "bone": "head", "attachment": "face", "color": "#FFFFFF80" } ],
              "attachments": { "face": "customers/pig/face" },
              // comments and trailing commas are allowed
              "animations": { "joy": { "events": [ { "name": "CakeEat", "time": 0.4, "string": "crumbs" }, ] } } }
            """;
    }

    private static IEnumerable<string> ControllerSeeds()
    {
        // Exercises the different key lists: float, colour and sprite keys, including a null
        // sprite. It also has a second layer, a trigger bound to a source state and one that is
        // not.
        var clock = new AnimatorController
        {
            Name = "clock",
            States =
            [
                new AnimatorControllerState { Name = "idle", Length = 1f, Loop = true, IsDefault = true },
                new AnimatorControllerState
                {
                    Name = "ring", Length = 0.5f, Next = "idle", Speed = 2f,
                    Curves =
                    [
                        new AnimatorCurve { Path = "hand", Property = AnimatorProperty.Rotation, Keys = [new(0f, 0f), new(0.5f, 90f, CurveInterpolation.Smooth)] },
                        new AnimatorCurve { Path = "", Property = AnimatorProperty.Color, ColorKeys = [new(0f, ColorF.White), new(0.5f, ColorF.Red)] },
                        new AnimatorCurve { Path = "hand", Property = AnimatorProperty.Sprite, SpriteKeys = [new(0f, "Pictures/UI/dial_hand"), new(0.25f, null)] },
                    ],
                },
                new AnimatorControllerState { Name = "glow", Layer = 1, Curves = [new AnimatorCurve { Property = AnimatorProperty.Alpha, Keys = [new(0f, 1f)] }] },
            ],
            Triggers = [new AnimatorTriggerTransition { Trigger = "ring", To = "ring", From = "idle" }, new AnimatorTriggerTransition { Trigger = "glow", To = "glow", Layer = 1 }],
        };
        yield return JsonSerializer.Serialize(clock, AnimationJson.Options);
        // The colour is an object without an alpha here, and the states leave out the default
        // flag, so the readers also start from sparse input.
        yield return """
            { "name": "wish", "states": [ { "name": "cloud_idle", "length": 1, "loop": true },
              { "name": "storm_cloud", "length": 0.5, "next": "cloud_idle",
                "curves": [ { "property": "Color", "colorKeys": [ { "time": 0, "color": { "r": 1, "g": 0, "b": 0 } } ] } ] } ],
              "triggers": [ { "trigger": "storm", "to": "storm_cloud" } ] }
            """;
    }

    /// <summary>Counts warnings logged on the calling thread, so parallel inputs each see their own.</summary>
    private sealed class ThreadWarnings : ILogSink, IDisposable
    {
        /// <summary>
        /// The counter belongs to the thread, not to the sink, and is never set back to zero.
        /// Callers must therefore compare two readings taken on the same thread: 7 before and 8
        /// after means one warning.
        /// </summary>
        [ThreadStatic] private static int _count;

        /// <summary>
        /// Registered sinks all add to the same per-thread counter, so two alive at once would
        /// count one entry twice. Each test disposes its own, and xUnit runs the tests of one class
        /// one after another.
        /// </summary>
        public ThreadWarnings() => Log.AddSink(this);

        public static int Count => _count;

        public void Write(in LogEntry entry)
        {
            // Errors count as well as warnings, but entries from other contexts do not, so
            // unrelated logging on this thread cannot upset the comparison.
            if (entry.Level >= LogLevel.Warning && entry.Context == "Animation") _count++;
        }

        public void Dispose() => Log.RemoveSink(this);
    }
}
