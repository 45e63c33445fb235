using System.Collections;
using System.Numerics;
using Assets._Scripts.All;
using Assets._Scripts.Game.Code;
using Engine;

namespace Assets._Scripts.Game;

/// <summary>
/// A counter item the player taps to serve. It never leaves the counter: pressed it grows a
/// little, released it springs back. Its identity is a dish or a bottle.
/// </summary>
public sealed class Food : Behaviour, ISelectable
{
    /// <summary>How much a pressed item grows.</summary>
    public static readonly Vector3 ScaleDelta = new(0.01f, 0.01f, 0f);

    /// <summary>How far and how long an item shakes its "no" when nobody wants it now.</summary>
    public const float NoShakeDegrees = All.ShakeNo.Degrees;
    public const float NoShakeSeconds = All.ShakeNo.Seconds;

    public GameFood _food = GameFood.none;
    public GameDrink _drink = GameDrink.none;
    public FoodType _foodType;
    public AnimatorState animationSimpleFace;
    public AnimatorState animationBigFace;
    public SpriteRenderer? _spriteRenderer;
    public Sprite? _sprite;
    public float _expPoint = 1f;

    /// <summary>The holder the spider carries away.</summary>
    public Transform? _parent;

    /// <summary>The drink's colour, for the customer's glass.</summary>
    public ColorF _color = ColorF.White;

    public Vector3 _startScale = Vector3.One;
    public Vector3 _startPos;

    private object? _enum;
    private int _drinkStep;
    private const string DrinkChainName = "DrinkChain";
    private TweenHandle _noShake;

    /// <summary>The boxed GameFood (a food) or GameDrink (a drink); made once so comparing it allocates nothing.</summary>
    public object Enum => _enum ??= _foodType == FoodType.Food ? _food : _drink;

    public Sprite? Sprite => _sprite ?? _spriteRenderer?.Sprite;

    protected override void Awake()
    {
        _spriteRenderer ??= GetComponent<SpriteRenderer>();
        _enum = _foodType == FoodType.Food ? _food : _drink;
        _startScale = Transform.LocalScale;
    }

    protected override void Start() => _startPos = Transform.LocalPosition;

    public void Select() => Transform.LocalScale += ScaleDelta;

    public void UnSelect()
    {
        Transform.LocalPosition = _startPos;
        Transform.LocalScale = _startScale;
    }

    /// <summary>
    /// Shakes the item from side to side, so a child who tapped what nobody is waiting for sees
    /// it as well as hears it. A shake still running ends first, so the item never stays tilted.
    /// </summary>
    public void ShakeNo() => _noShake = All.ShakeNo.Play(Transform, _noShake);

    /// <summary>The sound of a customer accepting this item; follow-ups run on unscaled time, so they finish even when paused.</summary>
    public void f_PlaySound()
    {
        switch (_food)
        {
            case GameFood.spagetti:
                LevelAudio.Fx(ServingSounds.SpaghettiChoice(GameRandom.Range(0, 2)));
                break;
            case GameFood.meatball:
                LevelAudio.Fx(ServingSounds.For(GameFood.meatball)[0]);
                MeatballFollowUp();
                break;
            case GameFood.none:
                StopRoutine(DrinkChainName);
                DrinkChain(0);
                break;
            default:
                LevelAudio.Fx(ServingSounds.For(_food)[0]);
                break;
        }
    }

    private void MeatballFollowUp()
    {
        // An item switched off makes no follow-up, as a routine on it would not.
        if (IsActiveAndEnabled) CallAfter(ServingSounds.MeatballFollowUpDelay, this, static f => LevelAudio.Fx(ServingSounds.MeatballFollowUp), unscaled: true);
    }

    /// <summary>Each sound of the drink starts when the one before has played out.</summary>
    private void DrinkChain(int index)
    {
        var chain = ServingSounds.DrinkChain;
        if (index >= chain.Count) return;
        float left = LevelAudio.Fx(chain[index]);
        _drinkStep = index + 1;
        if (_drinkStep < chain.Count && IsActiveAndEnabled)
            CallAfter(left, this, static f => f.DrinkChain(f._drinkStep), DrinkChainName, unscaled: true);
    }
}
