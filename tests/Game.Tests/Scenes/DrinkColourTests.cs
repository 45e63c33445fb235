/*
 * Checks, for each GameDrink except none, that the hue of CafeArt.DrinkColour lies within the
 * tolerance of the hue in the drink's picture. BodyColour takes the most frequent exact RGB value
 * from the PNG, Hue turns both colours into degrees, and HueDistance compares them around the
 * wheel. Mismatches are collected so that one run reports them all, whereas a missing picture
 * throws at once.
 */
using Assets._Scripts.Game.Code;
using Engine;
using Game.Tests.Characters;
using StbImageSharp;
using Xunit;

namespace Game.Tests.SceneBuilders;

public sealed class DrinkColourTests
{
    /// <summary>Red and orange bottles lie this far apart on the colour wheel; a drink must be nearer than that.</summary>
    private const float HueTolerance = 12f;

    [Fact]
    public void Every_bottle_pours_the_colour_its_picture_shows()
    {
        var wrong = new List<string>();
        foreach (var drink in Enum.GetValues<GameDrink>())
        {
            if (drink == GameDrink.none) continue;
            var body = BodyColour(Path.Combine(CharacterHost.ContentRoot, "Pictures", "Drink", drink + ".png"));
            var poured = CafeArt.DrinkColour(drink);
            var apart = HueDistance(Hue(body), Hue(poured));
            if (apart > HueTolerance) wrong.Add($"{drink}: picture hue {Hue(body):0}°, drink hue {Hue(poured):0}°");
        }
        Assert.Empty(wrong);
    }

    /// <summary>The colour covering most of the picture among its opaque, clearly coloured pixels: the bottle's body.</summary>
    private static ColorF BodyColour(string file)
    {
        using var stream = File.OpenRead(file);
        var image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        var counts = new Dictionary<int, int>();
        var data = image.Data;
        for (var i = 0; i < data.Length; i += 4)
        {
            if (data[i + 3] < 250) continue;
            var c = new ColorF(data[i] / 255f, data[i + 1] / 255f, data[i + 2] / 255f);
            // Pale pixels must not win the count: white has saturation 0, and (255, 200, 200) has
            // 55/255, about 0.22.
            if (Saturation(c) < 0.25f) continue;
            var key = (data[i] << 16) | (data[i + 1] << 8) | data[i + 2];
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        // MaxBy would throw on an empty dictionary, so a picture without a qualifying pixel fails
        // here first.
        Assert.NotEmpty(counts);
        var best = counts.MaxBy(kv => kv.Value).Key;
        return new ColorF(((best >> 16) & 255) / 255f, ((best >> 8) & 255) / 255f, (best & 255) / 255f);
    }

    private static float Saturation(ColorF c)
    {
        var max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        var min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        return max <= 0f ? 0f : (max - min) / max;
    }

    private static float Hue(ColorF c)
    {
        var max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        var min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        var d = max - min;
        if (d <= 0f) return 0f;
        float h;
        // This sector spans -1 to 1, so reds leaning to blue go negative until the return lifts
        // them: (1, 0, 0.5) gives -0.5, then -30, then 330.
        if (max == c.R) h = (c.G - c.B) / d % 6f;
        else if (max == c.G) h = (c.B - c.R) / d + 2f;
        else h = (c.R - c.G) / d + 4f;
        h *= 60f;
        return h < 0f ? h + 360f : h;
    }

    private static float HueDistance(float a, float b)
    {
        var d = MathF.Abs(a - b) % 360f;
        // Takes the shorter way round: 350 and 10 differ by 340, which becomes 20.
        return d > 180f ? 360f - d : d;
    }
}
