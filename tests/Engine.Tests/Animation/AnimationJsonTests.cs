/*
 * Checks where the animation JSON readers draw the line between damaged and merely sparse input.
 * Damaged text, or a resolver that throws, must give null and exactly one warning that names the
 * asset, never an exception. Null in an optional name must still be read. LogCapture collects the
 * log during a test, and Resolve stands between the readers and real pictures. Each case goes
 * through SkeletonData.FromJson or AnimatorController.FromJson.
 */
using Engine.Tests.Preferences;
using Xunit;

namespace Engine.Tests.Animation;

public sealed class AnimationJsonTests
{
    private static readonly Sprite Picture = Sprite.FromTexture(new Texture("part.png", 4, 4));

    // A resolver that, like the resources registry, does not expect a null path.
    private static Sprite? Resolve(string path) => path.Length > 0 ? Picture : null;

    /// <summary>
    /// Most of these are valid JSON with a wrong value inside: null where an object or list is
    /// needed, a colour of the wrong kind, or an interpolation number with no enum member. 1e39 is
    /// a proper JSON number but exceeds the largest float, about 3.4e38. The last cases have the
    /// wrong root or no text.
    /// </summary>
    [Theory]
    [InlineData("""{"animations":{"":null}}""")]
    [InlineData("""{"bones":[null]}""")]
    [InlineData("""{"bones":[{"name":null}]}""")]
    [InlineData("""{"slots":[{"name":"face","bone":null}]}""")]
    [InlineData("""{"slots":[{"color":{"r":"red"}}]}""")]
    [InlineData("""{"slots":[{"color":{"r":{"g":1}}}]}""")]
    [InlineData("""{"slots":[{"color":7}]}""")]
    [InlineData("""{"attachments":{"face":null}}""")]
    [InlineData("""{"animations":{"joy":{"events":[null]}}}""")]
    [InlineData("""{"animations":{"joy":{"bones":[{"bone":"head","rotation":null}]}}}""")]
    [InlineData("""{"animations":{"joy":{"slots":[null]}}}""")]
    [InlineData("""{"animations":{"joy":{"slots":[{"slot":"face","attachment":null}]}}}""")]
    [InlineData("""{"animations":{"joy":{"bones":[{"bone":"head","scale":[{"time":0,"x":1,"y":1,"interpolation":99}]}]}}}""")]
    [InlineData("""{"animations":null}""")]
    [InlineData("""{"bones":[{"name":"a","x":1e39}]}""")]
    [InlineData("""[1,2]""")]
    [InlineData("""null""")]
    [InlineData("")]
    public void Damaged_skeleton_json_gives_null_with_one_warning(string json)
    {
        using var log = new LogCapture();

        Assert.Null(SkeletonData.FromJson(json, "pig", Resolve));

        // Exactly one: none would hide the damage, and several would mean that one fault is
        // reported at more than one level of the reader.
        Assert.Equal(1, log.Warnings("Animation"));
        Assert.True(log.Sink.Contains("Skeleton 'pig'", LogLevel.Warning));
    }

