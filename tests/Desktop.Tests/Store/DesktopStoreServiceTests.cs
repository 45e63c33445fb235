/*
 * Checks that DesktopStoreService builds an https address from the store page and the app id and
 * opens it through ApplicationService, and that it offers no review prompt. A recording launcher
 * takes the browser's place, so each test can compare exactly what would have opened.
 */
using Desktop;
using Engine;
using Xunit;

namespace Desktop.Tests.Store;

public sealed class DesktopStoreServiceTests
{
    /// <summary>
    /// A null in the last column means refused. The id joins with "?" or, after an existing query,
    /// with "&amp;"; escaping turns "a b&amp;c" into "a%20b%26c", so an id cannot add a parameter
    /// of its own.
    /// </summary>
    [Theory]
    [InlineData("https://store.example/details", "com.kiro.cafe", "https://store.example/details?id=com.kiro.cafe")]
    [InlineData("https://store.example/details?hl=en", "com.kiro.cafe", "https://store.example/details?hl=en&id=com.kiro.cafe")]
    [InlineData("https://store.example/details", "a b&c", "https://store.example/details?id=a%20b%26c")]
    [InlineData("http://store.example/details", "com.kiro.cafe", null)]
    [InlineData("market://details", "com.kiro.cafe", null)]
    [InlineData("", "com.kiro.cafe", null)]
    [InlineData("https://store.example/details", " ", null)]
    public void An_app_page_opens_in_the_browser_only_as_https_with_the_id_escaped(string page, string appId, string? opened)
    {
        var launcher = new RecordingUrlLauncher();
        // The store scheme is allowed to the opener here, so only the stand-in can keep it out.
        var application = new ApplicationService(new ApplicationOptions { UrlLauncher = launcher, AddressGate = new PassingAddressGate() }) { StoreScheme = "market" };
        var store = new DesktopStoreService(application, () => page);

        var answers = new List<bool>();
        Assert.Equal(opened is not null, store.OpenStorePage(appId, answers.Add));
        Assert.Equal(opened is null ? [] : [opened], launcher.Opened);
        // The callback gets one answer in refused cases too.
        Assert.Equal([opened is not null], answers);
    }

    [Fact]
    public void A_review_prompt_is_not_offered_on_the_desktop_and_opens_nothing()
    {
        var launcher = new RecordingUrlLauncher();
        var store = new DesktopStoreService(new ApplicationService(new ApplicationOptions { UrlLauncher = launcher, AddressGate = new PassingAddressGate() }), () => "https://store.example/details");
        Assert.False(store.RequestReview());
        Assert.Empty(launcher.Opened);
    }
}
