/*
 * Grows the dish picture from nothing while the dark image fades in and confetti plays, then
 * clears it all. The win routine of C_MniGameController calls Show, waits, then calls Hide; Awake
 * hides too, so the panel starts off.
 */
using System.Numerics;
using Assets._Scripts.Game;
using Engine;

namespace Game;

/// <summary>The cooked dish, shown big over a darkened screen before the mini-game ends.</summary>
public sealed class C_EndPanelController : Behaviour
{
    public GameObject? _panel;
    public Image? _dark;
    public Image? _itemPicture;
    public ParticleEmitter? _confetti;
    public float darkAlpha = 0.55f;

    public bool IsShown => _panel is not null && _panel.ActiveSelf;

    protected override void Awake() => Hide();

    public void Show(Sprite? spr)
    {
        // Without a panel or picture nothing appears, not even the darkening; the dark image and
        // confetti are optional.
        if (_panel is null || _itemPicture is null) return;
        _panel.SetActive(true);
        _confetti?.Play();
        _itemPicture.Sprite = spr;
        var picture = _itemPicture.Transform;
        picture.LocalScale = Vector3.Zero;
        if (_dark is not null)
        {
            _dark.GameObject.SetActive(true);
            _dark.Color = new ColorF(0f, 0f, 0f, 0f);
            _dark.TweenFade(darkAlpha, 0.3f).SetUpdate(unscaled: true);
        }
        // Scale runs 0 to 2 in 0.3 s, then punches for 0.3 s, so the sound comes about 0.6 s in,
        // whatever the time scale.
        Tween.Sequence()
            .Append(picture.TweenScale(2f, 0.3f).SetEase(Ease.Linear))
            .Append(picture.TweenPunchScale(new Vector3(-0.5f, -0.5f, -0.5f), 0.3f))
            .AppendCallback(static () => LevelAudio.Fx("kastrylya"))
            .SetUpdate(unscaled: true);
    }

    public void Hide()
    {
        if (_dark is not null)
        {
            // A fade still running would overwrite the clear colour set next.
            Tween.Kill(_dark);
            _dark.Color = new ColorF(0f, 0f, 0f, 0f);
            _dark.GameObject.SetActive(false);
        }
        if (_itemPicture is not null)
        {
            _itemPicture.Transform.KillTweens();
            _itemPicture.Transform.LocalScale = Vector3.Zero;
        }
        _confetti?.Stop();
        _panel?.SetActive(false);
    }
}
