/*
 * Checks the small helpers of the framework: time stamps in the preferences, version and enum
 * parsing, text cleaning, exception formatting, store links and resolution text. Most are plain
 * input and output theories. The tests that read preferences, the log or the current store create
 * a FrameworkHost first, and the time stamp test also replaces the static clock, Kiro_Utils.Now,
 * and puts it back at the end.
 */
using Engine;
using Kiro;
using Kiro.SceneManagement;
using Xunit;

namespace Framework.Tests;

public sealed class UtilityTests
{
    [Fact]
    public void Time_stamps_are_negative_local_binary_values_and_HasTimePassed_reads_them()
    {
        using var fw = new FrameworkHost();
        var now = new DateTime(2024, 5, 10, 12, 0, 0, DateTimeKind.Local);
        Kiro_Utils.Now = () => now;
        try
        {
            // With no stamp stored the answer is defVal, which is true unless the caller says
            // otherwise.
            Assert.True(Kiro_Utils.HasTimePassed("stamp", 2));
            Assert.False(Kiro_Utils.HasTimePassed("stamp", 2, defVal: false));

            Kiro_Utils.Now = () => now.AddDays(-1);
            Kiro_Utils.SetCurrentTimeToPref("stamp");
            Kiro_Utils.Now = () => now;
            var text = Prefs.GetString("stamp");
            // The binary form of a local DateTime has its top bit set, so it reads as a negative
            // number.
            Assert.StartsWith("-", text);
            Assert.True(Kiro_Utils.TryReadTimeStamp(text, out var back));
            Assert.Equal(now.AddDays(-1), back);
            Assert.Equal(DateTimeKind.Local, back.Kind);
            // The stamp is one day old and the limit is in days: 2 have not passed, but 0.5 has.
            Assert.False(Kiro_Utils.HasTimePassed("stamp", 2));
            Assert.True(Kiro_Utils.HasTimePassed("stamp", 0.5));

            // Text that cannot be read as a stamp is treated like a missing one, so defVal decides
            // again.
            Prefs.SetString("stamp", "yesterday");
            Assert.True(Kiro_Utils.HasTimePassed("stamp", 2));
            Assert.False(Kiro_Utils.HasTimePassed("stamp", 2, defVal: false));
        }
        finally
        {
            // The clock is static and would stay fixed for later tests if an assertion failed
            // without this step.
            Kiro_Utils.Now = () => DateTime.Now;
        }
    }

    /// <summary>
    /// Characters other than digits are dropped and the rest is read as one number, so 2.10a
    /// becomes 210. Text without digits, or a number above the uint limit of 4294967295, gives 1.
    /// </summary>
    [Theory]
    [InlineData("2.10a", 210u)]
    [InlineData("1.2.3", 123u)]
    [InlineData("", 1u)]
    [InlineData("beta", 1u)]
    [InlineData("99999999999", 1u)]
    public void GetVersionNumber_reads_the_digits_in_order(string version, uint expected) =>
        Assert.Equal(expected, ConstSettings.GetVersionNumber(version));

    /// <summary>
    /// Numbers are accepted as well as names, but only if the enum defines them: 2 is None, while 7
    /// falls back.
    /// </summary>
    [Theory]
    [InlineData("none", TransitionMethod.None)]
    [InlineData("TWEEN", TransitionMethod.Tween)]
    [InlineData("2", TransitionMethod.None)]
    [InlineData("7", TransitionMethod.Default)]
    [InlineData("fade", TransitionMethod.Default)]
    [InlineData(null, TransitionMethod.Default)]
    public void ToEnum_parses_names_in_any_case_and_falls_back(string? text, TransitionMethod expected) =>
        Assert.Equal(expected, Kiro_Utils.ToEnum(text, TransitionMethod.Default));

    /// <summary>
    /// References are removed, not decoded, so the accented letter is lost. One without a semicolon
    /// is kept as it stands, even after another has been removed.
    /// </summary>
    [Theory]
    [InlineData("Caf&#233;s", "Cafs")]
    [InlineData("a&#1;b&#22;c", "abc")]
    [InlineData("no closing &#39 here", "no closing &#39 here")]
    [InlineData("&#1;then &#2", "then &#2")]
    [InlineData("&#", "&#")]
    [InlineData("", "")]
    public void UnencodeHtml_removes_references_and_leaves_an_unclosed_one(string text, string expected) =>
        Assert.Equal(expected, Kiro_Utils.UnencodeHtml(text));

    [Fact]
    public void A_caught_exception_is_one_line_of_prefix_type_and_message_with_a_cleaned_trace()
    {
        using var fw = new FrameworkHost();
        // Thrown and caught for real, because an exception that was only created has no stack
        // trace to clean.
        try { throw new InvalidOperationException("broken"); }
        catch (Exception e)
        {
            var caught = new CatchedException("Prefix", e);
            Assert.Equal("Prefix InvalidOperationException - broken", caught.Message);
            Assert.EndsWith("\n^^^", caught.StackTrace);
            Kiro_Utils.LogException(e, "Prefix");
        }
        Assert.True(fw.Log.Contains("Prefix InvalidOperationException - broken", LogLevel.Error));
    }

    /// <summary>
    /// The referrer is percent-encoded, with %3D for = and %26 for &amp;, so that its own pairs
    /// stay inside a single parameter of the link.
    /// </summary>
    [Theory]
    [InlineData(ConstSettings.StorePlatform.Android, "market://details?id=com.kiro.cafe&referrer=utm_source%3DOpenSelf%26utm_medium%3Dkiro_referral")]
    [InlineData(ConstSettings.StorePlatform.Desktop, "")]
    public void Store_links_follow_the_platform(ConstSettings.StorePlatform platform, string expected)
    {
        using var fw = new FrameworkHost();
        // Set after the host is created, because creating the host chooses the store from the
        // device platform.
        ConstSettings.CurrentStore = platform;
        Assert.Equal(expected, ConstSettings.GetApplicationMarketURL());
        // This alias gives empty text and a logged error on both platforms, not an exception.
        Assert.Equal("", ConstSettings.GetMarketURL("x"));
        Assert.True(fw.Log.Contains("ConstSettings: GetMarketURL( app_alias ) is empty", LogLevel.Error));
    }

    [Theory]
    [InlineData(DevicePlatform.Desktop, ConstSettings.StorePlatform.Desktop)]
    [InlineData(DevicePlatform.Android, ConstSettings.StorePlatform.Android)]
    [InlineData(DevicePlatform.IOS, ConstSettings.StorePlatform.IOS)]
    public void The_store_links_are_made_for_the_device_the_game_behaves_as(DevicePlatform device, ConstSettings.StorePlatform store)
    {
        using var fw = new FrameworkHost(application: new ApplicationOptions { DevicePlatform = device });

        Assert.Equal(store, ConstSettings.CurrentStore);
    }

    /// <summary>
    /// The sides are multiplied by 2, giving 1280 and 720, and passing false puts the shorter side
    /// first.
    /// </summary>
    [Fact]
    public void Screen_resolution_text_swaps_for_portrait() =>
        Assert.Equal("(720x1280)", new Kiro.Utility.ScreenResolution(640, 360, 2).ToString(false));
}
