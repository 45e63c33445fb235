using System.Numerics;
using Assets._Scripts.Game;
using Engine;

namespace Game;

/// <summary>
/// The multicooker pot: its animator's states "open", "close" and "open2" (each reached by the
/// trigger of its name) show the open or the closed pot with a squash or a hop, the steam rises
/// while it cooks, and it gives out the dish. The pot's sounds are asked for by name so the bot
/// and tests can follow them.
/// </summary>
public sealed class C_FoodEffector : Behaviour
{
    private static readonly string[] TriggerNames = ["open", "close", "open2"];

    /// <summary>The pot's root, which jiggles as items land; its animator drives the pictures below it.</summary>
    public Transform? _pot;
    public Animator? _animator;
    public GameObject? _steam;

    /// <summary>Where the cooked dish appears, and the picture that shows it.</summary>
    public Image? _food;

    /// <summary>How far (design pixels) the dish moves out of the pot, and in how long.</summary>
    public float _giveOffset = -170f;
    public float _giveSeconds = 1f;

    public int cookingSoundRepeats = 11;

    public MultivarkaState State { get; private set; } = MultivarkaState.open;

    private Vector2 _foodStart;

    protected override void Awake()
    {
        if (_food is not null)
        {
            _foodStart = _food.RectTransform!.AnchoredPosition;
            _food.GameObject.SetActive(false);
        }
        _steam?.SetActive(false);
    }

    public void f_SwitchAnimation(MultivarkaState state)
    {
        State = state;
        // Each state change is seen as well as heard: the lid snaps shut with a squash, opens with a hop.
        _animator?.SetTrigger(TriggerNames[(int)state]);
        StopRoutine(nameof(Cooking));
        if (state == MultivarkaState.close)
        {
            LevelAudio.Fx("mik zak");
            StartRoutine(Cooking(), nameof(Cooking));
            return;
        }
        LevelAudio.Fx("mik otk");
        _steam?.SetActive(false);
    }

    /// <summary>The pot jiggles: an item landed in it, or its lid moved.</summary>
    public void Bump(Vector3 punch)
    {
        if (_pot is null) return;
        var t = _pot;
        t.KillTweens();
        t.LocalScale = Vector3.One;
        t.TweenPunchScale(punch, 0.35f).SetUpdate(unscaled: true);
    }

    /// <summary>The pot gives out the cooked dish: it pops up beside the pot.</summary>
    public void f_GiveFood(Sprite? dish)
    {
        LevelAudio.Fx("Kastrylay");
        if (_food is null) return;
        var rect = _food.RectTransform!;
        rect.AnchoredPosition = _foodStart;
        _food.Sprite = dish;
        _food.GameObject.SetActive(true);
        rect.TweenAnchorPosX(_foodStart.X + _giveOffset, _giveSeconds).SetUpdate(unscaled: true);
    }

    /// <summary>Back to the start: open, empty, no steam.</summary>
    public void f_Reset()
    {
        StopRoutine(nameof(Cooking));
        State = MultivarkaState.open;
        _animator?.Play(TriggerNames[(int)MultivarkaState.open]);
        if (_pot is not null)
        {
            _pot.KillTweens();
            _pot.LocalScale = Vector3.One;
        }
        _steam?.SetActive(false);
        if (_food is null) return;
        _food.RectTransform!.KillTweens();
        _food.RectTransform!.AnchoredPosition = _foodStart;
        _food.GameObject.SetActive(false);
    }

    private System.Collections.IEnumerator Cooking()
    {
        yield return Wait.SecondsRealtime(0.5f);
        _steam?.SetActive(true);
        for (var i = 0; i < cookingSoundRepeats; i++)
        {
            float left = LevelAudio.Fx("mik rabotaet");
            // A silent or missing sound still paces the bubbling.
            yield return Wait.SecondsRealtime(left > 0.05f ? left : 0.5f);
        }
    }
}
