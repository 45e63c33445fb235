using System.Collections;
using System.Globalization;
using Engine;
using Kiro.SceneManagement;
using Kiro.Utility;

namespace Kiro;

/// <summary>
/// A developer aid for store pictures: one hotkey saves the screen as it is, the other saves a
/// series at the listed resolutions, switching the engine's screen to each (the scene adapts as
/// it would on such a screen) and back again afterwards. Pictures go into the data folder's
/// "screenshots" folder; the back end draws them from the frame's own draw list.
/// </summary>
public class ScreenShootTaker : Behaviour
{
    public const string editorHotkeyPref = "ScreenShotDefaultKey";
    public const string FolderName = "screenshots";

    private const string ShotPrefix = "Sccreenshot_";
    private const float AspectTolerance = 0.02f;

    public ScreenResolution[] resolutions =
    [
        new(1280, 720, 1), new(1104, 621, 2), new(1366, 1024, 2), new(1344, 621, 2),
    ];

    public SafeEvent<Action<bool>>? OnScreenShutter;
    public bool lockingAspects;
    public Key resizedCaptureHotkey;
    public Key defaultCaptureHotkey;
    public bool canGetShot = true;

    private Action<Key>? _onKey;

    /// <summary>
    /// A tool on the service root with the four default resolutions. Only with a default-capture
    /// key are the hotkeys listened to (both of them).
    /// </summary>
    public static ScreenShootTaker Create(Key resizedCapture, Key notResizedCapture, bool lockingAspects)
    {
        var go = new GameObject(nameof(ScreenShootTaker));
        go.Transform.SetParent(ServiceContainer.gameObject.Transform, false);
        var taker = go.AddComponent<ScreenShootTaker>();
        taker.resizedCaptureHotkey = resizedCapture;
        taker.defaultCaptureHotkey = notResizedCapture;
        taker.lockingAspects = lockingAspects;
        if (notResizedCapture != Key.None)
        {
            taker._onKey = taker.TakeScreenShot;
            KeyListener.AddKey(notResizedCapture, taker._onKey);
            if (resizedCapture != Key.None) KeyListener.AddKey(resizedCapture);
        }
        return taker;
    }

    public void AddКesolution(ScreenResolution resolution)
    {
        var grown = new ScreenResolution[resolutions.Length + 1];
        Array.Copy(resolutions, grown, resolutions.Length);
        grown[^1] = resolution;
        resolutions = grown;
    }

    public void TakeScreenShot(Key key)
    {
        if (key == Key.None) return;
        if (key == defaultCaptureHotkey)
        {
            var screen = Runtime.Screen;
            var name = ShotName() + string.Format(CultureInfo.InvariantCulture, "({0}x{1})", screen.Width, screen.Height) + ".png";
            if (screen.RequestCapture(PathFor(name), screen.Width, screen.Height)) Log.Info("Screen shot taken: " + name, nameof(ScreenShootTaker));
        }
        else if (key == resizedCaptureHotkey && canGetShot)
        {
            canGetShot = false;
            StartRoutine(TakeSeries(), "screenshot series");
        }
    }

    protected override void OnDestroy()
    {
        if (_onKey is not null) KeyListener.OnKeyPressed -= _onKey;
    }

    private IEnumerator TakeSeries()
    {
        var screen = Runtime.Screen;
        var (startWidth, startHeight) = (screen.Width, screen.Height);
        var landscape = startWidth >= startHeight;
        var shot = ShotName();
        OnScreenShutter?.Invoke(true);
        try
        {
            for (var i = 0; i < resolutions.Length; i++)
            {
                var r = resolutions[i];
                if (!Suits(r, startWidth, startHeight)) continue;
                var (w, h) = landscape == (r.width >= r.height) ? (r.width, r.height) : (r.height, r.width);
                screen.SetSize(w, h);
                yield return null; // the scene adapts to the new shape and this frame is drawn with it
                var scale = Math.Max(1, r.scale);
                var name = shot + r.ToString(landscape) + ".png";
                if (screen.RequestCapture(PathFor(name), w * scale, h * scale)) Log.Info("Screen shot taken: " + name, nameof(ScreenShootTaker));
                yield return null; // the back end writes it when it draws that frame
            }
        }
        finally
        {
            screen.SetSize(startWidth, startHeight);
            OnScreenShutter?.Invoke(false);
            canGetShot = true;
        }
    }

    /// <summary>A resolution is taken in the screen's orientation; with locked aspects only when its shape is the screen's own.</summary>
    private bool Suits(ScreenResolution r, int screenWidth, int screenHeight)
    {
        if (r.width <= 0 || r.height <= 0) return false;
        if (!lockingAspects) return true;
        var screenShape = Math.Max(screenWidth, screenHeight) / (float)Math.Min(screenWidth, screenHeight);
        var shape = Math.Max(r.width, r.height) / (float)Math.Min(r.width, r.height);
        return MathF.Abs(shape - screenShape) <= AspectTolerance * screenShape;
    }

    private static string ShotName() => ShotPrefix + DateTime.Now.ToString("HH-mm-ss", CultureInfo.InvariantCulture);

    private string PathFor(string name)
    {
        var folder = Path.Combine(Runtime.Application.PersistentDataPath, FolderName);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Screenshots folder could not be made: " + e.Message, nameof(ScreenShootTaker));
        }
        return Path.Combine(folder, name);
    }
}
