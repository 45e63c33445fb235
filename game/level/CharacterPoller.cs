using Assets._Scripts.All;
using Assets._Scripts.Game.Code;
using Engine;

namespace Assets._Scripts.Game;

/// <summary>
/// Owns the level's customers and tables: seats a chosen customer at a random free table,
/// frees the table when its customer's quest ends, takes customers back, and turns a tap on a
/// counter item into serving the first customer who wishes for it.
/// </summary>
public sealed class CharacterPoller : Behaviour, IObjectsPooller<Character>
{
    private static readonly string[] NobodyWantsIt = { "n-9", "n-11", "n-12" };

    public static ref CharacterPoller? Instance => ref Runtime.CurrentState<Statics>().Instance;

    // Per runtime: a new runtime has no instance yet.
    private sealed class Statics
    {
        public CharacterPoller? Instance;
    }

    public List<Character> _allCharacters = new();
    public List<TablePosition> _tablePositions = new();

    /// <summary>Entry 0: where customers of the left half (world x &lt; 0) appear; entry 1: the others.</summary>
    public List<Transform> _respTransforms = new();

    public Character? _lastObj;

    private readonly List<TablePosition> _freeTables = new(8);
    private readonly List<Character> _candidates = new(16);

    public List<Character> AllObjects
    {
        get => _allCharacters;
        set => _allCharacters = value ?? new List<Character>();
    }

    public List<Character> InUseObjects { get; set; } = new();

    protected override void Awake()
    {
        Instance = this;
        InUseObjects = new List<Character>();
        // The pool takes a walked-out customer back before the level replaces it.
        Character.OnOut += ReturnObject;
        Character.OnOut += GameController.OnCharacterOut;
        Character.OnQuestCompleat += TableRemove;
    }

    protected override void OnDestroy()
    {
        Character.OnOut -= ReturnObject;
        Character.OnQuestCompleat -= TableRemove;
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Seats a new customer at a random free table; null when no table (or no customer of its kind) is free.</summary>
    public Character? GetFreeObject()
    {
        _freeTables.Clear();
        for (var i = 0; i < _tablePositions.Count; i++)
            if (_tablePositions[i] is { InUse: false } t) _freeTables.Add(t);
        if (_freeTables.Count == 0) return null;

        var table = Feature.Some(_freeTables);
        _candidates.Clear();
        for (var i = 0; i < _allCharacters.Count; i++)
        {
            var c = _allCharacters[i];
            if (c is not null && c.IsAlive && !InUseObjects.Contains(c) && c.Person == table.PersonPlace) _candidates.Add(c);
        }
        var customer = C_ElimnateRandom.f_EliminatingRandom(_lastObj, _candidates);
        if (customer is null)
        {
            Log.Warning($"No idle customer for a {table.PersonPlace} table", Name);
            return null;
        }

        InUseObjects.Add(customer);
        var seatX = table.TablePosTransform?.Position.X ?? 0f;
        var left = seatX < 0f;
        var entry = _respTransforms.Count > (left ? 0 : 1) ? _respTransforms[left ? 0 : 1] : null;
        customer._side = left ? CharSide.Left : CharSide.Right;
        if (entry is not null) customer.Transform.SetParent(entry, false);
        customer.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        customer.Transform.LocalRotation = 0f;
        customer.FaceAway(false);
        customer.GameObject.SetActive(true);
        table.AddCharacter(customer);
        return customer;
    }

    /// <summary>Takes a customer back under the pool, where it stands; from now on it may be seated again.</summary>
    public void ReturnObject(Character character)
    {
        if (character is null || !character.IsAlive) return;
        character.Transform.SetParent(Transform, true);
        InUseObjects.Remove(character);
    }

    public void AddObject(Character character) => _allCharacters.Add(character);

    public void RemoveObject(Character character)
    {
        _allCharacters.Remove(character);
        _lastObj = character;
    }

    /// <summary>
    /// Frees the table of a customer whose quest ended; it walks out under the pool. It stays in
    /// use until its walk out has ended (<see cref="ReturnObject"/>): seated again on the way, it
    /// would be sent to two places at once and its old walk would hand it back while it sits.
    /// </summary>
    public void TableRemove(Character character)
    {
        TablePosition? found = null;
        var count = 0;
        for (var i = 0; i < _tablePositions.Count; i++)
        {
            if (!ReferenceEquals(_tablePositions[i]?.PlacedCharacter, character)) continue;
            found = _tablePositions[i];
            count++;
        }
        if (count != 1 || found is null)
        {
            Log.Error("Error TableRemove", Name);
            return;
        }
        found.RemoveCharacter();
        _lastObj = character;
        if (character.IsAlive) character.Transform.SetParent(Transform, true);
    }

    /// <summary>Serves a tapped counter item to the first customer in use who wishes for it and is not eating.</summary>
    public void PutFoodBaby(Food food)
    {
        if (food is null) return;
        var item = food.Enum;
        for (var i = 0; i < InUseObjects.Count; i++)
        {
            var c = InUseObjects[i];
            if (c.IsEating || !Equals(c.Food, item)) continue;
            var state = c.Eat(food);
            C_ExpierenceController.Instance?.f_ExperienceUP(food._expPoint);
            c.f_AddExpEffect(food);
            if (food._foodType == FoodType.Drink)
            {
                var table = TableOf(c);
                if (table is not null)
                {
                    table.FillGlass(food._color.WithAlpha(1f));
                    table.CupEnable(false);
                    var duration = c.animator?.GetSpecificAnimationDuration(state) ?? 0f;
                    Feature.Invoke(duration, table, static t => t.CupEnable(true), owner: this);
                }
            }
            return;
        }
        LevelAudio.Voice(NobodyWantsIt[GameRandom.Range(0, NobodyWantsIt.Length)]);
        food.ShakeNo();
    }

    /// <summary>The plates of the (first) table where the customer sits.</summary>
    public List<SpriteRenderer>? GetPlateSprites(Character character) => TableOf(character)?.plateRenderers;

    private TablePosition? TableOf(Character character)
    {
        for (var i = 0; i < _tablePositions.Count; i++)
            if (ReferenceEquals(_tablePositions[i]?.PlacedCharacter, character)) return _tablePositions[i];
        return null;
    }
}
