/*
 * Follows pictures on and off the renderer's pages by their BackendHandle, the bytes held and the
 * pixels drawn. Scenes registered on the host load their pictures when LoadScene and then Step
 * have run; Draw uploads what it shows, and ReleaseUnwantedPictures followed by another Draw lets
 * go of what is no longer wanted. The tests keep to that order, since a release before the step
 * would come before the new scene had claimed its pictures. Device work goes through
 * GraphicsThread.Instance.Invoke. One test leaves the scenes out and fills a TextureCache
 * directly.
 */
using Engine;
using Microsoft.Xna.Framework.Graphics;
using Xunit;
using Color = Microsoft.Xna.Framework.Color;
using Texture = Engine.Texture;

namespace Desktop.Tests;

/// <summary>
/// What the atlas holds on the device as scenes come and go: a renderer of its own per test, told
/// which scenes want which pictures by a headless runtime that loads real picture files.
/// </summary>
public sealed class ScenePicturesTests : IDisposable
{
    private static readonly Letterbox Design = Letterbox.Fit(1280, 720, 1280, 720);
    private readonly string _content = Path.Combine(Path.GetTempPath(), "desktop-scene-pictures-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;
    private readonly DrawListRenderer _renderer;

    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own content folder, host and
    /// renderer. Owners links the last two: through it the renderer learns which pictures the
    /// loaded scenes want.
    /// </summary>
    public ScenePicturesTests()
    {
        Directory.CreateDirectory(Path.Combine(_content, "Pictures"));
        _host = new HeadlessHost(new RuntimeOptions { ContentRoot = _content });
        _renderer = GraphicsThread.Instance.Invoke(device => new DrawListRenderer(device, new FontLibrary(null)));
        _renderer.Owners = _host.Runtime.Resources;
    }

    /// <summary>
    /// The renderer goes first, on the thread that owns its device, while the resources it refers
    /// to still exist. A folder that cannot be deleted is left behind rather than failing the test.
    /// </summary>
    public void Dispose()
    {
        GraphicsThread.Instance.Invoke(_ => { _renderer.Dispose(); return 0; });
        _host.Dispose();
        try { Directory.Delete(_content, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void Leaving_a_scene_frees_its_page_and_a_picture_the_next_scene_shares_is_drawn_from_the_new_page()
    {
        Png("big_red", 300, 300, new Color(255, 0, 0));
        Png("shared_green", 40, 40, new Color(0, 255, 0));
        Png("small_blue", 40, 40, new Color(0, 0, 255));
        Texture? bigRed = null, shared = null, smallBlue = null;

        _host.Scenes.Register("First", _ =>
        {
            bigRed = Load("big_red");
            shared = Load("shared_green");
        });
        _host.Scenes.Register("Second", _ =>
        {
            shared = Load("shared_green");
            smallBlue = Load("small_blue");
        });
        _host.Scenes.LoadScene("First");
        _host.Step();
        Draw(Pictures(bigRed!, shared!));
        // Taken while the first scene's page is held, for comparison with what the second scene
        // needs for two small pictures.
        var firstBytes = _renderer.PictureBytes;

        _host.Scenes.LoadScene("Second");
        _host.Step();
        _renderer.ReleaseUnwantedPictures();
        var frame = Draw(Pictures(shared!, smallBlue!));

        // No handle means the picture has no place on a page any more; the shared one must still
        // draw correctly although the page it was first on is gone.
        Assert.Null(bigRed!.BackendHandle);
        Assert.True(_renderer.PictureBytes < firstBytes, $"{_renderer.PictureBytes} bytes after leaving, {firstBytes} before");
        // Pictures are laid out 400 apart and 40 wide, so (20, 20) and (420, 20) are the middles
        // of the first and the second.
        Assert.True(Pixels.Near(frame.At(20, 20), new Color(0, 255, 0), 2), frame.At(20, 20).ToString());
        Assert.True(Pixels.Near(frame.At(420, 20), new Color(0, 0, 255), 2), frame.At(420, 20).ToString());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_pictures_held_when_the_pages_held_the_most_are_those_of_the_heaviest_scene_not_the_last(bool recording)
    {
        Png("big_red", 300, 300, new Color(255, 0, 0));
        Png("shared_green", 40, 40, new Color(0, 255, 0));
        Png("small_blue", 40, 40, new Color(0, 0, 255));
        Texture? bigRed = null, shared = null, smallBlue = null;
        // Set before the first draw, because the heaviest moment comes with the first scene's 300
        // × 300 picture; the second scene's 40 × 40 one never outweighs it.
        _renderer.RecordsHeaviestPictures = recording;
        _host.Scenes.Register("First", _ =>
        {
            bigRed = Load("big_red");
            shared = Load("shared_green");
        });
        _host.Scenes.Register("Second", _ => smallBlue = Load("small_blue"));
        _host.Scenes.LoadScene("First");
        _host.Step();
        Draw(Pictures(bigRed!, shared!));
        _host.Scenes.LoadScene("Second");
        _host.Step();
        _renderer.ReleaseUnwantedPictures();
        Draw(Pictures(smallBlue!));

        // Sorted by name, so the test does not depend on the order in which the renderer lists
        // them.
        var names = _renderer.HeaviestPictures().Select(Path.GetFileNameWithoutExtension).Order().ToArray();

        Assert.Equal(recording ? ["big_red", "shared_green"] : [], names);
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]   // on the cover of the next scene, say
    [InlineData(false, true, true)]   // shown by an object kept across loads, even hidden
    public void A_picture_of_a_scene_left_stays_only_while_drawn_or_shown_by_an_object_kept_across_loads(bool drawnAfter, bool keptObject, bool stays)
    {
        Png("cover_icon", 40, 40, new Color(255, 0, 255));
        Texture? icon = null;
        _host.Scenes.Register("First", _ =>
        {
            icon = Load("cover_icon");
            if (!keptObject) return;
            var badge = GameObject.CreateUI("Badge", null);
            badge.AddComponent<Image>().Sprite = _host.Runtime.Resources.Load<Sprite>("Pictures/cover_icon");
            GameObject.DontDestroyOnLoad(badge);
            // Hidden, so that the object's claim on the picture alone keeps it, not its being
            // drawn.
            badge.SetActive(false);
        });
        _host.Scenes.Register("Second", _ => { });
        _host.Scenes.LoadScene("First");
        _host.Step();
        Draw(Pictures(icon!));
        var uploaded = icon!.BackendHandle;

        _host.Scenes.LoadScene("Second");
        _host.Step();
        _renderer.ReleaseUnwantedPictures();
        // In the row that draws the icon only this draw, after the release, speaks for it, and it
        // still keeps its place. The release must therefore not drop an unclaimed picture before
        // the next frame has been drawn.
        Draw(drawnAfter ? Pictures(icon) : Pictures());

        Assert.NotNull(uploaded);
        // The same handle, not just any handle: a picture that was freed and uploaded again would
        // otherwise look as if it had stayed.
        Assert.Equal(stays, ReferenceEquals(uploaded, icon.BackendHandle));
    }

    // Padded by a texel all round; the page's white spot takes a 3-row shelf of its own at the top.
    [Theory]
    [InlineData(20, 16, 64)]      // a handful of icons: one row step, not a whole page
    [InlineData(40, 198, 832)]    // 10 a shelf: 3 + 4 × 200 rows
    [InlineData(100, 254, 1856)]  // more than a page holds: the first takes the 7 shelves that fit, the rest go on another
    public void A_new_page_is_as_tall_as_the_pictures_of_its_scene_pack_into(int count, int size, int expectedRows)
    {
        // Page heights go up in steps of 64 rows. Twenty icons padded to 18 fit on one shelf: 3 +
        // 18 = 21 rows, rounded up to 64. Four shelves of 200 make 803, rounded up to 832; seven
        // of 256 make 1795, rounded up to 1856.
        var textures = new Texture[count];
        var decoded = new PictureDecoder.Decoded?[count];
        for (var i = 0; i < count; i++)
        {
            // No file stands behind this path; the pixels are handed over already decoded, so only
            // the packing is tested.
            textures[i] = new Texture($"picture-{i}", size, size);
            var pixels = new byte[size * size * 4];
            Array.Fill(pixels, (byte)255);
            decoded[i] = new PictureDecoder.Decoded(textures[i].Path, size, size, PicturePixels.Copy(pixels), null, Opaque: true);
        }

        var rows = GraphicsThread.Instance.Invoke(device =>
        {
            using var cache = new TextureCache(device);
            cache.UploadAll(textures, decoded);
            // Read inside the callback, as the cache and its pages are disposed when it returns.
            return cache.Pages[0].Texture.Height;
        });

        Assert.Equal(expectedRows, rows);
    }

    [Fact]
    public void After_pages_are_freed_pictures_decoded_ahead_wait_a_few_frames_and_those_drawn_do_not()
    {
        Png("big_red", 300, 300, new Color(255, 0, 0));
        Png("small_blue", 40, 40, new Color(0, 0, 255));
        Png("later_green", 40, 40, new Color(0, 255, 0));
        Texture? bigRed = null, smallBlue = null, later = null;
        _host.Scenes.Register("First", _ => bigRed = Load("big_red"));
        _host.Scenes.Register("Second", _ =>
        {
            smallBlue = Load("small_blue");
            later = Load("later_green");
        });
        _host.Scenes.LoadScene("First");
        _host.Step();
        Draw(Pictures(bigRed!));
        _host.Scenes.LoadScene("Second");
        _host.Step();
        var queue = new PictureQueue();
        queue.Request(smallBlue!);
        queue.Request(later!);
        // Both pictures are decoded before the first frame, so a late upload can only come from
        // the hold and not from a slow worker.
        queue.WaitAll();
        _renderer.Ahead = queue;
        _renderer.ReleaseUnwantedPictures();

        var laterUploaded = new List<bool>();
        // Runs one frame more than the hold. Were the hold 3, the list would read false, false,
        // false, true. The blue picture is drawn in each frame and must be on a page from the
        // first; the green one is never drawn and has to wait.
        for (var frame = 0; frame <= TextureCache.HoldFramesAfterRelease; frame++)
        {
            Draw(Pictures(smallBlue!));
            Assert.NotNull(smallBlue!.BackendHandle);
            laterUploaded.Add(later!.BackendHandle is not null);
        }
        _renderer.Ahead = null;

        Assert.Null(bigRed!.BackendHandle);
        Assert.Equal([.. Enumerable.Repeat(false, TextureCache.HoldFramesAfterRelease), true], laterUploaded);
    }

    private Texture Load(string name) => _host.Runtime.Resources.Load<Texture>("Pictures/" + name)!;

    /// <summary>
    /// Places picture n at x = 400 × n, so a 1280-wide frame has room for four.
    /// </summary>
    private static DrawList Pictures(params Texture[] textures)
    {
        var list = DrawLists.New(ColorF.Black);
        for (var i = 0; i < textures.Length; i++) list.AddRect(i * 400, 0, 40, 40, ColorF.White, textures[i]);
        return list;
    }

    /// <summary>
    /// Draws into a target of its own and reads it back. The target is taken off the device before
    /// GetData, since a texture cannot be read while it is being rendered to.
    /// </summary>
    private Pixels Draw(DrawList list) => new(GraphicsThread.Instance.Invoke(device =>
    {
        using var target = new RenderTarget2D(device, 1280, 720, false, SurfaceFormat.Color, DepthFormat.None);
        device.SetRenderTarget(target);
        _renderer.Draw(list, Design, 1280, 720);
        device.SetRenderTarget(null);
        var pixels = new Color[1280 * 720];
        target.GetData(pixels);
        return pixels;
    }), 1280, 720);

    /// <summary>
    /// Has to run before the scene that loads the picture, which looks for it by name in this
    /// folder.
    /// </summary>
    private void Png(string name, int width, int height, Color color) =>
        SolidPng.Write(Path.Combine(_content, "Pictures", name + ".png"), width, height, color);
}
