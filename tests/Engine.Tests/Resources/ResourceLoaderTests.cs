/*
 * Checks how the resource loader turns extensionless paths under a content root into sprites,
 * textures, texts, settings, templates and custom types. Each test writes its files into a
 * temporary content folder, starts a headless host on that folder and loads through the host's
 * runtime. Failures are expected as null plus a log entry, not as exceptions, so many tests read
 * the host's log capture as well. The content folder is declared before the host, so it is deleted
 * only after the host has been disposed.
 */
using System.Numerics;
using Engine.Tests.Rendering;
using Xunit;

namespace Engine.Tests.Resources;

public sealed class ResourceLoaderTests
{
    /// <summary>
    /// Target of the settings tests; its parameter names are what the JSON keys are matched
    /// against.
    /// </summary>
    public sealed record CafeSettings(string FirstSceneName, int Tables, List<string> Languages);

    [Fact]
    public void Pictures_load_by_path_as_cached_sprites_and_shared_textures()
    {
        using var content = new TestContent();
        content.Png("Pictures/Food/spagetti", 128, 64);
        using var host = new HeadlessHost(new RuntimeOptions { ContentRoot = content.Root });
        var resources = host.Runtime.Resources;

        var sprite = resources.Load<Sprite>("Pictures/Food/spagetti");
        Assert.NotNull(sprite);
        Assert.Equal("spagetti", sprite.Name);
        // Without a sidecar file the sprite takes the whole picture, a centred pivot and 100
        // pixels per unit.
        Assert.Equal(new RectF(0, 0, 128, 64), sprite.Rect);
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);
        Assert.Equal(100f, sprite.PixelsPerUnit);
        Assert.Same(sprite, resources.Load<Sprite>("Pictures/Food/spagetti"));
        // Backslashes lead to the same cached texture as forward slashes, and asking for the
        // texture shares the one the sprite already holds.
        Assert.Same(sprite.Texture, resources.Load<Texture>("Pictures\\Food\\spagetti"));
        Assert.Equal((128, 64), (sprite.Texture.Width, sprite.Texture.Height));
    }

    [Fact]
    public void Each_picture_file_is_announced_once_when_first_loaded_so_a_back_end_can_decode_it_ahead()
    {
        using var content = new TestContent();
        content.Png("Pictures/a", 4, 4);
        content.Png("Pictures/b", 4, 4);
        using var host = new HeadlessHost(new RuntimeOptions { ContentRoot = content.Root });
        var announced = new List<string>();
        // Subscribed before the first load, since the event is raised during loading and is not
        // repeated for a cached picture.
        host.Runtime.Resources.TextureLoaded += t => announced.Add(Path.GetFileName(t.Path));

        host.Runtime.Resources.Load<Sprite>("Pictures/a");
        // The sprite load above has already brought in this picture, so asking for its texture
        // announces nothing. The missing picture below is not announced either.
        host.Runtime.Resources.Load<Texture>("Pictures/a");
        host.Runtime.Resources.Load<Sprite>("Pictures/b");
        host.Runtime.Resources.Load<Sprite>("Pictures/missing");

        Assert.Equal(["a.png", "b.png"], announced);
    }

    [Fact]
    public void A_sprite_sidecar_sets_pivot_pixels_per_unit_and_border()
    {
        using var content = new TestContent();
        content.Png("Pictures/panel", 60, 60);
        // The four border values all differ, so a swapped side would show in the comparison.
        content.File("Pictures/panel.sprite.json", """{ "pivot": [0, 1], "pixelsPerUnit": 50, "border": [10, 12, 14, 16] }""");
        using var host = new HeadlessHost(new RuntimeOptions { ContentRoot = content.Root });

        var sprite = host.Runtime.Resources.Load<Sprite>("Pictures/panel")!;
        Assert.Equal(new Vector2(0f, 1f), sprite.Pivot);
        Assert.Equal(50f, sprite.PixelsPerUnit);
        Assert.Equal(new Vector4(10, 12, 14, 16), sprite.Border);
    }

    [Fact]
    public void Text_assets_read_any_text_extension_and_drop_the_byte_order_mark()
    {
        using var content = new TestContent();
        // The first three bytes are the UTF-8 byte order mark, followed by "a,b".
        content.Write("Texts/en.csv", [0xEF, 0xBB, 0xBF, (byte)'a', (byte)',', (byte)'b']);
        content.File("Texts/table.xml", "<root/>");
        using var host = new HeadlessHost(new RuntimeOptions { ContentRoot = content.Root });

        Assert.Equal("a,b", host.Runtime.Resources.Load<TextAsset>("Texts/en")!.Text);
        // Only Text drops the mark; Bytes keeps the file as it is, 3 + 3 = 6 bytes.
        Assert.Equal(6, host.Runtime.Resources.Load<TextAsset>("Texts/en")!.Bytes.Length);
        Assert.Equal("<root/>", host.Runtime.Resources.Load<TextAsset>("Texts/table")!.Text);
    }

    [Fact]
    public void A_folder_loads_every_asset_of_the_type_sorted_by_name()
    {
        using var content = new TestContent();
        // Written in reverse order of name, so the sorted result cannot come from creation order.
        content.Png("Pictures/Food/soup", 10, 10);
        content.Png("Pictures/Food/baozi", 10, 10);
        content.File("Pictures/Food/baozi.sprite.json", """{ "pixelsPerUnit": 10 }""");
        content.File("Pictures/Food/readme.txt", "not a picture");
        // Lies one folder deeper and must not appear, because only the named folder itself is
        // loaded.
        content.Png("Pictures/Food/Deeper/cake", 10, 10);
        using var host = new HeadlessHost(new RuntimeOptions { ContentRoot = content.Root });

        var sprites = host.Runtime.Resources.LoadAll<Sprite>("Pictures/Food/");
        Assert.Equal(["baozi", "soup"], sprites.Select(s => s.Name));
        // The first sprite is "baozi", so its sidecar applies to folder loads as well.
        Assert.Equal(10f, sprites[0].PixelsPerUnit);
        // Files of another type are passed over without a log entry.
        Assert.False(host.LogCapture.Contains("readme"));
    }

    [Fact]
    public void A_missing_asset_is_null_with_one_warning_per_path()
    {
        using var content = new TestContent();
        using var host = new HeadlessHost(new RuntimeOptions { ContentRoot = content.Root });

        for (var i = 0; i < 3; i++)
            Assert.Null(host.Runtime.Resources.Load<Sprite>("Pictures/nothing"));
        Assert.Null(host.Runtime.Resources.Load<TextAsset>("Texts/nothing"));

        // Three failed loads of the same path leave one entry, so a lookup repeated each frame
        // does not flood the log.
        Assert.Equal(1, host.LogCapture.Count("Pictures/nothing"));
        Assert.Equal(1, host.LogCapture.Count("Texts/nothing"));
    }

    /// <summary>
    /// Covers a climb out of the root, a climb hidden behind a valid folder, a rooted path and a
    /// drive path. Text loads and settings loads must both refuse them.
    /// </summary>
    [Theory]
    [InlineData("../outside")]
    [InlineData("Pictures/../../outside")]
    [InlineData("/etc/passwd")]
    [InlineData("C:/Windows/win")]
    public void Paths_that_leave_the_content_folder_are_refused(string path)
    {
        using var content = new TestContent();
        using var host = new HeadlessHost(new RuntimeOptions { ContentRoot = content.Root });

        Assert.Null(host.Runtime.Resources.Load<TextAsset>(path));
        Assert.Null(host.Runtime.Resources.LoadSettings<CafeSettings>(path));
        Assert.True(host.LogCapture.Contains("not inside the content folder", LogLevel.Warning));
    }

    [Fact]
    public void Settings_records_read_json_without_regard_to_case_and_malformed_json_gives_null_and_a_warning()
    {
        using var content = new TestContent();
        // The keys differ in case from the record's parameters in both directions:
        // "firstSceneName" is camel case and "TABLES" all capitals.
        content.File("ProjectSettings.json", """{ "firstSceneName": "Menu", "TABLES": 4, "languages": ["English", "Russian"] }""");
        // Cut off after the comma, so the parser meets the end of the text inside an open object.
        content.File("Broken.json", """{ "firstSceneName": "Menu", """);
        using var host = new HeadlessHost(new RuntimeOptions { ContentRoot = content.Root });

        var settings = host.Runtime.Resources.LoadSettings<CafeSettings>("ProjectSettings");
        Assert.NotNull(settings);
        Assert.Equal("Menu", settings.FirstSceneName);
        Assert.Equal(4, settings.Tables);
        Assert.Equal(["English", "Russian"], settings.Languages);

        Assert.Null(host.Runtime.Resources.LoadSettings<CafeSettings>("Broken"));
        Assert.True(host.LogCapture.Contains("Broken", LogLevel.Warning));
    }

    [Fact]
    public void Templates_and_registered_loaders_are_reached_by_path()
    {
        using var content = new TestContent();
        content.File("Sounds/click.snd", "x");
        using var host = new HeadlessHost(new RuntimeOptions { ContentRoot = content.Root });
        host.Runtime.Templates.Register("Prefabs/FadeScreen", parent => new GameObject("Fade", parent));
        // The loader receives a full path without extension, and FindFile tries the listed
        // extensions on it. Returning null when no file matches tells the resource loader that
        // nothing was found.
        host.Runtime.Resources.RegisterLoader(full => ResourceLoader.FindFile(full, [".snd"]) is { } file ? new FakeClip(file) : null);

        Assert.NotNull(host.Runtime.Resources.Load<Template>("Prefabs/FadeScreen"));
        // A template that was never registered gives null, like a missing file.
        Assert.Null(host.Runtime.Resources.Load<Template>("Prefabs/Missing"));
        Assert.EndsWith("click.snd", host.Runtime.Resources.Load<FakeClip>("Sounds/click")!.File);
    }

    [Fact]
    public void A_file_that_is_not_a_png_gives_null_instead_of_a_texture()
    {
        using var content = new TestContent();
        // The name has the right extension, so the file is found and only its content can give it
        // away.
        content.File("Pictures/fake.png", "this is not a picture at all");
        using var host = new HeadlessHost(new RuntimeOptions { ContentRoot = content.Root });

        Assert.Null(host.Runtime.Resources.Load<Sprite>("Pictures/fake"));
        Assert.True(host.LogCapture.Contains("not a PNG", LogLevel.Warning));
    }

    /// <summary>
    /// A type the engine does not know, which shows that a registered loader is chosen by the
    /// requested type; it keeps the path it was given for the test to check.
    /// </summary>
    private sealed record FakeClip(string File);
}
