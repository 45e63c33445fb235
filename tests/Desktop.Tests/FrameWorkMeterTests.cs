/*
 * Checks that the frame meter's summary is written with a decimal point under cultures that use a
 * comma, by timing three short frames and matching the text against a pattern.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Xunit;

namespace Desktop.Tests;

public sealed class FrameWorkMeterTests
{
    // The measuring scripts (tools/frame-work.sh, frame-pace.sh) and the pacing test read these
    // numbers with a dot, whatever language the machine runs in.
    [Theory]
    [InlineData("ru-RU")]
    [InlineData("fi-FI")]
    [InlineData("en-US")]
    public void The_summary_reads_the_same_in_every_culture(string culture)
    {
        // A fractional coverage makes the culture visible: Russian formatting would turn 1.5 into
        // 1,5 and fail the pattern.
        var meter = new FrameWorkMeter(0) { Coverage = 1.5 };
        for (var i = 0; i < 3; i++)
        {
            meter.BeginFrame();
            Thread.Sleep(2);
            meter.EndFrame(3, 10);
        }
        var before = CultureInfo.CurrentCulture;
        string summary;
        try
        {
            // The summary is read while the culture is switched, and the finally block restores it
            // for later tests on this thread.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            summary = meter.Summary;
        }
        finally { CultureInfo.CurrentCulture = before; }

        Assert.Matches(new Regex(@"^Frame work: mean [0-9]+\.[0-9]{3} ms over 3 frames \(10 sprites covering 1\.5 windows, 3 draw calls in the last\); [0-9]+\.[0-9] frames per second, [0-9]+\.[0-9]{2} processor"), summary);
    }
}
