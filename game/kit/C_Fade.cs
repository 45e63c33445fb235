using Engine;

namespace Assets._Scripts.All;

/// <summary>
/// A fade to black that then loads a scene by name, for the scenes that do without the
/// framework's scene loader. The black picture is the first child's image; each 0.01 s of game
/// time adds 1 / <see cref="speed"/> to its opacity, so 50 means about half a second.
/// </summary>
public sealed class C_Fade : Behaviour
{
    private const float StepSeconds = 0.01f;

    public float speed = 50f;

    private Image? _image;
    private string? _levelName;
    private bool _inter;
    private bool _running;
    private float _sinceStep;
    private float _startAlpha;

    /// <summary>Fade steps made since the fade started; the fade's own clock, for tests.</summary>
    public int Steps { get; private set; }

    public void f_Start(string LevelName, bool inter)
    {
        _levelName = LevelName;
        _inter = inter;
        GameObject.SetActive(true);
        _image ??= Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject.GetComponent<Image>() : null;
        if (_image is null) Log.Warning("C_Fade: no image on the first child; loading without a fade", Name);
        _startAlpha = _image?.Color.A ?? 0f;
        _running = true;
        _sinceStep = 0f;
        Steps = 0;
    }

    protected override void Update()
    {
        if (!_running) return;
        _sinceStep += Time.DeltaTime;
        while (_sinceStep >= StepSeconds)
        {
            _sinceStep -= StepSeconds;
            Steps++;
            if (_image is not null)
            {
                // Counted from the start, not summed, so fifty steps of 1/50 land on 1 exactly.
                var alpha = _startAlpha + Steps / Math.Max(speed, 1f);
                if (alpha >= 1f - 1e-4f) alpha = 1f;
                _image.Color = _image.Color with { A = alpha };
                if (alpha < 1f) continue;
            }
            Finish();
            return;
        }
    }

    private void Finish()
    {
        _running = false;
        // Adverts are a phone's (the desktop starts no ads manager); the manager keeps its own
        // interval, and the scene loads under the card either way.
        if (_inter && Runtime.CurrentOrThrow.Application.IsMobilePlatform) Kiro.AdsManager.ShowInterstitial();
        C_MelodyController.Instance?.f_PlayNewRandomMelody();
        if (Runtime.CurrentOrThrow.Scenes.LoadSceneAsync(_levelName!) is null)
            Log.Warning("C_Fade: no scene named " + _levelName, Name);
    }
}
