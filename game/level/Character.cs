using System.Collections;
using System.Numerics;
using Assets._Scripts.All;
using Assets._Scripts.Game.Code;
using Engine;

namespace Assets._Scripts.Game;

/// <summary>
/// An animal customer. The pool sends it to a table; there it receives a quest and shows one
/// wish after another in the table's bubble. Served right, it eats or drinks and moves on; with
/// its list done it pays one coin and walks out. Kept waiting, it grows impatient in three 5 s
/// stages and gives up. It reports the end of its quest and its walk out through two events.
/// </summary>
public sealed class Character : Behaviour
{
    /// <summary>Length of a walk in or out, seconds.</summary>
    public const float WalkDuration = 2.0f;

    /// <summary>How far the seat is above the floor, except in the café whose seats are on the floor.</summary>
    private const float SeatLift = 0.1f;

    private const string FloorSeatScene = "Game2";
    private const float PatienceStage = 5f;
    private const float ProgressResetDelay = 2.0f;

    public FaceType faceType;
    public Person Person;
    public Person1 Person1;
    public ParticleEmitter? SoupParticleSystem;
    public ParticleEmitter? PhcpParticleSystem;
    public ParticleEmitter? CakeParticleSystem;
    public GameObject? _star;
    public CharSide _side;
    public bool IsEating;
    public PersonSkeletonAnimator? animator;

    /// <summary>Sorting layer while walking in or out, behind the furniture and the seated customers; null keeps the seated one.</summary>
    public string? WalkLayer;

    /// <summary>Raised when a customer has walked out while the level runs.</summary>
    public static event Action<Character>? OnOut
    {
        add => S.OnOut += value;
        remove => S.OnOut -= value;
    }

    /// <summary>Raised when a customer's quest ends, served or not.</summary>
    public static event Action<Character>? OnQuestCompleat
    {
        add => S.OnQuestCompleat += value;
        remove => S.OnQuestCompleat -= value;
    }

    // Per runtime: listeners of one café never hear another runtime's customers.
    private sealed class Statics
    {
        public Action<Character>? OnOut;
        public Action<Character>? OnQuestCompleat;
    }

    private static Statics S => Runtime.CurrentState<Statics>();

    private Quest? _currentQuest;
    private int _questIndex = -1;
    private Wish? _wish;
    private Vector3 _startPos;
    private bool _patient;
    private const string PatienceName = "Patience";
    private Vector3 _starRestLocal;
    private bool _starRestKnown;
    private readonly List<Food> _hintCandidates = new(8);
    private string? _seatedLayer;

    // What a game event's callbacks need later, kept here so they take the customer alone and
    // capture nothing.
    private Vector3 _seat;
    private float _walkStartedAt;
    private Food? _served;
    private Quest? _questBuffer;

    private static readonly string[] StepSounds = ["Random 1", "Random 2", "Random 3", "Random 4"];
    private static readonly string[] ServedVoices = Voices(3, 9);
    private static readonly string[] ImpatientVoices = Voices(13, 17);
    private static readonly string[] GiveUpVoices = Voices(20, 23);

    public float Progress { get; set; }

    /// <summary>The item of the current wish (a boxed <see cref="GameFood"/> or <see cref="GameDrink"/>), or null.</summary>
    public object? Food => _currentQuest is not null && _questIndex >= 0 && _questIndex < _currentQuest.Count ? _currentQuest.KeyAt(_questIndex) : null;

    /// <summary>The table's bubble while seated.</summary>
    public Wish? CurrentWish => _wish;

    protected override void Awake()
    {
        animator ??= GetComponent<PersonSkeletonAnimator>() ?? GetComponentInChildren<PersonSkeletonAnimator>(true);
        RememberStarRest();
    }

    /// <summary>Walks to a table seat and, once there, starts a quest.</summary>
    public void MoveToPlace(Vector3 position, Wish? wish)
    {
        var level = GameController.Instance?.idLevel ?? 0;
        if (Person1 == Person1.other)
        {
            LevelAudio.Fx(StepSounds[GameRandom.Range(1, 5) - 1]);
            LevelAudio.Fx(level is 1 or 3 ? "shafi trava" : "shagi");
        }
        else
        {
            LevelAudio.Fx("sviniya");
        }

        _wish = wish;
        Progress = 0f;
        _startPos = Transform.Position;
        animator?.SwitchAnimation(AnimatorState.walk, true);
        WalkBehind(true);
        _walkStartedAt = Engine.Time.Elapsed;
        _seat = position;
        var target = OnFloorSeats() ? position : position - new Vector3(0f, SeatLift, 0f);
        Transform.TweenMove(target, WalkDuration).SetEase(Ease.Linear).OnComplete(this, static c => c.SitDown());
    }

