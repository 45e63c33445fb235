using Engine;

namespace Kiro.SceneManagement;

/// <summary>Shows the running transition's load progress as the fill of the image on its object.</summary>
public class LoadingIndicator : Behaviour
{
    private Image? _image;
    private Action<float>? _onProgress;

    protected override void Awake()
    {
        _image = GetComponent<Image>();
        _onProgress = OnProgress;
    }

    protected override void OnEnable()
    {
        if (_image is not null) _image.FillAmount = 0f;
        SceneLoaderBase.OnLoadProgressChange += _onProgress!;
    }

    protected override void OnDisable() => SceneLoaderBase.OnLoadProgressChange -= _onProgress!;

    private void OnProgress(float progress)
    {
        if (_image is not null) _image.FillAmount = Math.Clamp(progress, 0f, 1f);
    }
}
