using System.Numerics;
using Engine;
using Kiro;
using Tests.Shared;
using Xunit;

namespace Framework.Tests.UI;

public sealed class ParentalGateTests : IDisposable
{
    private const string Address = "https://example.org/more-games";

    private readonly RecordingUrlLauncher _urls = new();
    private readonly FrameworkHost _fw;

    public ParentalGateTests()
    {
        _fw = new FrameworkHost(application: new ApplicationOptions { UrlLauncher = _urls });
        _fw.StartIn(FrameworkHost.SceneA);
    }

    public void Dispose() => _fw.Dispose();

    private HeadlessHost Host => _fw.Host;

    private List<bool> Ask()
    {
        var answers = new List<bool>();
        Assert.True(Host.Runtime.Application.OpenUrl(Address, answers.Add));
        Host.Step();
        Assert.True(ParentalGate.IsOpen);
        return answers;
    }

    // How the grown-up answers: the number read from its words, the close button, the back key.
    [Theory]
    [InlineData("the number", true)]
    [InlineData("the close button", false)]
    [InlineData("the back key", false)]
    public void The_check_opens_the_address_only_for_the_number_it_wrote_out_in_words(string answer, bool opened)
    {
        var answers = Ask();
        Assert.True(Host.ShowsText("For grown-ups"));
        var number = GrownUp.ReadNumber();
        Assert.Equal(ParentalGate.Digits, number.Length);
        // The number is written out, never shown as digits a child could copy.
        Assert.False(Host.ShowsText(string.Concat(number)));

        switch (answer)
        {
            case "the number": GrownUp.Pass(Host); break;
            case "the close button": GrownUp.Cancel(Host); break;
            case "the back key":
                Host.PressKey(Key.Escape);
                Host.Step();
                break;
        }

        Assert.Equal([opened], answers);
        Assert.Equal(opened ? [Address] : [], _urls.Opened);
        Assert.False(ParentalGate.IsOpen);
        Assert.False(Host.Runtime.Application.IsAskingGate);
        // Nothing of it is left on screen.
        Assert.False(Host.ShowsText("For grown-ups"));
    }

    [Fact]
    public void Three_wrong_numbers_in_a_row_rest_the_pad_for_a_minute_and_closing_it_does_not_end_the_rest()
    {
        var answers = Ask();
        for (var i = 0; i < ParentalGate.TriesBeforeRest; i++)
        {
            var wrong = GrownUp.ReadNumber();
            wrong[0] = (wrong[0] + 1) % 10;
            Assert.False(GrownUp.Gate.IsResting);
            GrownUp.Type(Host, wrong);
        }
        Assert.True(GrownUp.Gate.IsResting);
        Assert.True(Host.ShowsText("Too many wrong numbers. Try again in a minute."));
        Assert.Empty(answers);

        // Closed and asked again, the pad still rests; its keys are gone.
        GrownUp.Cancel(Host);
        answers = Ask();
        Assert.True(GrownUp.Gate.IsResting);
        Assert.False(GrownUp.Gate.keys[1].IsActiveAndEnabled);

        Host.Advance(ParentalGate.RestSeconds + 0.5f);
        Assert.False(GrownUp.Gate.IsResting);
        GrownUp.Pass(Host);
        Assert.Equal([true], answers);
        Assert.Equal([Address], _urls.Opened);
    }

    public static TheoryData<int> Seeds() => new() { 1, 2, 3 };

    /// <summary>
    /// A child at the check: taps at random for a long while, mostly on the pad's keys (the biggest
    /// and brightest things on it), sometimes anywhere, short taps and long presses, and whenever
    /// the check goes away takes the way out again at once. It never gets through.
    /// CAFE_GATE_FUZZ_SECONDS sets how long (simulated seconds, 240 by default).
    /// </summary>
    [Theory]
    [Trait("Category", "Fuzz")]
    [MemberData(nameof(Seeds))]
    public void A_child_tapping_at_random_never_passes_the_check(int seed)
    {
        var seconds = float.TryParse(Environment.GetEnvironmentVariable("CAFE_GATE_FUZZ_SECONDS"), System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 240f;
        var random = new Random(seed);
        var keys = new Vector2[10];
        Ask();
        for (var d = 0; d < keys.Length; d++) Assert.True(Host.TryGetDesignPoint(GrownUp.Gate.keys[d].GameObject, out keys[d]));
        var screen = new Vector2(Host.Runtime.Rendering.DesignWidth, Host.Runtime.Rendering.DesignHeight);
        var passed = new List<bool>();
        var numbersTyped = 0;
        var started = Host.Time.UnscaledElapsed;

        while (Host.Time.UnscaledElapsed - started < seconds)
        {
            if (!ParentalGate.IsOpen) Host.Runtime.Application.OpenUrl(Address, passed.Add);
            var before = GrownUp.Gate.TypedCount;
            var point = random.NextDouble() < 0.85
                ? keys[random.Next(10)] + new Vector2(random.Next(-40, 41), random.Next(-40, 41))
                : new Vector2((float)random.NextDouble() * screen.X, (float)random.NextDouble() * screen.Y);
            Host.TapScreen(point, holdFrames: random.NextDouble() < 0.1 ? random.Next(30, 240) : 1 + random.Next(6));
            if (before == ParentalGate.Digits - 1 && GrownUp.Gate.TypedCount == 0) numbersTyped++;
            Host.Step(1 + random.Next(8));
        }

        Assert.Empty(_urls.Opened);
        Assert.DoesNotContain(true, passed);
        // The taps did reach the pad: whole numbers were typed, and wrong.
        Assert.True(numbersTyped >= ParentalGate.TriesBeforeRest, $"only {numbersTyped} numbers typed");
    }
}
