using System.Numerics;
using Assets._Scripts.Game;
using Engine;
using Kiro;
using Kiro.Audio;

namespace Game;

/// <summary>
/// The first start's pointer to the one dish to cook: while that dish waits for its tap, a tap
/// anywhere that does nothing else (the level node, another dish, the empty strip) makes the dish
/// hop and the voice say to tap it, so no tap of a child who has not found it yet goes unanswered.
/// Drags of the strip and taps on the menu buttons are left alone.
/// </summary>
public sealed class TutorialHint : Behaviour
{
    public ShopItem? dish;
    public string voice = "n-40";

    /// <summary>How high the dish hops, in design pixels, and for how long.</summary>
    public float hopHeight = 40f;
    public float hopSeconds = 0.5f;

    /// <summary>A press that moved further than this (design pixels) was a drag, not a tap.</summary>
    public float tapSlop = 20f;

    private GameObject? _pressedOn;
    private Vector2 _pressedAt;
    private bool _pressing;
    private PlayingSound _said;
    private TweenHandle _hop;

    /// <summary>How many taps were answered with the hint.</summary>
    public int Hints { get; private set; }

    protected override void Awake() => Enabled = dish is not null;

    /// <summary>Starts pointing to <paramref name="target"/>, the dish the child is to cook.</summary>
    public void Point(ShopItem target)
    {
        dish = target;
        _pressing = false;
        Enabled = true;
    }

    protected override void Update()
    {
        if (dish is not { IsAlive: true } target || !target.isClickable || !target.isUnion) return;
        var input = Runtime.Input;
        if (input.PointerDown)
        {
            _pressing = true;
            _pressedOn = input.PressTarget;
            _pressedAt = input.PointerPosition;
        }
        if (!input.PointerUp || !_pressing) return;
        _pressing = false;
        if (Vector2.Distance(input.PointerPosition, _pressedAt) > tapSlop || Answers(_pressedOn, target)) return;
        Hint(target);
    }

    /// <summary>Whether a tap that went down on <paramref name="pressed"/> does something of its own.</summary>
    private static bool Answers(GameObject? pressed, ShopItem target)
    {
        for (var t = pressed?.Transform; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            if (ReferenceEquals(go, target.GameObject)) return true;
            // A dish that cannot be cooked yet answers nothing, though it is built as a button.
            if (go.GetComponent<ShopItem>() is { } other) return other.isClickable && other.isUnion;
            if (go.GetComponent<Selectable>() is { } control) return control.IsInteractable();
        }
        return false;
    }

    private void Hint(ShopItem target)
    {
        Hints++;
        _hop.Kill(complete: true);
        _hop = target.Transform.TweenPunchPosition(new Vector3(0f, hopHeight, 0f), hopSeconds, 2f, 0.5f);
        if (!_said.IsPlaying()) _said = LevelAudio.Voice(voice);
    }
}
