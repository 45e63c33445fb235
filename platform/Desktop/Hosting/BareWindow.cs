using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Engine;

namespace Desktop;

/// <summary>
/// A MonoGame window of the same size and settings as the game's that does only what a bare
/// MonoGame program does: with <c>sprites</c> = 0 it clears (to measure how long MonoGame alone
/// takes to put a first frame on screen); otherwise it draws that many textured sprites each
/// frame through one SpriteBatch — the café background across the window, then one of the game's
/// food pictures at a café sprite's mean size (62 px square: the visible sprites of a café frame
/// cover about 1.9 windows with the background, and so do these), in rows. Two textures, so SpriteBatch batches as well as it can:
/// a rough anchor. Given frames the game recorded (<see cref="FrameRecording"/>), it replays them
/// instead, one a frame: the same quads over the same area with the same blending, through one
/// SpriteBatch and one texture, leaving out what shows nothing — the strict anchor the game's
/// frame work is compared with. Closes after the given seconds (at once after the first frame without) and logs its
/// frame work the way the game does. It keeps MonoGame's default pacing (a fixed 60 Hz step), so
/// its processor time per second is what a bare program costs at the rate the game is paced to.
/// </summary>
public sealed class BareWindow : Microsoft.Xna.Framework.Game
{
    private readonly float? _seconds;
    private readonly int _sprites;
    private readonly string _pictures;
    private readonly FrameWorkMeter _meter = new();
    private Texture2D? _background;
    private Texture2D? _sprite;
    private SpriteBatch? _batch;
    private double _elapsed;
    private bool _drawn;

    private readonly FrameRecording? _replay;
    private Texture2D? _replayTexture;
    private int _replayed;

    /// <summary>Replays <paramref name="replay"/>'s frames in turn, one a frame, in a window of the size they were recorded in.</summary>
    public BareWindow(FrameRecording replay, float? seconds)
        : this(replay.WindowWidth, replay.WindowHeight, seconds)
    {
        _replay = replay;
    }

    public BareWindow(int width, int height, float? seconds, int sprites = 0, string? contentRoot = null)
    {
        _seconds = seconds;
        _sprites = Math.Max(0, sprites);
        _pictures = Path.Combine(contentRoot ?? Path.Combine(AppContext.BaseDirectory, "content"), "Pictures");
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            SynchronizeWithVerticalRetrace = true,
        };
        // MonoGame's defaults, as a bare program has them: a fixed 60 Hz step.
        IsFixedTimeStep = true;
        Window.Title = GameIdentity.Title;
    }

    public double? FirstFrameMilliseconds { get; private set; }

    protected override void LoadContent()
    {
        if (_replay is not null)
        {
            _batch = new SpriteBatch(GraphicsDevice);
            _replayTexture = ReplayTexture(GraphicsDevice);
            return;
        }
        if (_sprites == 0) return;
        _batch = new SpriteBatch(GraphicsDevice);
        _background = Load(Path.Combine(_pictures, "UI", "cafe_background.png"));
        _sprite = Load(Path.Combine(_pictures, "Food", "hamburger.png"));
    }

    /// <summary>The one texture a replay draws from: as large as an atlas page, with soft edges to blend.</summary>
    private static Texture2D ReplayTexture(GraphicsDevice device)
    {
        const int size = 2048;
        var texture = new Texture2D(device, size, size, false, SurfaceFormat.Color);
        var pixels = new Color[size * size];
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            // Premultiplied: a pattern whose alpha falls off at the edges of each 64-texel tile.
            var edge = Math.Min(Math.Min(x & 63, 63 - (x & 63)), Math.Min(y & 63, 63 - (y & 63)));
            var a = (byte)Math.Min(255, 32 + 16 * edge);
            pixels[y * size + x] = new Color((byte)(x * a / size), (byte)(y * a / size), (byte)(a / 2), a);
        }
        texture.SetData(pixels);
        return texture;
    }

    private Texture2D? Load(string file)
    {
        try
        {
            return Texture2D.FromFile(GraphicsDevice, file, DefaultColorProcessors.PremultiplyAlpha);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Warning($"The bare window's picture {file} could not be loaded: {e.Message}", "Desktop");
            return null;
        }
    }

    protected override void Update(GameTime gameTime)
    {
        _meter.BeginFrame();
        _elapsed += gameTime.ElapsedGameTime.TotalSeconds;
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        if (_replay is not null && _batch is not null && _replayTexture is not null)
            _replay.Replay(_batch, _replayTexture, _replayed++ % _replay.Frames);
        else if (_batch is not null) DrawSprites(_batch);
        base.Draw(gameTime);
    }

    private const int SpriteSize = 62;

    private void DrawSprites(SpriteBatch batch)
    {
        var viewport = GraphicsDevice.Viewport;
        batch.Begin();
        var drawn = 0;
        if (_background is not null)
        {
            batch.Draw(_background, new Rectangle(0, 0, viewport.Width, viewport.Height), Color.White);
            drawn++;
        }
        if (_sprite is not null)
        {
            // Rows overlapping by half, as the café's tables, customers and counter do.
            var perRow = Math.Max(1, (viewport.Width - SpriteSize) / (SpriteSize / 2) + 1);
            var rows = Math.Max(1, (viewport.Height - SpriteSize) / (SpriteSize / 2) + 1);
            for (var i = 0; drawn < _sprites; i++, drawn++)
            {
                var x = i % perRow * (SpriteSize / 2);
                var y = i / perRow % rows * (SpriteSize / 2);
                batch.Draw(_sprite, new Rectangle(x, y, SpriteSize, SpriteSize), Color.White);
            }
        }
        batch.End();
    }

    protected override void EndDraw()
    {
        var drawCalls = GraphicsDevice.Metrics.DrawCount; // Present resets the counts
        base.EndDraw();
        _meter.EndFrame(drawCalls, _replay is null ? _sprites : _replay.Shown(Math.Max(0, _replayed - 1) % _replay.Frames));
        if (!_drawn)
        {
            _drawn = true;
            FirstFrameMilliseconds = StartupClock.MillisecondsSinceProcessStart;
            Log.Info("Bare MonoGame window: " + StartupClock.FirstFrameMessage(FirstFrameMilliseconds.Value), "Desktop");
        }
        if (_seconds is null || _elapsed >= _seconds) Exit();
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        if (_meter.Frames > 0 && _replay is not null)
        {
            var coverage = 0.0;
            for (var i = 0; i < _replay.Frames; i++) coverage += _replay.Coverage(i);
            _meter.Coverage = coverage / _replay.Frames;
            Log.Info($"Bare MonoGame window replaying {_replay.Frames} recorded frames ({_replay.Frame(0).Length} quads in the first, {_replay.Shown(0)} of them shown): " + _meter.Summary, "Desktop");
        }
        else if (_meter.Frames > 0)
        {
            var viewport = GraphicsDevice.Viewport;
            var sprites = Math.Max(0, _sprites - (_background is null ? 0 : 1));
            _meter.Coverage = (_background is null ? 0 : 1) + sprites * (double)SpriteSize * SpriteSize / (viewport.Width * (double)viewport.Height);
            Log.Info("Bare MonoGame window: " + _meter.Summary, "Desktop");
        }
        base.OnExiting(sender, args);
    }

    protected override void UnloadContent()
    {
        _replayTexture?.Dispose();
        _sprite?.Dispose();
        _background?.Dispose();
        _batch?.Dispose();
        base.UnloadContent();
    }
}