    /// <summary>
    /// A null list must be refused even under the oddly cased "cUrves". Enum numbers are refused
    /// both bare (42) and as text ("42", "7"), because parsing numeric text can yield a value that
    /// no member has. Layers are bounded on both sides: -1 and 2000000000 are both refused.
    /// </summary>
    [Theory]
    [InlineData("""{"states":[{"cUrves":null}]}""")]
    [InlineData("""{"states":[null]}""")]
    [InlineData("""{"states":[{"name":"idle","curves":[null]}]}""")]
    [InlineData("""{"states":[{"curves":[{"spriteKeys":null}]}]}""")]
    [InlineData("""{"states":[{"curves":[{"property":"Sprite","spriteKeys":[{"time":0,"sprite":"a"}],"colorKeys":null}]}]}""")]
    [InlineData("""{"states":[{"curves":[{"property":42}]}]}""")]
    [InlineData("""{"states":[{"curves":[{"property":"42"}]}]}""")]
    [InlineData("""{"states":[{"curves":[{"keys":[{"time":0,"value":1,"interpolation":"7"}]}]}]}""")]
    [InlineData("""{"states":[{"name":"idle","layer":2000000000}]}""")]
    [InlineData("""{"states":[{"name":"idle","layer":-1}]}""")]
    [InlineData("""{"triggers":[null]}""")]
    [InlineData("""{"triggers":[{"trigger":"storm","to":null}]}""")]
    [InlineData("""{"name":null}""")]
    [InlineData("""{"states":{}}""")]
    [InlineData("not json at all")]
    public void Damaged_controller_json_gives_null_with_one_warning(string json)
    {
        using var log = new LogCapture();

        Assert.Null(AnimatorController.FromJson(json, "wish", Resolve));

        Assert.Equal(1, log.Warnings("Animation"));
        Assert.True(log.Sink.Contains("Animator controller 'wish'", LogLevel.Warning));
    }

    [Fact]
    public void A_resolver_that_throws_is_one_warning_and_no_data()
    {
        using var log = new LogCapture();
        const string skeleton = """{"slots":[{"name":"face","bone":"root","attachment":"face"}],"attachments":{"face":"faces/pig"}}""";
        const string controller = """{"states":[{"name":"idle","curves":[{"property":"Sprite","spriteKeys":[{"time":0,"sprite":"cloud"}]}]}]}""";

        // The resolver is caller code that runs in the middle of reading, so its exception has to
        // be caught there too, not just errors from the JSON parser.
        Assert.Null(SkeletonData.FromJson(skeleton, "pig", _ => throw new InvalidOperationException("registry gone")));
        Assert.Null(AnimatorController.FromJson(controller, "wish", _ => throw new InvalidOperationException("registry gone")));

        // Two refusals give two warnings, and both must carry the exception's own message so the
        // cause can be found in the log.
        Assert.Equal(2, log.Warnings("Animation"));
        Assert.Equal(2, log.Sink.Count("registry gone"));
    }

    [Fact]
    public void A_controller_takes_its_pictures_from_the_resolver_only_never_from_the_file()
    {
        // A picture built by the serializer would have no texture.
        var controller = AnimatorController.FromJson("""{"sprites":{"cloud":{"name":"cloud"}}}""", "wish", Resolve);

        // The "sprites" entry is ignored, not treated as damage: the controller is read, and its
        // sprite table stays empty because no sprite key asked for a picture.
        Assert.NotNull(controller);
        Assert.Empty(controller.Sprites);
    }

    [Fact]
    public void Optional_names_may_be_null_and_still_read()
    {
        // Null is allowed for a root bone's parent, a slot without an attachment, a key that
        // clears the attachment and an event without text.
        const string skeleton = """
            {"bones":[{"name":"root","parent":null}],
             "slots":[{"name":"face","bone":"root","attachment":null}],
             "animations":{"blink":{"slots":[{"slot":"face","attachment":[{"time":0,"sprite":null}]}],
                                    "events":[{"name":"done","time":0.2,"string":null}]}}}
            """;
        const string controller = """{"states":[{"name":"idle","next":null}],"triggers":[{"trigger":"go","to":"idle","from":null}]}""";

        var data = SkeletonData.FromJson(skeleton, "pig", Resolve);
        var wish = AnimatorController.FromJson(controller, "wish", Resolve);

        Assert.NotNull(data);
        // The JSON states no duration, so it comes from the latest time in the animation: the
        // attachment key is at 0 and the event at 0.2, which gives 0.2.
        Assert.Equal(0.2f, data.FindAnimation("blink")!.Duration);
        Assert.NotNull(wish);
        // A null source must stay null, since that is what lets a trigger fire from any state.
        Assert.Null(wish.Triggers[0].From);
    }
}