    private void SitDown()
    {
        Transform.Position = _seat;
        WalkBehind(false);
        // A walk cut short by the level's stop sits down at once without the arrival.
        if (Engine.Time.Elapsed - _walkStartedAt >= WalkDuration - 1e-3f)
        {
            animator?.SwitchAnimation(AnimatorState.Idle_idel, true);
            LevelAudio.Fx("styk 3");
        }
        // One quest per customer, refilled: the previous one has ended by the time it sits again.
        SetQuest(Quest.GenerateQuest(Person, _questBuffer ??= new Quest()));
    }

    /// <summary>Makes the quest this customer keeps for its visits, with room for <paramref name="items"/> wishes.</summary>
    public void ReserveQuest(int items) => (_questBuffer ??= new Quest()).Reserve(items);

    public void SetQuest(Quest quest)
    {
        _currentQuest = quest;
        _questIndex = 0;
        if (quest.Count == 0)
        {
            // Nothing on the counter can be wished for; better to leave than to wait forever.
            Log.Warning("Empty quest: the counter has no open food and no drink", Name);
            QuestCompleat();
            return;
        }
        _wish?.IWish(quest.KeyAt(0));
        StartPatience();
    }

    /// <summary>Accepts a served item (already checked to match the wish) and starts eating or drinking it.</summary>
    public AnimatorState Eat(Food food)
    {
        LevelAudio.Voice(ServedVoices[GameRandom.Range(3, 9) - 3]);
        IsEating = true;
        StopPatience();
        if (_wish is not null) _wish.Enable = false;
        food.f_PlaySound();

        AnimatorState state;
        Action<Character> onEnd;
        _served = food;
        if (food._foodType == FoodType.Food)
        {
            state = faceType == FaceType.Big ? food.animationBigFace : food.animationSimpleFace;
            onEnd = static c => c.FinishEating(c._served!);
        }
        else
        {
            var skeleton = animator?.GetSkeletonAnimation();
            var tint = food._color.WithAlpha(1f);
            if (skeleton?.FindSlot("vine") is { } vine) vine.Color = tint;
            if (skeleton?.FindSlot("s2") is { } s2) s2.Color = tint;
            SetPlateLayer(Person == Person.adult ? "SecondMiddle" : "FirstMiddle");
            if (Person == Person.adult) state = faceType == FaceType.Big ? AnimatorState.drink2 : AnimatorState.drink;
            else state = faceType == FaceType.Big ? AnimatorState.cok2 : AnimatorState.sok;
            onEnd = static c =>
            {
                // First: a final drink frees the table, and with it the way to its plates.
                c.SetPlateLayer(c.Person == Person.adult ? "SecondLayer" : "FirstLayer");
                c.FinishEating(c._served!);
            };
        }
        if (animator is null) onEnd(this);
        else animator.SwitchAnimation(state, false, this, onEnd);
        return state;
    }

    /// <summary>The experience star rises from the customer and fades.</summary>
    public void f_AddExpEffect(Food food)
    {
        if (_star is null) return;
        var star = _star.Transform;
        star.KillTweens();
        RememberStarRest();
        star.LocalPosition = _starRestLocal;
        star.Position = Transform.Position;
        _star.SetActive(true);
        LevelAudio.Fx("moneta");
        star.TweenLocalMoveY(star.LocalPosition.Y + 5f, 2f).OnComplete(this, static c =>
        {
            c._star!.SetActive(false);
            c._star.Transform.LocalPosition = c._starRestLocal;
        });
    }

    /// <summary>Ends the quest now: served to the end, given up, or the level stopping.</summary>
    public void QuestCompleat()
    {
        StopPatience();
        if (_wish is null) Log.Error("Error _wish.Enable", Name);
        else _wish.Enable = false;
        S.OnQuestCompleat?.Invoke(this);
        _currentQuest = null;
        _questIndex = -1;
        _wish = null;
        Feature.Invoke(ProgressResetDelay, this, static c => c.ResetProgress());
    }

    /// <summary>Walks back to where it came from; the pool takes it back at the end.</summary>
    public void GoOut()
    {
        var level = GameController.Instance?.idLevel ?? 0;
        if (Person1 == Person1.other) LevelAudio.Fx(level is 1 or 3 ? "shafi trava" : "shagi");
        else LevelAudio.Fx("sviniya 2");

        _star?.SetActive(false);
        animator?.SwitchAnimation(AnimatorState.walk, true);
        FaceAway(true);
        WalkBehind(true);
        if (!OnFloorSeats()) Transform.Position -= new Vector3(0f, SeatLift, 0f);
        Transform.TweenMove(_startPos, WalkDuration).SetEase(Ease.Linear).OnComplete(this, static c => c.WalkedOut());
    }

    public void SoupEat() => SoupParticleSystem?.Play();

    public void PhcpEat() => PhcpParticleSystem?.Play();

    public void CakeEat()
    {
        CakeParticleSystem?.Play();
        if (CakeParticleSystem is not null && CakeParticleSystem.Transform.ChildCount > 0)
            CakeParticleSystem.Transform.GetChild(0).GameObject.GetComponent<ParticleEmitter>()?.Play();
    }

