using Engine;

namespace Game;

/// <summary>
/// The camera set-up of a scene drawn for a 16:9 view: keeps the display awake, gives back the
/// assets the scenes before left behind, and works out the view's size from the camera's
/// orthographic size. The view asks for 16:9, but the window may take any shape: the scene keeps
/// its whole picture and grows at the sides or at the top and bottom, so the camera keeps the
/// window's aspect and a different one is no fault.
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
        Runtime.Resources.UnloadUnusedAssets();
        Runtime.Application.SleepTimeout = SleepTimeout.NeverSleep;
        camera.OrthographicSize = size;
    }
}
