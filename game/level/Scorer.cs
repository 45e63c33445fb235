using System.Globalization;
using System.Numerics;
using Assets._Scripts.All;
using Engine;

namespace Assets._Scripts.Game;

/// <summary>
/// The coins of the running level: one per customer that finished its quest, shown on the
/// counter once the coin has flown from the customer to the counter's star. Never stored.
/// </summary>
public sealed class Scorer : Behaviour, IObjectsPooller<GameObject>
{
    private const int CoinCount = 4;
    private const float Flight = 0.5f;

    public static ref int _currentLevelCoins => ref Runtime.CurrentState<Statics>().currentLevelCoins;

    private sealed class Statics
    {
        public int currentLevelCoins;
    }

    public Text? _score;
    public Transform? _star;
    public Template? _objectPrefab;
    public Vector3 _starStartPos = new(-20f, -20f, 0f);

    public List<GameObject> AllObjects { get; set; } = new(CoinCount);
    public List<GameObject> InUseObjects { get; set; } = new(CoinCount);

    private readonly List<GameObject> _free = new(CoinCount);

    // Each coin with its scorer, made when the coin joins the pool: a flight's landing is then a
    // static callback on it and allocates nothing, on the coin's first flight as on any other.
    private readonly Dictionary<GameObject, CoinFlight> _flights = new(CoinCount);

    protected override void Start()
    {
        AllObjects = new List<GameObject>(CoinCount);
        InUseObjects = new List<GameObject>(CoinCount);
        NumberTexts.WarmUp();
        ScoreTextUpdate();
        if (_objectPrefab is null)
        {
            Log.Warning("Scorer has no coin template; coins will not fly", Name);
            return;
        }
        for (var i = 0; i < CoinCount; i++)
        {
            var coin = _objectPrefab.Instantiate(Transform.Parent);
            coin.Transform.Position = _starStartPos;
            coin.Transform.LocalRotation = 0f;
            AddObject(coin);
        }
    }

    /// <summary>One coin for a customer who got through its quest.</summary>
    public void AddStar(Character character)
    {
        _currentLevelCoins += 1;
        var coin = GetFreeObject();
        if (coin is null || _star is null)
        {
            // All coins are in flight: the count must still show, only without a flight.
            Landed();
            return;
        }
        coin.Transform.Position = character.Transform.Position;
        coin.Transform.TweenMove(_star.Position, Flight).OnComplete(FlightOf(coin), static f => f.Owner.Land(f.Coin));
    }

    public void ScoreTextUpdate()
    {
        if (_score is not null) _score.Value = NumberTexts.Of(_currentLevelCoins);
    }

    private CoinFlight FlightOf(GameObject coin)
    {
        if (!_flights.TryGetValue(coin, out var flight))
        {
            flight = new CoinFlight(this, coin);
            _flights[coin] = flight;
        }
        return flight;
    }

    private void Land(GameObject coin)
    {
        ReturnObject(coin);
        Landed();
    }

    public void AddObject(GameObject coin)
    {
        AllObjects.Add(coin);
        FlightOf(coin);
        Park(coin);
    }

    public void RemoveObject(GameObject coin)
    {
        AllObjects.Remove(coin);
        InUseObjects.Remove(coin);
        Park(coin);
    }

    public void ReturnObject(GameObject coin)
    {
        InUseObjects.Remove(coin);
        Park(coin);
    }

    public GameObject? GetFreeObject()
    {
        _free.Clear();
        for (var i = 0; i < AllObjects.Count; i++)
            if (AllObjects[i].IsAlive && !InUseObjects.Contains(AllObjects[i])) _free.Add(AllObjects[i]);
        if (_free.Count == 0) return null;
        var coin = Feature.Some(_free);
        InUseObjects.Add(coin);
        return coin;
    }

    private void Landed()
    {
        ScoreTextUpdate();
        if (_star is null) return;
        // A pulse still running is brought to its end first, so the star never grows out of shape.
        _star.KillTweens(complete: true);
        _star.TweenPunchScale(Vector3.One, Flight, 3f, 1f);
    }

    private void Park(GameObject coin)
    {
        if (coin.IsAlive) coin.Transform.Position = _starStartPos;
    }

    private sealed class CoinFlight(Scorer owner, GameObject coin)
    {
        public Scorer Owner { get; } = owner;
        public GameObject Coin { get; } = coin;
    }
}
