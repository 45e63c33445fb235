using Engine;

namespace App.Showcase;

/// <summary>Shows frames per second in its text, refreshed twice a second from real (unscaled) time.</summary>
public sealed class FrameRateCounter : Behaviour
{
    private const float Interval = 0.5f;

    private Text? _text;
    private float _elapsed;
    private int _frames;

    protected override void Start() => _text = GameObject.GetComponent<Text>();

    protected override void Update()
    {
        _frames++;
        _elapsed += Engine.Time.UnscaledDeltaTime;
        if (_elapsed < Interval || _text is null) return;
        // A new string twice a second is the only allocation here.
        _text.Value = $"{_frames / _elapsed:0} fps";
        _frames = 0;
        _elapsed = 0f;
    }
}
