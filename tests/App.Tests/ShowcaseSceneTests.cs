/*
 * Builds the showcase scene in a headless host and checks what a viewer would get: each picture
 * drawn with its caption, a click sound on a tap, and a frame counter. LoadShowcase prepares a
 * host for each test, and the captions are compared with TextTables, which reads the language file
 * without the framework.
 */
using App.Showcase;
using Engine;
using Xunit;

namespace App.Tests;

public sealed class ShowcaseSceneTests
{
    private static HeadlessHost LoadShowcase()
    {
        var host = new HeadlessHost();
        // The framework with its English table, as the app starts it.
        GameApp.StartFramework(host.Runtime, new AppOptions { Language = "en" });
        host.LoadScene(ShowcaseScene.Name, scene => ShowcaseScene.Build(scene, new AppOptions()));
        // One step lets the built scene run a frame before a test looks at it.
        host.Step();
        return host;
    }

    [Fact]
    public void Every_catalogue_picture_is_drawn_with_its_name_as_a_caption()
    {
        using var host = LoadShowcase();
        var resources = host.Runtime.Resources;
        var names = TextTables.Load(resources.ContentRoot, "English").Entries;

        var count = 0;
        foreach (var (folder, _) in ShowcaseScene.Sections)
        {
            var files = Directory.GetFiles(Path.Combine(resources.ContentRoot, folder), "*.png");
            // An empty folder would otherwise pass unnoticed, as the loop below would check
            // nothing.
            Assert.NotEmpty(files);
            foreach (var file in files)
            {
                var name = Path.GetFileNameWithoutExtension(file);
                var sprite = resources.Load<Sprite>(folder + "/" + name);
                Assert.NotNull(sprite);
                Assert.NotEmpty(host.CommandsWithTexture(sprite.Texture));
                Assert.True(names.TryGetValue(ShowcaseScene.CaptionKey(name), out var caption), name + " has no name in the table");
                Assert.NotNull(host.FindText(caption));
                count++;
            }
        }
        // A floor over all sections together, so losing a large part of the catalogue fails even
        // when each remaining picture is right.
        Assert.True(count >= 50, $"{count} pictures");
    }

    [Fact]
    public void Tapping_an_item_plays_the_click_sound()
    {
        using var host = LoadShowcase();
        var sound = GameObject.Find("Showcase Canvas")!.GetComponent<AudioSource>()!;
        Assert.NotNull(sound.Clip);
        // Silence before the tap shows that the tap is what starts the sound.
        Assert.False(sound.IsPlaying);

        host.TapObject(GameObject.Find("spagetti")!);
        host.Step();

        Assert.True(sound.IsPlaying);
    }

    [Fact]
    public void The_frame_rate_counter_shows_frames_per_second()
    {
        using var host = LoadShowcase();

        host.Advance(1f);

        Assert.True(host.ShowsText("60 fps"));
    }
}
