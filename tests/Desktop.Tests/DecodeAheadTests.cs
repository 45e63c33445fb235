/*
 * Checks when a queued picture is waited for, uploaded or left alone while a frame is drawn. Tests
 * request textures from a PictureQueue, pass a draw list to the shared renderer on the graphics
 * thread, and judge the outcome by pixel counts and by whether BackendHandle is set. Gates and
 * sleeps in the decode callbacks hold a decode open long enough to be observed. The renderer is
 * shared, so a test that lends it a queue has to set Ahead back to null afterwards.
 */
using System.Diagnostics;
using Engine;
using Microsoft.Xna.Framework.Graphics;
using Xunit;
using Color = Microsoft.Xna.Framework.Color;
using Texture = Engine.Texture;

namespace Desktop.Tests;

/// <summary>Pictures handed to the renderer's queue before they are drawn: what a frame waits for and what it leaves for later.</summary>
public sealed class DecodeAheadTests
{
    /// <summary>
    /// Design and target are the same size, so a 200 × 200 rectangle covers exactly 200 * 200
    /// pixels and the counts below can be exact.
    /// </summary>
    private static readonly Letterbox Design = Letterbox.Fit(1280, 720, 1280, 720);

    private static bool IsRed(Color c) => c.R > 200 && c.G < 60 && c.B < 60;

    /// <summary>Draws with the shared renderer taking pictures from <paramref name="queue"/>; returns the pixels and the milliseconds the draw took.</summary>
    private static (Pixels Frame, double Milliseconds) Render(DrawList list, PictureQueue? queue)
    {
        var milliseconds = 0.0;
        var data = GraphicsThread.Instance.Render(1280, 720, (renderer, _) =>
        {
            renderer.Ahead = queue;
            try
            {
                // Only the draw is timed; waiting for the graphics thread to take the job does not
                // count.
                var clock = Stopwatch.StartNew();
                renderer.Draw(list, Design, 1280, 720);
                milliseconds = clock.Elapsed.TotalMilliseconds;
            }
            finally
            {
                renderer.Ahead = null;
            }
        });
        return (new Pixels(data, 1280, 720), milliseconds);
    }

    private static DrawList PictureUnderCover(Texture picture, float coverAlpha)
    {
        var list = DrawLists.New(ColorF.Black);
        list.AddRect(100, 100, 200, 200, ColorF.White, picture);
        // Added after the picture, so it is drawn over it; an alpha of 0 adds no cover at all.
        if (coverAlpha > 0f) list.AddRect(0, 0, 1280, 720, new ColorF(0f, 0f, 0f, coverAlpha));
        return list;
    }

    [Fact]
    public async Task A_picture_still_decoding_under_a_nearly_opaque_cover_is_left_for_a_later_frame_instead_of_waited_for()
    {
        using var gate = new ManualResetEventSlim();
        // The decode stays blocked until the gate opens. The 5 second limit means a draw that
        // wrongly waits fails the 1000 ms check below instead of hanging.
        var queue = new PictureQueue(path => { gate.Wait(TimeSpan.FromSeconds(5)); return PictureDecoder.Decode(path); });
        var picture = new Texture(Solid(8, 8, new Color(255, 0, 0)), 8, 8);
        queue.Request(picture);

        var (_, covered) = Render(PictureUnderCover(picture, 0.95f), queue);
        Assert.True(covered < 1000, $"the covered frame waited {covered:0} ms for the picture");
        Assert.Null(picture.BackendHandle);

        gate.Set();
        // Lets the held decode finish and drops its result, which is why the picture is requested
        // a second time.
        await queue.Take(picture)!;
        queue.Request(picture); // decoded again, now at once
        var (frame, _) = Render(PictureUnderCover(picture, 0f), queue);
        Assert.Equal(200 * 200, frame.Count(IsRed));
    }

    [Fact]
    public void A_visible_picture_decoding_ahead_is_waited_for_and_drawn_on_its_first_frame()
    {
        // The delay makes it likely that the decode is still running when the draw reaches the
        // picture.
        var queue = new PictureQueue(path => { Thread.Sleep(150); return PictureDecoder.Decode(path); });
        var picture = new Texture(Solid(8, 8, new Color(255, 0, 0)), 8, 8);
        queue.Request(picture);

        var (frame, _) = Render(PictureUnderCover(picture, 0.5f), queue);

        // A half-opaque black cover brings red 255 down to about 127, so IsRed with its limit of
        // 200 would not match here.
        Assert.Equal(200 * 200, frame.Count(c => c.R > 100 && c.G < 30));
        Assert.Equal(0, queue.Count);
    }

