/*
 * Checks the drink art by measuring the picture files themselves. Colours reads a picture and
 * ranks its strong colours by the area they cover, and BodyColour takes the first as the bottle's
 * body. One test compares that body's hue with the colour CafeArt pours, the other its RGB
 * distance from the two main colours of the counter. Both gather their failures in a list, so one
 * run names all the bottles that are off.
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
            // The file name is the enum member's name, so a new drink needs a picture of the same
            // name.
            var body = BodyColour(Path.Combine(CharacterHost.ContentRoot, "Pictures", "Drink", drink + ".png"));
            var poured = CafeArt.DrinkColour(drink);
            var apart = HueDistance(Hue(body), Hue(poured));
            if (apart > HueTolerance) wrong.Add($"{drink}: picture hue {Hue(body):0}°, drink hue {Hue(poured):0}°");
        }
        Assert.Empty(wrong);
    }

    /// <summary>How far apart (RGB, 0–255 a channel) a bottle's body and the counter's colours must be for a child to see the bottle.</summary>
    private const float StandsOut = 50f;

    [Fact]
    public void Every_bottle_stands_out_from_the_counter_front_and_the_drawers_behind_it()
    {
        var counter = Colours(Path.Combine(CharacterHost.ContentRoot, "Pictures", "UI", "counter.png"), 2);
        var alike = new List<string>();
        foreach (var drink in Enum.GetValues<GameDrink>())
        {
            if (drink == GameDrink.none) continue;
            var body = BodyColour(Path.Combine(CharacterHost.ContentRoot, "Pictures", "Drink", drink + ".png"));
            foreach (var behind in counter)
                if (Distance(body, behind) < StandsOut) alike.Add($"{drink}: body {body} is {Distance(body, behind):0} from the counter's {behind}");
        }
        Assert.Empty(alike);
    }

    /// <summary>
    /// Channels run from 0 to 1, so a difference of 0.2 in one channel alone gives 51, just above
    /// StandsOut.
    /// </summary>
    private static float Distance(ColorF a, ColorF b) =>
        255f * MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));

    /// <summary>The colour covering most of the picture among its opaque, clearly coloured pixels: the bottle's body.</summary>
    private static ColorF BodyColour(string file) => Colours(file, 1)[0];

    /// <summary>The <paramref name="count"/> colours covering most of the picture among its opaque, clearly coloured pixels.</summary>
    private static List<ColorF> Colours(string file, int count)
    {
        using var stream = File.OpenRead(file);
        var image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        var counts = new Dictionary<int, int>();
        var data = image.Data;
        for (var i = 0; i < data.Length; i += 4)
        {
            // Soft, partly transparent edge pixels are blends and would blur the count.
            if (data[i + 3] < 250) continue;
            var c = new ColorF(data[i] / 255f, data[i + 1] / 255f, data[i + 2] / 255f);
            // Greys, whites and blacks drop out here: (200, 160, 160) has a saturation of 0.2 and
            // is skipped.
            if (Saturation(c) < 0.25f) continue;
            // The three bytes are packed into one exact key, so shades that differ by a single
            // step are counted apart.
            var key = (data[i] << 16) | (data[i + 1] << 8) | data[i + 2];
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        // A picture with no clear colour fails here, before BodyColour would index an empty list.
        Assert.NotEmpty(counts);
        return counts.OrderByDescending(kv => kv.Value).Take(count)
            .Select(kv => new ColorF(((kv.Key >> 16) & 255) / 255f, ((kv.Key >> 8) & 255) / 255f, (kv.Key & 255) / 255f)).ToList();
    }

    private static float Saturation(ColorF c)
    {
        var max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        var min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        // Black has a maximum of 0 and would divide by zero.
        return max <= 0f ? 0f : (max - min) / max;
    }

    private static float Hue(ColorF c)
    {
        var max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        var min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        var d = max - min;
        // A grey has no hue; 0 is returned, the same as pure red.
        if (d <= 0f) return 0f;
        float h;
        if (max == c.R) h = (c.G - c.B) / d % 6f;
        else if (max == c.G) h = (c.B - c.R) / d + 2f;
        else h = (c.R - c.G) / d + 4f;
        h *= 60f;
        // When red leads and blue exceeds green the angle is negative: (1, 0, 0.5) gives -30,
        // which becomes 330.
        return h < 0f ? h + 360f : h;
    }

    private static float HueDistance(float a, float b)
    {
        var d = MathF.Abs(a - b) % 360f;
        // The shorter way round the wheel counts: hues 350 and 10 differ by 340, which becomes 20.
        return d > 180f ? 360f - d : d;
    }
}
