/*
 * Guards the shadow picture against being replaced by one that no longer fits the clock. It
 * decodes both pictures to four bytes a pixel and compares them pixel by pixel, checking size,
 * opacity, darkness and overlap.
 */
using StbImageSharp;
using Xunit;

namespace Desktop.Tests;

/// <summary>The clock's shadow picture, as committed: the clock's own outline, dark and see-through.</summary>
public sealed class ShadowPictureTests
{
    [Fact]
    public void The_clock_shadow_is_a_dark_translucent_silhouette_of_the_clock()
    {
        var clock = Read("Pictures/Level/clock.png");
        var shadow = Read("Pictures/Level/clock_shadow.png");
        // Equal sizes are a precondition for the loop, which uses one index into both pictures.
        Assert.Equal((clock.Width, clock.Height), (shadow.Width, shadow.Height));

        int clockCovers = 0, both = 0;
        for (var i = 0; i < shadow.Data.Length; i += 4)
        {
            var a = shadow.Data[i + 3];
            // Counted before transparent shadow pixels are skipped, so clock pixels without a
            // shadow still lower the overlap.
            if (clock.Data[i + 3] > 0) clockCovers++;
            if (a == 0) continue;
            if (clock.Data[i + 3] > 0) both++;
            Assert.True(a <= 128, $"a shadow pixel of opacity {a}/255 hides what is under it");
            // The faintest edge pixels carry little colour information after rounding.
            if (a >= 32) Assert.True(Math.Max(shadow.Data[i], Math.Max(shadow.Data[i + 1], shadow.Data[i + 2])) <= 64, "a shadow pixel is not dark");
        }
        // Up to 5% of the clock's visible pixels may lack a shadow, which leaves room for
        // differences along the edge.
        Assert.True(both >= clockCovers * 0.95, $"the shadow covers {both} of the clock's {clockCovers} pixels");
    }

    private static ImageResult Read(string path)
    {
        var bytes = File.ReadAllBytes(Path.Combine(ContentRoot, path));
        return ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
    }

    private static string ContentRoot { get; } = FindContentRoot();

    private static string FindContentRoot()
    {
        // Climbs from the test binaries to the folder holding the solution file, so the pictures
        // are read from the source tree whatever the build output's depth.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "CafeGame.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("No CafeGame.slnx above " + AppContext.BaseDirectory);
    }
}
