using Assets._Scripts.All;
using Assets._Scripts.Game;
using Assets._Scripts.Game.Code;
using Engine;
using Kiro.Localization;

namespace Game;

/// <summary>
/// The cook by the pot: shows what it wishes for in its bubble with the item's spoken name and a
/// 4-second fill timer, is glad at the right item and sad at a wrong one or when the time runs
/// out; a sad wish drops its picture into the basket and then <see cref="OnTildaSad"/> tells the game.
/// </summary>
public sealed class TildaMiniGame : Behaviour
{
    public Wish? wish;
    public GameObject? basket;
    public bool isHaveIdea;
    public PersonSkeletonAnimator? _animator;
    public C_Icon? currentNeedItem;

    public event Action? OnTildaSad;

    public const float BasketSeconds = 1f;

    private Action? _sad;
    private Action? _landedInBasket;
    private WishTimer? _timer;
    private int _reactionsPlaying;

    protected override void Awake() =>
        _animator ??= GetComponent<PersonSkeletonAnimator>() ?? GetComponentInChildren<PersonSkeletonAnimator>(true);

    protected override void Start()
    {
        _sad ??= Sad;
        _landedInBasket ??= LandedInBasket;
        _timer = wish?.GetWishTimer();
        if (_timer is not null) _timer.OnEnd += _sad;
    }

    protected override void OnDestroy()
    {
        if (_timer is not null && _sad is not null) _timer.OnEnd -= _sad;
    }

    public C_Icon? GetCurrentWish() => currentNeedItem;

    public void CreateIdea(C_Icon? icon)
    {
        if (isHaveIdea) return;
        if (icon is null)
        {
            Log.Warning("The cook was asked to wish for nothing", Name);
            return;
        }
        LevelAudio.Fx("Ikonka");
        isHaveIdea = true;
        currentNeedItem = icon;
        if (wish is not null) wish.Enable = true;
        if (icon._elementType != Element.none)
        {
            wish?.IWishElement(icon._elementType);
            PlayElementSounds(icon._elementType);
        }
        else if (icon._ingridientType != Ingridient.none)
        {
            wish?.IWishIngrid(icon._ingridientType);
            PlayIngridientSounds(icon._ingridientType);
        }
        else if (icon._spiceType != Spice.none)
        {
            wish?.IWishSpice(icon._spiceType);
            PlaySpiceSounds(icon._spiceType);
        }
    }

    /// <summary>The right item went in.</summary>
    public void Joy()
    {
        // With no wish showing there is nothing to be glad about.
        if (!isHaveIdea) return;
        var line = JoyLine(GameRandom.Range(0, 3));
        if (HasJoyLines(LocalizationManager.GetLanguage())) LevelAudio.Fx(line);
        React(AnimatorState.joy);
        EndWish();
        if (wish is not null) wish.Enable = false;
    }

    /// <summary>A wrong item, or the wish's time ran out: one miss, once the picture is in the basket.</summary>
    public void Sad()
    {
        // A tap, or a late timer, while nothing is wished counts for nothing.
        if (!isHaveIdea) return;
        LevelAudio.Voice(SadLine(GameRandom.Range(0, 4)));
        React(AnimatorState.sad);
        EndWish();
        if (wish is null || basket is null)
        {
            Log.Warning("The cook has no bubble or basket", Name);
            LandedInBasket();
            return;
        }
        wish.f_MoveToBasket(basket, BasketSeconds, _landedInBasket);
        wish.Enable = false;
    }

    /// <summary>Drops a wish still showing, with no miss: a new attempt starts with an empty bubble.</summary>
    public void ClearIdea()
    {
        if (!isHaveIdea) return;
        EndWish();
        if (wish is not null) wish.Enable = false;
    }

    /// <summary>Whether the language's voice set has the cheering lines: German, Italian, Chinese and Arabic have none.</summary>
    public static bool HasJoyLines(Languages.Language language) =>
        language is not (Languages.Language.German or Languages.Language.Italian or Languages.Language.Chinese or Languages.Language.Arabic);

    public static void PlayElementSounds(Element element)
    {
        var number = ElementSound(element);
        if (number > 0) LevelAudio.Voice(NumberLine(number));
    }

    public static void PlaySpiceSounds(Spice spice)
    {
        var number = SpiceSound(spice);
        if (number > 0) LevelAudio.Voice(NumberLine(number));
    }

    public static void PlayIngridientSounds(Ingridient ingridient)
    {
        var number = IngridientSound(ingridient);
        if (number > 0) LevelAudio.Fx(NumberLine(number));
    }

    /// <summary>The number of the element's spoken name ("n-" + number); 0 for none.</summary>
    public static int ElementSound(Element element) => element switch
    {
        Element.water => 89,
        Element.fire => 90,
        _ => 0,
    };

    public static int SpiceSound(Spice spice) => spice switch
    {
        Spice.salt => 58,
        Spice.spice => 59,
        Spice.blackpepper => 60,
        Spice.bayleaf => 61,
        Spice.greenery => 69,
        Spice.peppers => 84,
        Spice.mustard => 72,
        Spice.pickledginger => 80,
        Spice.soysauce => 81,
        Spice.nori => 79,
        _ => 0,
    };

    public static int IngridientSound(Ingridient ingridient) => ingridient switch
    {
        Ingridient.spaghettii => 62,
        Ingridient.butter => 63,
        Ingridient.tomatopaste => 64,
        Ingridient.potatoes => 68,
        Ingridient.meati => 67,
        Ingridient.bow => 65,
        Ingridient.flour => 66,
        Ingridient.loaf => 70,
        Ingridient.lettuceleaf => 71,
        Ingridient.oliveoil => 75,
        Ingridient.sausage => 73,
        Ingridient.mayonnaise => 74,
        Ingridient.fishi => 76,
        Ingridient.lemon => 77,
        Ingridient.vegetables => 78,
        Ingridient.rice => 82,
        Ingridient.avocado => 83,
        Ingridient.tomato => 85,
        Ingridient.pepperi => 84,
        Ingridient.garlic => 87,
        Ingridient.cucumber => 86,
        Ingridient.redcaviar => 88,
        _ => 0,
    };

    private static readonly string[] NumberLines = BuildNumberLines();

    private static string[] BuildNumberLines()
    {
        var lines = new string[100];
        for (var i = 0; i < lines.Length; i++) lines[i] = "n-" + i;
        return lines;
    }

    private static string NumberLine(int number) => number < NumberLines.Length ? NumberLines[number] : "n-" + number;

    private static readonly string[] JoyLines = ["hp-71", "hp-72", "hp-73"];

    private static string JoyLine(int index) => JoyLines[index];

    private static string SadLine(int index) => NumberLines[25 + index];

    private void EndWish()
    {
        _timer?.Stop();
        isHaveIdea = false;
        currentNeedItem = null;
    }

    private void React(AnimatorState state)
    {
        if (_animator is null) return;
        _reactionsPlaying++;
        _animator.SwitchAnimation(state, false, this, static t => t.ReactionEnded());
    }

    private void ReactionEnded()
    {
        // A reaction cut short by the next one leaves the idle to the last.
        if (--_reactionsPlaying > 0 || _animator is null) return;
        _reactionsPlaying = 0;
        _animator.SwitchAnimation(GameRandom.Range(0, 2) == 0 ? AnimatorState.Idle3 : AnimatorState.Idle4, true);
    }

    private void LandedInBasket() => OnTildaSad?.Invoke();
}