    /// <summary>Turns the customer to face the other way (true) or its own way (false); mirrored in x, as the café is flat.</summary>
    public void FaceAway(bool away)
    {
        var s = Transform.LocalScale;
        var x = MathF.Abs(s.X);
        Transform.LocalScale = new Vector3(away ? -x : x, s.Y, s.Z);
    }

    private void QestPartCompleat()
    {
        if (_currentQuest is not null && _questIndex >= 0 && _questIndex < _currentQuest.Count) Progress += _currentQuest.WeightAt(_questIndex);
        QestPartFall();
    }

    private void QestPartFall()
    {
        _questIndex++;
        if (_currentQuest is not null && _questIndex < _currentQuest.Count)
        {
            StartPatience();
            _wish?.IWish(_currentQuest.KeyAt(_questIndex));
            return;
        }
        GameController.Instance?.Interface.Scorer?.AddStar(this);
        QuestCompleat();
    }

    private void FinishEating(Food served)
    {
        animator?.SwitchAnimation(AnimatorState.Idle_idel, true);
        IsEating = false;
        var wish = Food;
        if (wish is null)
        {
            QuestCompleat();
            return;
        }
        if (Equals(wish, served.Enum)) QestPartCompleat();
        else QestPartFall();
    }

    // Patience runs as three delayed calls in a row under one name, so a wish costs nothing.
    private void StartPatience()
    {
        StopPatience();
        if (!IsActiveAndEnabled) return;
        _patient = true;
        CallAfter(PatienceStage, this, static c => c.LoseFirstPatience(), PatienceName);
    }

    private void StopPatience()
    {
        if (!_patient) return;
        StopRoutine(PatienceName);
        _patient = false;
    }

    private void LoseFirstPatience()
    {
        LevelAudio.Voice(ImpatientVoices[GameRandom.Range(13, 17) - 13]);
        _wish?.Storm();
        CallAfter(PatienceStage, this, static c => c.LoseSecondPatience(), PatienceName);
    }

    private void LoseSecondPatience()
    {
        Hint();
        CallAfter(PatienceStage, this, static c => c.GiveUp(), PatienceName);
    }

    private void GiveUp()
    {
        LevelAudio.Voice(GiveUpVoices[GameRandom.Range(20, 23) - 20]);
        _patient = false;
        QuestCompleat();
    }

    private static string[] Voices(int from, int to)
    {
        var names = new string[to - from];
        for (var i = 0; i < names.Length; i++) names[i] = "n-" + (from + i).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return names;
    }

    /// <summary>A wished-for counter item gives a little shake, so a child sees where to tap.</summary>
    private void Hint()
    {
        var wish = Food;
        var level = GameController.Instance;
        if (wish is null || level is null) return;
        _hintCandidates.Clear();
        var foods = level.Interface.Foods;
        for (var i = 0; i < foods.Count; i++)
            if (foods[i] is { IsAlive: true } f && Equals(f.Enum, wish)) _hintCandidates.Add(f);
        if (_hintCandidates.Count == 0) return;
        Feature.Some(_hintCandidates).Transform.TweenPunchScale(new Vector3(-0.01f, -0.01f, 0f), 1.0f, 10f, 1f);
    }

    private void WalkedOut()
    {
        if (GameController.Instance is { IsPlay: true }) S.OnOut?.Invoke(this);
        else CharacterPoller.Instance?.ReturnObject(this);
    }

    private void SetPlateLayer(string layer)
    {
        var plates = CharacterPoller.Instance?.GetPlateSprites(this);
        if (plates is null) return;
        for (var i = 0; i < plates.Count; i++)
            if (plates[i] is { } plate) plate.SortingLayerName = layer;
    }

    /// <summary>
    /// A walker's path runs along the row of seats; on a layer of its own it passes behind the
    /// tables and whoever sits at them instead of through them.
    /// </summary>
    private void WalkBehind(bool walking)
    {
        if (WalkLayer is null || animator?.GetSkeletonAnimation() is not { } skeleton) return;
        if (walking)
        {
            if (skeleton.SortingLayerName != WalkLayer) _seatedLayer = skeleton.SortingLayerName;
            skeleton.SortingLayerName = WalkLayer;
        }
        else if (_seatedLayer is not null)
        {
            skeleton.SortingLayerName = _seatedLayer;
        }
    }

    private bool OnFloorSeats() => GameObject.Scene?.Name == FloorSeatScene;

    private void ResetProgress() => Progress = 0f;

    /// <summary>
    /// The star's resting place is taken once, while it rests; taking it again in mid-flight would
    /// let a quick second serve carry the star's home upwards.
    /// </summary>
    private void RememberStarRest()
    {
        if (_starRestKnown || _star is null) return;
        _starRestLocal = _star.Transform.LocalPosition;
        _starRestKnown = true;
    }
}
