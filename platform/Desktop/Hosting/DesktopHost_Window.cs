using Microsoft.Xna.Framework.Graphics;
using Engine;

namespace Desktop;

public sealed partial class DesktopHost
{
    private (int Width, int Height) _windowedSize;
    private bool _resizing;
    private bool _minimized;
    private (int Width, int Height) _screenSize;
    private (int Width, int Height) _backBuffer = (1, 1);

    /// <summary>The back buffer as it really is now (not the size last asked for); see <see cref="SdlWindowState.BackBufferSize"/>.</summary>
    private (int Width, int Height) BackBufferSize()
    {
        var pp = GraphicsDevice.PresentationParameters;
        return SdlWindowState.BackBufferSize(Window.Handle, pp.BackBufferWidth, pp.BackBufferHeight);
    }

    /// <summary>
    /// MonoGame opens its window at a default size and only then sets the one asked for; Mesa's GL
    /// keeps drawing into a buffer of the old size until a swap, so the first frame would fill
    /// only a block in a corner. One black frame presented here lets the buffer take the window's
    /// size before the first real frame is drawn.
    /// </summary>
    private void SettleBackBuffer()
    {
        try
        {
            GraphicsDevice.Clear(Microsoft.Xna.Framework.Color.Black);
            GraphicsDevice.Present();
        }
        catch (Exception e) when (e is InvalidOperationException or NoSuitableGraphicsDeviceException)
        {
            Log.Warning($"The window's first black frame could not be shown: {e.Message}", LogContext);
        }
    }

    /// <summary>
    /// Reads the back buffer's size and tells the engine's screen when it changed; called every
    /// frame, before input, and the frame is drawn at that size. MonoGame turns viewports and scissors upside down with the height it believes the
    /// back buffer has, so that belief is corrected too, or a window that kept its size when full
    /// screen was asked for would show the picture shifted by the difference.
    /// </summary>
    private (int Width, int Height) FollowBackBuffer()
    {
        var size = BackBufferSize();
        _backBuffer = size;
        var pp = GraphicsDevice.PresentationParameters;
        if (size.Width > 0 && size.Height > 0 && (pp.BackBufferWidth != size.Width || pp.BackBufferHeight != size.Height))
            (pp.BackBufferWidth, pp.BackBufferHeight) = size;
        if (size != _screenSize && size.Width > 0 && size.Height > 0)
        {
            _screenSize = size;
            _runtime.Screen.SetSize(size.Width, size.Height);
        }
        return size;
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (_resizing) return;
        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0) return; // minimised
        _resizing = true;
        try
        {
            // The back buffer follows the window so that letterboxing, not stretching, fits the picture.
            if (_graphics.PreferredBackBufferWidth != bounds.Width || _graphics.PreferredBackBufferHeight != bounds.Height)
            {
                _graphics.PreferredBackBufferWidth = bounds.Width;
                _graphics.PreferredBackBufferHeight = bounds.Height;
                _graphics.ApplyChanges();
            }
            if (!_graphics.IsFullScreen) _windowedSize = (bounds.Width, bounds.Height);
            FollowBackBuffer();
            FollowRefreshRate();
        }
        finally
        {
            _resizing = false;
        }
    }

    private void ApplyFullscreen(bool fullscreen)
    {
        if (_graphics.IsFullScreen == fullscreen) return;
        _resizing = true;
        try
        {
            if (fullscreen)
            {
                _windowedSize = (_graphics.PreferredBackBufferWidth, _graphics.PreferredBackBufferHeight);
                var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
                _graphics.PreferredBackBufferWidth = mode.Width;
                _graphics.PreferredBackBufferHeight = mode.Height;
            }
            else
            {
                _graphics.PreferredBackBufferWidth = _windowedSize.Width;
                _graphics.PreferredBackBufferHeight = _windowedSize.Height;
            }
            _graphics.IsFullScreen = fullscreen;
            _graphics.ApplyChanges();
            FollowBackBuffer();
            FollowRefreshRate();
            Log.Info(fullscreen ? "Full screen" : "Windowed", LogContext);
        }
        catch (Exception e)
        {
            Log.Exception(e, LogContext, "Switching full screen failed");
        }
        finally
        {
            _resizing = false;
        }
    }

    protected override void OnActivated(object sender, EventArgs args)
    {
        base.OnActivated(sender, args);
        SetFocus(true);
    }

    protected override void OnDeactivated(object sender, EventArgs args)
    {
        base.OnDeactivated(sender, args);
        SetFocus(false);
    }

    private void SetFocus(bool focused)
    {
        if (!focused)
        {
            _runtime.Input.FeedReleaseAll(); // nothing stays held while another window has the keys
            _touch.Reset();
            _escapeKeyHeld = false;
        }
        if (_runtime.Application.IsFocused == focused) return;
        _runtime.Application.RaiseFocus(focused);
        _runtime.BroadcastApplicationEvent(ApplicationEvent.Focus, focused);
    }

    /// <summary>Minimising pauses the application; MonoGame has no event for it, so the window's state is read each frame.</summary>
    private void PollWindowState()
    {
        var minimized = SdlWindowState.IsMinimized(Window.Handle);
        if (minimized == _minimized) return;
        _minimized = minimized;
        _runtime.Application.RaisePause(minimized);
        _runtime.BroadcastApplicationEvent(ApplicationEvent.Pause, minimized);
    }
}
