using System.Numerics;
using Assets._Scripts.Game.Code;
using Engine;

namespace Assets._Scripts.Game;

/// <summary>
/// A table's speech bubble: a calm cloud with the wished item's picture, turning stormy when
/// the customer grows impatient. The cooking mini-game uses the same bubble with its fill timer
/// and lets the picture fly into the basket.
/// </summary>
public sealed class Wish : Behaviour
{
    public enum AnimState
    {
        cloud_idle = 0,
        storm_cloud = 1,
    }

    private const float BreadScale = 1.5f;
    private const float MiniGameWishTime = 4.0f;
    private const float BasketFlight = 1.0f;

    public SpriteRenderer? _renderer;
    public Sprite? _defaultSprite;
    public SpriteRenderer? _spriteRenderer;
    public Vector3 _startScale = Vector3.One;
    public Animator? _animator;
    public WishTimer? _timer;
    public SpriteRenderer? _ingridObj;
    public SequenceHandle seq;

    /// <summary>
    /// The mini-game's picture for what its character asks for (an ingredient, spice or element);
    /// set by the mini-game, since the café level has no such items.
    /// </summary>
    public static Func<Enum, Sprite?>? NeededItemSprite
    {
        get => Runtime.CurrentState<Statics>().NeededItemSprite;
        set => Runtime.CurrentState<Statics>().NeededItemSprite = value;
    }

    private sealed class Statics
    {
        public Func<Enum, Sprite?>? NeededItemSprite;
    }

    private bool _shown = true;

    protected override void Awake()
    {
        _animator ??= GetComponent<Animator>() ?? GetComponentInChildren<Animator>(true);
        _defaultSprite = _renderer?.Sprite;
        if (_spriteRenderer is not null) _startScale = _spriteRenderer.Transform.LocalScale;
        // The animator finds what its curves move the first time it plays; hidden from now on, it
        // would do that on the first wish, in the middle of the level, so the bubble plays once here.
        if (_animator?.HasState(nameof(AnimState.cloud_idle)) == true) _animator.Play(nameof(AnimState.cloud_idle));
        Enable = false;
    }

    /// <summary>Whether the bubble shows; showing it pops with a sound.</summary>
    public bool Enable
    {
        get => _shown;
        set
        {
            if (value) LevelAudio.Fx("podskazka");
            _shown = value;
            GameObject.SetActive(value);
        }
    }

    /// <summary>Shows a café wish: the picture of the first counter item that is this item.</summary>
    public void IWish(object item)
    {
        if (!Enable) Enable = true;
        _animator?.Play(nameof(AnimState.cloud_idle));
        if (_renderer is not null) _renderer.Sprite = _defaultSprite;
        var food = FirstCounterItem(item);
        if (_spriteRenderer is null) return;
        if (food is null)
        {
            Log.Warning($"No counter item shows the wish {item}", Name);
            return;
        }
        _spriteRenderer.Sprite = food.Sprite;
        _spriteRenderer.Transform.LocalScale = food._food == GameFood.bread ? _startScale * BreadScale : _startScale;
    }

    public void Storm()
    {
        LevelAudio.Fx("podskazka");
        _animator?.Play(nameof(AnimState.storm_cloud));
    }

    public void IWishIngrid(Ingridient ingridient) => WishNeeded(ingridient);

    public void IWishSpice(Spice spice) => WishNeeded(spice);

    public void IWishElement(Element element) => WishNeeded(element);

    /// <summary>The picture flies from the bubble into the basket in 1 s, then goes home and <paramref name="onEnd"/> runs.</summary>
    public void f_MoveToBasket(GameObject basket, float duration, Action? onEnd)
    {
        _ = duration; // the flight always takes the same time
        if (_ingridObj is null)
        {
            Log.Warning("Wish has no flying picture", Name);
            onEnd?.Invoke();
            return;
        }
        var flying = _ingridObj.Transform;
        var home = flying.Position;
        _ingridObj.Sprite = _spriteRenderer?.Sprite;
        _ingridObj.SortingOrder = 50;
        flying.Position = Transform.Position;
        LevelAudio.Fx("mysorka");
        seq.Kill();
        seq = Tween.Sequence().Append(flying.TweenMove(basket.Transform.Position, BasketFlight)).OnComplete(() =>
        {
            flying.Position = home;
            onEnd?.Invoke();
        });
    }

    public WishTimer? GetWishTimer() => _timer;

    private void WishNeeded(Enum value)
    {
        _timer?.StartTimer(MiniGameWishTime);
        var sprite = NeededItemSprite?.Invoke(value);
        if (_spriteRenderer is not null && sprite is not null) _spriteRenderer.Sprite = sprite;
    }

    private static Food? FirstCounterItem(object item)
    {
        var foods = GameController.Instance?.Interface.Foods;
        if (foods is null) return null;
        for (var i = 0; i < foods.Count; i++)
            if (foods[i] is { } f && Equals(f.Enum, item)) return f;
        return null;
    }
}
