using System.Numerics;
using Assets._Scripts.Game;
using Assets._Scripts.Game.Code;
using Engine;

namespace Game;

/// <summary>
/// An item button of the mini-game panel: it knows its one item (an ingredient, a spice or an
/// element) and flies the scene's shared picture from itself into the pot.
/// </summary>
public sealed class C_Icon : C_BaseItems
{
    public Ingridient _ingridientType = Ingridient.none;
    public Spice _spiceType = Spice.none;
    public Element _elementType = Element.none;
    public Image? _img;
    public SpriteRenderer? _ingridObj;
    public bool isComplete;
    public Vector3 _startPos;

    /// <summary>
    /// World units of one unit of the flight's bend, which lies (1, 1) from the pot: the bend was
    /// tuned for scenes of about 100 pixels a unit, and a scene drawn at one pixel a unit (the
    /// kitchen) must scale it, or the bend sits on the pot and the item flies straight.
    /// </summary>
    public float bendUnit = 1f;

    public const float FlightSeconds = 0.5f;
    public const int PathResolution = 10;

    // Two curve segments (button → bend → pot), sampled without the start, which the path takes itself.
    private readonly Vector3[] _path = new Vector3[2 * PathResolution];
    private Vector3 _flyingHome;
    private AddType _flightType;
    private Action<AddType>? _flightDone;
    private TweenHandle _flight;
    private TweenHandle _noShake;

    protected override void Awake()
    {
        base.Awake();
        _img ??= GetComponent<Image>();
    }

    protected override void Start() => _startPos = Transform.Position;

    /// <summary>A wrong tap: the button shakes its "no", as the café's counter items do.</summary>
    public void ShakeNo() => _noShake = Assets._Scripts.All.ShakeNo.Play(Transform, _noShake);

    /// <summary>Whether this button is <paramref name="item"/> (an ingredient, spice or element, not none).</summary>
    public bool Is(Enum item) => item switch
    {
        Ingridient i => i != Ingridient.none && i == _ingridientType,
        Spice s => s != Spice.none && s == _spiceType,
        Element e => e != Element.none && e == _elementType,
        _ => false,
    };

    /// <summary>The picture of the first of <paramref name="items"/> that is <paramref name="item"/>: what the cook's bubble shows.</summary>
    public static Sprite? PictureOf(IReadOnlyList<C_Icon> items, Enum item)
    {
        for (var i = 0; i < items.Count; i++)
            if (items[i] is { } icon && icon.Is(item)) return icon._img?.Sprite;
        return null;
    }

    /// <summary>Flies the shared picture from this button to <paramref name="cattle"/> along a curve, then calls <paramref name="act"/> with <paramref name="type"/>.</summary>
    public void f_MoveToCattle(GameObject cattle, AddType type, Action<AddType>? act)
    {
        if (_ingridObj is null)
        {
            Log.Warning("Icon has no flying picture", Name);
            act?.Invoke(type);
            return;
        }
        var flying = _ingridObj.Transform;
        // A flight still on its way lands first, so the shared picture's home is not lost.
        if (_flight.IsActive) _flight.Complete();
        _flyingHome = flying.Position;
        _ingridObj.SortingOrder = 0;
        flying.Position = Transform.Position;
        LevelAudio.Fx("Ikonka2");
        var pot = cattle.Transform.Position;
        FillPath(_path, flying.Position, new Vector3(pot.X + bendUnit, pot.Y + bendUnit, 0f), pot);
        _flightType = type;
        _flightDone = act;
        _flight = flying.TweenPath(_path, FlightSeconds).SetEase(Ease.Linear).OnComplete(this, static t => t.Land());
    }

    /// <summary>Puts this item into the pot the way <paramref name="record"/> says.</summary>
    public void f_PutIntoPot(IngridientAddType record, GameObject cattle, Action<AddType>? act) =>
        PutIntoPot(record._type, record._particle, record._sprite, record._audio, cattle, act);

    public void f_PutIntoPot(SpiceAddType record, GameObject cattle, Action<AddType>? act) =>
        PutIntoPot(record._type, record._particle, record._sprite, record._audio, cattle, act);

    public void f_PutIntoPot(ElementAddType record, GameObject cattle, Action<AddType>? act) =>
        PutIntoPot(record._type, record._particle, record._sprite, record._audio, cattle, act);

    private void PutIntoPot(AddType type, ParticleEmitter? particle, Sprite? sprite, string? audio, GameObject cattle, Action<AddType>? act)
    {
        if (!string.IsNullOrEmpty(audio)) LevelAudio.Fx(audio);
        switch (type)
        {
            case AddType.Particle:
                particle?.Play();
                act?.Invoke(AddType.Particle);
                break;
            case AddType.Picture:
                if (_ingridObj is not null) _ingridObj.Sprite = sprite;
                f_MoveToCattle(cattle, AddType.Picture, act);
                break;
            case AddType.SimpleAutoDrag:
                if (_ingridObj is not null) _ingridObj.Sprite = _img?.Sprite;
                f_MoveToCattle(cattle, AddType.SimpleAutoDrag, act);
                break;
            // None, or a value no record should hold: nothing goes in and nobody is called back.
        }
    }

    private void Land()
    {
        if (_ingridObj is not null) _ingridObj.Transform.Position = _flyingHome;
        var done = _flightDone;
        _flightDone = null;
        done?.Invoke(_flightType);
    }

    /// <summary>Samples a Catmull-Rom curve through start, bend and end into <paramref name="into"/> (the start itself excluded).</summary>
    public static void FillPath(Span<Vector3> into, Vector3 start, Vector3 bend, Vector3 end)
    {
        var perSegment = into.Length / 2;
        for (var i = 0; i < perSegment; i++)
        {
            var t = (i + 1) / (float)perSegment;
            into[i] = CatmullRom(start, start, bend, end, t);
            into[perSegment + i] = CatmullRom(start, bend, end, end, t);
        }
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
