/*
 * Checks that glyphs are rasterised ahead of the frame that needs them. A TextQueue listens for
 * built scenes and is handed to the renderer as TextsAhead; frames that show no text then work
 * through it. The test copies the glyph atlases, draws the real scene and copies them again: if
 * the two copies are equal, that draw added no glyph.
 */
using System.Numerics;
using Engine;
using Microsoft.Xna.Framework.Graphics;
using Xunit;
using Color = Microsoft.Xna.Framework.Color;

namespace Desktop.Tests;

/// <summary>The glyphs of a scene's texts are rasterised as soon as it is built, so the frame that first shows them rasterises nothing.</summary>
public sealed class TextsAheadTests
{
    private static readonly Letterbox Design = Letterbox.Fit(1280, 720, 1280, 720);

    [Theory]
    [InlineData(1280f, 720f, 1f)]
    [InlineData(640f, 360f, 1f)]    // two design pixels per canvas unit
    [InlineData(1280f, 720f, 1.5f)] // a caption scaled up by its parent
    public void A_built_scene_s_texts_are_in_the_glyph_atlas_before_its_first_frame_shows_them(float referenceWidth, float referenceHeight, float parentScale)
    {
        using var host = new HeadlessHost();
        var queue = new TextQueue();
        // Subscribed before the scene is loaded further down; a later subscription would miss the
        // event and leave the queue empty.
        host.Scenes.SceneBuilt += queue.AddScene;
        host.Scenes.Register("Menu", _ =>
        {
            // Glyphs depend on the final size on screen, so the queue has to take in both scales.
            // A 23-unit label comes out at 46 design pixels on the 640 × 360 canvas, and at 34.5
            // under the parent scaled by 1.5.
            var canvas = GameObject.CreateUI("Canvas").AddComponent<Canvas>();
            canvas.ReferenceResolution = new Vector2(referenceWidth, referenceHeight);
            var group = GameObject.CreateUI("Group", canvas.Transform);
            group.Transform.LocalScale = new Vector3(parentScale, parentScale, 1f);
            Label(group.Transform, "Cosy Café — Жж, 123!", 23f, active: true);
            Label(group.Transform, "Hidden until tapped: Qq", 17f, active: false);
        });
        var fonts = new FontLibrary(FontLibrary.FindFont(Path.Combine(AppContext.BaseDirectory, "content")));
        var renderer = GraphicsThread.Instance.Invoke(device => new DrawListRenderer(device, fonts) { TextsAhead = queue });
        try
        {
            host.Scenes.LoadScene("Menu");
            host.Step();
            // Expects at least one entry for each label, the inactive one included, since it may
            // be shown later without the scene being built again.
            Assert.True(queue.Count >= 2);

            // Frames that show none of it (the previous scene fading out, say), each with a few milliseconds for glyphs.
            for (var i = 0; i < 50 && queue.Count > 0; i++) Render(renderer, DrawLists.New(ColorF.Black));
            var ahead = Atlas(fonts);
            Render(renderer, host.Runtime.Rendering.DrawList);

            // Two blank atlases would also be equal, so this first makes sure that something was
            // rasterised.
            Assert.Contains(ahead, c => c.A > 0);
            Assert.Equal(ahead, Atlas(fonts));
        }
        finally
        {
            // Renderer and fonts both hold textures, so they are disposed on the graphics thread,
            // even when an assertion has failed.
            GraphicsThread.Instance.Invoke(_ => { renderer.Dispose(); fonts.Dispose(); return 0; });
        }
    }

    private static void Label(Transform parent, string value, float size, bool active)
    {
        var go = GameObject.CreateUI("Label", parent);
        go.RectTransform!.SizeDelta = new Vector2(600f, 80f);
        var text = go.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        go.SetActive(active);
    }

    private static void Render(DrawListRenderer renderer, DrawList list) => GraphicsThread.Instance.Invoke(device =>
    {
        using var target = new RenderTarget2D(device, 1280, 720, false, SurfaceFormat.Color, DepthFormat.None);
        device.SetRenderTarget(target);
        renderer.Draw(list, Design, 1280, 720);
        device.SetRenderTarget(null);
        return 0;
    });

    /// <summary>
    /// Joins the texels of all atlases into one array, so a new atlas changes its length and a new
    /// glyph its content; either breaks the comparison.
    /// </summary>
    private static Color[] Atlas(FontLibrary fonts) => GraphicsThread.Instance.Invoke(_ =>
    {
        var texels = new List<Color>();
        foreach (var atlas in fonts.Atlases)
        {
            var data = new Color[atlas.Texture.Width * atlas.Texture.Height];
            atlas.Texture.GetData(data);
            texels.AddRange(data);
        }
        return texels.ToArray();
    });
}