    [Fact]
    public async Task Large_pictures_decode_one_at_a_time_and_one_a_frame_takes_starts_at_once()
    {
        int running = 0, most = 0;
        using var gate = new ManualResetEventSlim();
        var queue = new PictureQueue(path =>
        {
            // The count goes up before the gate and down after it, so running is the number of
            // decodes held at this moment and most is its peak.
            var now = Interlocked.Increment(ref running);
            InterlockedMax(ref most, now);
            gate.Wait(TimeSpan.FromSeconds(5));
            Interlocked.Decrement(ref running);
            return new PictureDecoder.Decoded(path, 0, 0, null, "made up");
        });
        var pictures = new Texture[4];
        for (var i = 0; i < pictures.Length; i++)
        {
            pictures[i] = new Texture($"large-{i}", 1024, 1024); // 4 MiB of texels each
            queue.Request(pictures[i]);
        }
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref running) == 1, TimeSpan.FromSeconds(5)));
        // Gives a second decode time to start if the queue would let it; without the pause the
        // check could pass too early.
        Thread.Sleep(100);
        Assert.Equal(1, Volatile.Read(ref most));

        // The last one requested is still queued behind the held decode, so a second running
        // decode can only come from this call.
        var needed = queue.Take(pictures[3])!;
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref running) == 2, TimeSpan.FromSeconds(5)), "the picture taken did not start");
        // Has to open before the await, or the decodes would sit out their 5 second limit.
        gate.Set();
        await needed;
        for (var i = 0; i < 3; i++) await queue.Take(pictures[i])!;

        Assert.Equal(2, most);
    }

    private static void InterlockedMax(ref int target, int value)
    {
        // Retries when another thread changed target between the read and the exchange. With seen
        // 1 and value 2, if another thread stores 2 first, the exchange fails, 2 is read back and
        // the loop ends.
        for (var seen = Volatile.Read(ref target); value > seen; seen = Volatile.Read(ref target))
            if (Interlocked.CompareExchange(ref target, value, seen) == seen) return;
    }

    [Fact]
    public void Nothing_under_a_fully_opaque_cover_is_decoded_or_drawn()
    {
        var picture = new Texture(Solid(8, 8, new Color(255, 0, 0)), 8, 8);

        var (frame, _) = Render(PictureUnderCover(picture, 1f), null);

        Assert.Null(picture.BackendHandle);
        Assert.Equal(0, frame.Count(c => c.R > 5));
    }

    [Fact]
    public void Pictures_decoded_ahead_are_uploaded_a_few_per_frame_whether_drawn_or_not()
    {
        var queue = new PictureQueue();
        var pictures = new Texture[40];
        for (var i = 0; i < pictures.Length; i++)
        {
            pictures[i] = new Texture(Solid(4, 4, new Color(i, 0, 0)), 4, 4);
            queue.Request(pictures[i]);
        }
        // With all decodes finished, the counts below depend on the upload limit alone and not on
        // decoding speed.
        queue.WaitAll();
        var empty = DrawLists.New(ColorF.Black);

        var uploadedPerFrame = new List<int>();
        for (var frame = 0; frame < 4; frame++)
        {
            Render(empty, queue);
            uploadedPerFrame.Add(pictures.Count(p => p.BackendHandle is not null));
        }

        // The 40 pictures go up 16 a frame: 16, 32, then the last 8, and nothing is left for the
        // fourth frame.
        Assert.Equal([16, 32, 40, 40], uploadedPerFrame);
    }

    [Fact]
    public void The_first_frame_after_the_queue_is_adopted_uploads_only_what_it_shows()
    {
        var queue = new PictureQueue();
        var pictures = new Texture[40];
        for (var i = 0; i < pictures.Length; i++)
        {
            pictures[i] = new Texture(Solid(4, 4, new Color(i, 0, 0)), 4, 4);
            queue.Request(pictures[i]);
        }
        queue.WaitAll();
        var shown = DrawLists.New(ColorF.Black);
        shown.AddRect(0, 0, 100, 100, ColorF.White, pictures[7]);

        var uploadedPerFrame = new List<int>();
        // Uses the graphics thread directly because the Render helper sets Ahead, while this test
        // needs Adopt once followed by three draws.
        GraphicsThread.Instance.Render(1280, 720, (renderer, _) =>
        {
            renderer.Adopt(queue);
            try
            {
                for (var frame = 0; frame < 3; frame++)
                {
                    renderer.Draw(shown, Design, 1280, 720);
                    uploadedPerFrame.Add(pictures.Count(p => p.BackendHandle is not null));
                }
            }
            finally
            {
                renderer.Ahead = null;
            }
        });

        // The first frame uploads just pictures[7]; the next two add 16 each, giving 17 and 33.
        Assert.Equal([1, 17, 33], uploadedPerFrame);
        Assert.NotNull(pictures[7].BackendHandle);
    }

    private static string Solid(int width, int height, Color color) => SolidPng.InTemp("desktop-ahead", width, height, color);
}
