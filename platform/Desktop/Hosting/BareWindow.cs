using Microsoft.Xna.Framework;
using Engine;

namespace Desktop;

/// <summary>
/// An empty MonoGame window of the same size and settings as the game's, used only to measure
/// how long MonoGame alone takes to put a first frame on screen, so the game's start-up figure
/// can be compared with it. Closes after the given seconds (at once after the first frame without).
/// </summary>
public sealed class BareWindow : Microsoft.Xna.Framework.Game
{
    private readonly float? _seconds;
    private double _elapsed;
    private bool _drawn;

    public BareWindow(int width, int height, float? seconds)
    {
        _seconds = seconds;
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            SynchronizeWithVerticalRetrace = true,
        };
        IsFixedTimeStep = false;
        Window.Title = GameIdentity.Title;
    }

    public double? FirstFrameMilliseconds { get; private set; }

    protected override void Update(GameTime gameTime)
    {
        _elapsed += gameTime.ElapsedGameTime.TotalSeconds;
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (!_drawn)
        {
            _drawn = true;
            FirstFrameMilliseconds = StartupClock.MillisecondsSinceProcessStart;
            Log.Info("Bare MonoGame window: " + StartupClock.FirstFrameMessage(FirstFrameMilliseconds.Value), "Desktop");
        }
        if (_seconds is null || _elapsed >= _seconds) Exit();
    }
}
