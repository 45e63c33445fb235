using System.Collections;
using System.Numerics;
using Assets._Scripts.All;
using Assets._Scripts.Game;
using Engine;

namespace Game;

/// <summary>
/// A level node on the map: a ring that shows the experience gathered towards its café level,
/// and, once the level is open, the passed-state picture and the play button. The node
/// decoration (the ring's shadow, the node's own image and every child) gives way to the
/// passed-state picture, which therefore lives beside the node, not under it.
/// </summary>
public sealed class C_LoadingPoint : Behaviour, ILevelNode
{
    /// <summary>Seconds after a first opening's passed state before the level starts by itself (real time).</summary>
    public const float AutoStartDelay = 2f;

    public int levelID;
    public Scenes _scene = Scenes.Game1;

    /// <summary>Experience that fills the ring.</summary>
    public float needExp = 1f;

    public Image? _loading1;
    public Image? _loading2;

    /// <summary>Seconds of a complete fill; a fill to amount v lasts <c>_speed × v</c>.</summary>
    public float _speed = 1f;

    public CircleMove? _spark;
    public Button? _play;
    public bool isClickable;
    public bool isInCenter;
    public Image? _imgAfterPassing;
    public Image? _imgAfterPassingShadow;
    public Image? _imgLoadShadow;
    public string _animName = "passed";
    public float fillPerc;
    public bool isInit;

    public bool inCenter
    {
        get => isInCenter;
        set
        {
            isInCenter = value;
            if (value && fillPerc == 1f) isClickable = true;
        }
    }

    public float fillingPercent
    {
        get => fillPerc;
        set => RunFilling(value);
    }

    public int LevelId => levelID;

    public Scenes LevelScene => _scene;

    /// <summary>Whether this node's level is open (its scene's flag).</summary>
    public bool IsLevelOpen => ProgressStore.IsFlagSet(EnumNames<Scenes>.Of(_scene));

    protected override void Awake()
    {
        isInCenter = false;
        var reward = CrossSceneValues.isHaveIngrid;
        if (reward && ProgressStore.LastPlayLevel == levelID) HideDecoration();
        else if (!reward && IsLevelOpen) HideDecoration();
        if (_play is not null) _play.OnClick += f_LoadLevel;
    }

    protected override void OnDestroy()
    {
        if (_play is not null) _play.OnClick -= f_LoadLevel;
    }

    /// <summary>Decides what the ring shows on this map entry.</summary>
    public void Init()
    {
        var last = ProgressStore.LastPlayLevel;
        var isNext = levelID == last + 1;
        if (IsLevelOpen && !(CrossSceneValues.isHaveIngrid && isNext))
        {
            isInit = true;
            return;
        }
        var ratio = ProgressStore.GetExpa(levelID) / needExp;
        if (ratio >= 1f || levelID == 0) f_SetFilling(1f);
        else if (isNext) f_TweenFilling();
        else isInit = true;
    }

    /// <summary>Shows <paramref name="value"/> on the ring at once.</summary>
    public void f_SetFilling(float value)
    {
        fillPerc = value;
        SetRings(value);
        if (value == 1f && isInCenter) isClickable = true;
        isInit = true;
    }

    public void f_TweenFilling() => fillingPercent = ProgressStore.GetExpa(levelID) / needExp;

    /// <summary>Plays the passed state once the reward (if any) is handed out; a first opening then starts the level by itself.</summary>
    public void f_GoToCenter(bool isNewOpening) => StartRoutine(GoToCenter(isNewOpening), nameof(f_GoToCenter));

    /// <summary>The play button's tap: starts this node's café level.</summary>
    public void f_LoadLevel()
    {
        if (_play is not null)
        {
            _play.Transform.KillTweens();
            _play.Transform.TweenPunchScale(new Vector3(-0.1f, -0.1f, 0f), 0.5f, 10f, 1f);
        }
        ProgressStore.LastPlayLevel = levelID;
        LoadScene();
    }

    /// <summary>An endless breathing of <paramref name="tr"/> around the node's own scale.</summary>
    public void f_Pulsation(Transform tr)
    {
        var scale = Transform.LocalScale;
        Tween.Sequence()
            .Append(tr.TweenScale(scale + new Vector3(-0.1f, -0.1f, 0f), 1f))
            .Append(tr.TweenScale(scale + new Vector3(0.1f, 0.1f, 0f), 1f))
            .SetLoops(-1);
    }

    /// <summary>Hides the ring's shadow, the node's own image and every child of the node.</summary>
    public void HideDecoration()
    {
        _imgLoadShadow?.GameObject.SetActive(false);
        if (GetComponent<Image>() is { } own) own.Enabled = false;
        for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.SetActive(false);
    }

    private void RunFilling(float v)
    {
        SetRings(0f);
        fillPerc = v;
        var duration = _speed * v;
        if (v > 0f && _spark is not null)
        {
            _spark.GameObject.SetActive(true);
            _spark.f_Move(v, duration);
        }
        _loading1?.TweenFill(v, duration).SetEase(Ease.Linear);
        if (_loading2 is not null) _loading2.TweenFill(v, duration).SetEase(Ease.Linear).OnComplete(this, static n => n.isInit = true);
        else isInit = true;
        if (v == 1f && isInCenter) isClickable = true;
    }

    private void SetRings(float value)
    {
        if (_loading1 is not null) _loading1.FillAmount = value;
        if (_loading2 is not null) _loading2.FillAmount = value;
    }

    private IEnumerator GoToCenter(bool isNewOpening)
    {
        while (CrossSceneValues.isHaveIngrid) yield return null;
        var animator = _imgAfterPassing?.GetComponent<Animator>();
        _imgAfterPassing?.GameObject.SetActive(true);
        HideDecoration();
        animator?.Play(_animName);
        LevelAudio.Fx("Ikonka2");
        yield return Wait.Seconds(0.05f);
        while (animator is not null && animator.IsInState(_animName)) yield return null;
        _imgAfterPassingShadow?.GameObject.SetActive(true);
        _play?.GameObject.SetActive(true);
        if (fillPerc == 1f) isClickable = true;
        isInCenter = true;
        if (isNewOpening) CallAfter(AutoStartDelay, this, static n => n.StartByItself(), "AutoStart", unscaled: true);
    }

    // A level that starts by itself is played as much as one started with the play button: the
    // map it returns to hands its reward out under this node and flies the stars to the next.
    private void StartByItself()
    {
        ProgressStore.LastPlayLevel = levelID;
        LoadScene();
    }

    private void LoadScene() => SceneLoader.SwitchToScene(_scene);
}
