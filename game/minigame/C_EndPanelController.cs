using System.Numerics;
using Assets._Scripts.Game;
using Engine;

namespace Game;

/// <summary>
/// The cooked dish, shown big over a darkening screen before the mini-game ends: the dark layer
/// fills the screen, then the dish grows and bounces, then the pot's ring and a burst of sparks
/// celebrate it and the caller is told the show is over.
/// </summary>
public sealed class C_EndPanelController : Behaviour
{
    public const float StepSeconds = 0.3f;

    private static readonly Vector3 Punch = new(-0.5f, -0.5f, -0.5f);

    public Image? _dark;
    public GameObject? _panel;
    public ParticleEmitter? _confeti;
    public ParticleEmitter? _explogion;
    public Image? _itemPicture;

    private Action? _onEndEffect;

    public bool IsShown => _panel is not null && _panel.ActiveSelf;

    protected override void Awake() => Hide();

    /// <summary>Shows <paramref name="spr"/>; <paramref name="onEndEffect"/> runs once the dish has bounced and burst.</summary>
    public void Show(Sprite? spr, Action? onEndEffect = null)
    {
        if (_panel is null || _itemPicture is null) return;
        _panel.SetActive(true);
        _itemPicture.Sprite = spr;
        _confeti?.Play();
        var picture = _itemPicture.Transform;
        picture.LocalScale = Vector3.Zero;
        _onEndEffect = onEndEffect;
        var sequence = Tween.Sequence();
        if (_dark is not null)
        {
            _dark.GameObject.SetActive(true);
            _dark.FillAmount = 0f;
            sequence.Append(_dark.TweenFill(1f, StepSeconds).SetEase(Ease.Linear));
        }
        sequence.Append(picture.TweenScale(2f, StepSeconds).SetEase(Ease.Linear))
            .Append(picture.TweenPunchScale(Punch, StepSeconds, 10f, 1f).SetEase(Ease.Linear))
            .SetEase(Ease.Linear)
            .SetUpdate(unscaled: true)
            .SetTarget(this)
            .OnComplete(this, static panel => panel.EndEffect());
    }

    public void Hide()
    {
        Tween.Kill(this);
        _onEndEffect = null;
        if (_dark is not null)
        {
            Tween.Kill(_dark);
            _dark.FillAmount = 0f;
            _dark.GameObject.SetActive(false);
        }
        if (_itemPicture is not null)
        {
            _itemPicture.Transform.KillTweens();
            _itemPicture.Transform.LocalScale = Vector3.Zero;
        }
        _confeti?.Stop();
        _panel?.SetActive(false);
    }

    private void EndEffect()
    {
        LevelAudio.Fx("kastrylya");
        _explogion?.Play();
        var done = _onEndEffect;
        _onEndEffect = null;
        done?.Invoke();
    }
}
