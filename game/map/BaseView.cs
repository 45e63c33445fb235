using Engine;

namespace Game;

/// <summary>
/// The camera set-up of a scene drawn for a fixed 16:9 view: keeps the display awake and works
/// out the view's size from the camera's orthographic size. The back end letterboxes every
/// window to the design size, so the camera's aspect already is the view's; a mismatch is logged.
/// </summary>
public sealed class BaseView : Behaviour
{
    public float CameraWidth = 1280f;
    public float CameraHeight = 720f;

    /// <summary>The camera to set up; the object's own, else the main camera.</summary>
    public Camera? targetCamera;

    /// <summary>The aspect the view asks for: <see cref="CameraWidth"/> / <see cref="CameraHeight"/>.</summary>
    public float Aspect => CameraHeight > 0f ? CameraWidth / CameraHeight : 0f;

    protected override void Start()
    {
        var camera = targetCamera ?? GetComponent<Camera>() ?? Camera.Main;
        if (camera is null)
        {
            Log.Warning("BaseView has no camera to set up", "BaseView");
            return;
        }
        var size = camera.OrthographicSize;
        CameraWidth = size * CameraWidth * 0.25f;
        CameraHeight = size * CameraHeight * 0.25f;
        Runtime.Application.SleepTimeout = SleepTimeout.NeverSleep;
        camera.OrthographicSize = size;
        if (MathF.Abs(camera.Aspect - Aspect) > 0.01f)
            Log.Warning($"BaseView wants aspect {Aspect:0.###} but the camera shows {camera.Aspect:0.###}", "BaseView");
    }
}
