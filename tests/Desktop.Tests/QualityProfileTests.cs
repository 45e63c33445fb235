/*
 * Checks how a quality level maps to a texture filter and multisampling, and that the filter shows
 * on screen. The first test only reads the profile; the second draws a two-texel picture much
 * enlarged and looks for mixed colours between its halves.
 */
using Engine;
using Microsoft.Xna.Framework.Graphics;
using Xunit;
using Color = Microsoft.Xna.Framework.Color;
using Texture = Engine.Texture;

namespace Desktop.Tests;

/// <summary>
/// Tests of one xunit collection do not run in parallel with each other, which matters here because
/// a sampler is swapped on a renderer that outlives the test.
/// </summary>
[Collection(MonoGameDeviceCollection.Name)]
public sealed class QualityProfileTests
{
    [Theory]
    [InlineData(0, 3, "Point", false)]
    [InlineData(1, 3, "Linear", false)]
    [InlineData(2, 3, "Anisotropic", true)]
    [InlineData(7, 3, "Anisotropic", true)]
    [InlineData(0, 1, "Linear", false)]
    public void Each_level_picks_its_filtering_and_multisampling(int level, int count, string filter, bool multiSampling)
    {
        // A level beyond the last acts as the highest (7 of 3 gives Anisotropic), and a lone level
        // gets Linear rather than Point.
        var profile = QualityProfile.For(level, count);
        Assert.StartsWith(filter, profile.Sampler.Filter.ToString());
        Assert.Equal(multiSampling, profile.MultiSampling);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_lowest_level_draws_an_enlarged_picture_without_smoothing(int level, bool blended)
    {
        var path = Path.Combine(Path.GetTempPath(), $"desktop-quality-{Guid.NewGuid():N}.png");
        GraphicsThread.Instance.Invoke(device =>
        {
            using var picture = new Texture2D(device, 2, 1);
            picture.SetData([new Color(255, 0, 0), new Color(0, 0, 255)]);
            using var file = File.Create(path);
            picture.SaveAsPng(file, 2, 1);
            return 0;
        });
        var list = DrawLists.New(new ColorF(0f, 0f, 0f, 1f));
        list.AddRect(0, 0, 400, 100, ColorF.White, new Texture(path, 2, 1));
        var box = Letterbox.Fit(1280, 720, 1280, 720);

        var data = GraphicsThread.Instance.Render(1280, 720, (renderer, _) =>
        {
            var before = renderer.Sampler;
            renderer.Sampler = QualityProfile.For(level, 3).Sampler;
            try { renderer.Draw(list, box, 1280, 720); }
            finally { renderer.Sampler = before; }
        });
        var frame = new Pixels(data, 1280, 720);

        // Pure red and pure blue both fail this test; only a pixel with a middling share of each
        // passes, and only interpolation between the two texels makes one.
        var mixed = frame.Count(c => c.R is > 40 and < 215 && c.B is > 40 and < 215, 0, 0, 400, 100);
        Assert.Equal(blended, mixed > 0);
    }
}
