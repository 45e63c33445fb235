using System.Numerics;
using Assets._Scripts.All;
using Assets._Scripts.Game;
using Engine;

namespace Game;

/// <summary>
/// The panel that announces a newly opened level: it comes to the middle, shows the level's
/// picture with a burst, and 3 s later goes back, telling the shop that showed it.
/// </summary>
public sealed class C_NewLevel : Behaviour
{
    /// <summary>Seconds the panel stays in the middle before it hides (real time).</summary>
    public const float ShowTime = 3f;

    public GameObject? _dark;
    public Image? _levelIcon;
    public ParticleEmitter? _explosion;
    public List<Scenes> _levels = [];
    public List<LevelContainer> _levelCont = [];
    public Vector3 _startPos;

    /// <summary>Raised when the panel starts to hide.</summary>
    public event Action? OnHidePanel;

    protected override void Awake()
    {
        if (RectTransform is { } rect) _startPos = new Vector3(rect.AnchoredPosition, 0f);
        else _startPos = Transform.LocalPosition;
    }

    /// <summary>Announces <paramref name="level"/>; asking twice replays the whole show.</summary>
    public void f_ShowPanel(Scenes level)
    {
        LevelAudio.Voice("n-38");
        var index = _levels.IndexOf(level);
        Prefs.SetInt(ProgressKeys.LevelAnnounced(level), 1);
        _dark?.SetActive(true);
        if (_levelIcon is not null)
        {
            if (index >= 0 && index < _levelCont.Count) _levelIcon.Sprite = _levelCont[index].sprite;
            else Log.Warning("The new-level panel has no picture of " + EnumNames<Scenes>.Of(level), Name);
            _levelIcon.Transform.LocalScale = new Vector3(3f, 3f, 3f);
            _levelIcon.GameObject.SetActive(false);
        }
        LevelAudio.Fx("Ikonka2");
        Transform.KillTweens();
        Transform.TweenMove(Vector3.Zero, 0.3f).OnComplete(this, static p => p.Arrived());
    }

    public void f_HidePanel()
    {
        _dark?.SetActive(false);
        if (RectTransform is { } rect) rect.TweenAnchorPos(new Vector2(_startPos.X, _startPos.Y), 1f);
        else Transform.TweenLocalMove(_startPos, 1f);
        OnHidePanel?.Invoke();
    }

    /// <summary>Whether every level of the panel has been announced.</summary>
    public bool isAllLevelOpen()
    {
        for (var i = 0; i < _levels.Count; i++)
            if (!ProgressStore.IsFlagSet(ProgressKeys.LevelAnnounced(_levels[i]))) return false;
        return true;
    }

    private void Arrived()
    {
        if (_levelIcon is not null)
        {
            _levelIcon.GameObject.SetActive(true);
            var icon = _levelIcon.Transform;
            Tween.Sequence()
                .Append(icon.TweenScale(1f, 0.2f))
                .Append(icon.TweenPunchScale(new Vector3(-0.4f, -0.4f, -0.4f), 0.3f, 10f, 1f));
        }
        _explosion?.Play();
        CallAfter(ShowTime, this, static p => p.f_HidePanel(), nameof(f_HidePanel), unscaled: true);
    }
}
