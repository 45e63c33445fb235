using System.Numerics;
using Assets._Scripts.All;
using Engine;
using Game;

namespace Assets._Scripts.Game;

/// <summary>
/// The food-stealing spider: every <see cref="period"/> seconds it lets itself down above a
/// random counter item, grabs the item's holder and pulls it up, then gives it back after
/// <see cref="foodInvisible"/> seconds. Tapped on its way down, it goes back up empty-handed.
/// It needs more than four active counter items to choose from. It can be tapped once it has come
/// down below the band of buttons along the window's top (<see cref="tapBelow"/>), so a finger
/// meant for it never lands on the pause button it passes; what it carries off cannot be tapped.
/// </summary>
public sealed class C_Spider : Behaviour
{
    /// <summary>With this many active counter items or fewer the spider stays up.</summary>
    public const int MinItemsToSteal = 4;

    private const float Rise = 1.0f;

    /// <summary>Descents since the program started; every third one is announced.</summary>
    public static ref int _count => ref Runtime.CurrentState<Statics>().count;

    private sealed class Statics
    {
        public int count;
    }

    public float period = 20f;
    public float foodInvisible = 5f;
    public float speed = 2f;

    /// <summary>Design pixels from the window's top that the spider's whole tap area must be below to be tapped; scene data.</summary>
    public float tapBelow = 120f;
    public Vector3 spawn;
    public bool isActive;
    public bool isDown;
    public bool isUp;
    public Food? _currentFood;
    public Vector3 oldFoodPos;
    public Transform? oldFoodParent;
    public float time;
    public Collider? _collider;

    private readonly List<Food> _candidates = new(16);
    private Transform? _carried;
    private bool _descending;

    /// <summary>Whether <paramref name="food"/> hangs from the spider now.</summary>
    public bool IsCarrying(Food food) => _carried is not null && food.Transform.IsChildOf(_carried);

    protected override void Awake() => _collider ??= GetComponent<Collider>();

    protected override void Start()
    {
        period = ConstantValues.Instance?.spiderTime ?? period;
        spawn = Transform.Position;
        time = Engine.Time.Elapsed;
        if (_collider is not null) _collider.Enabled = false;
    }

    protected override void Update()
    {
        var now = Engine.Time.Elapsed;
        if (isActive && !isDown && now > time + period)
        {
            isDown = true;
            ChooseTarget();
        }
        if (isDown && isUp && now > time + foodInvisible) GiveBack();
        if (_descending && _collider is { Enabled: false } && BelowTheButtons()) _collider.Enabled = true;
    }

    private bool BelowTheButtons()
    {
        if (Camera.Main is not { } camera || _collider is null) return true;
        var top = _collider.Transform.TransformPoint(new Vector3(_collider.LocalBounds.Center.X, _collider.LocalBounds.YMax, 0f));
        return camera.WorldToScreenPoint(top).Y >= tapBelow;
    }

    protected override void OnPointerDown(PointerEventData data)
    {
        if (_collider is not null) _collider.Enabled = false;
        BackUp();
    }

    /// <summary>Back to rest at once; an item still being carried stays up.</summary>
    public void f_ResetAll() => BackUp();

    private void ChooseTarget()
    {
        _candidates.Clear();
        var foods = GameController.Instance?.Interface.Foods;
        if (foods is not null)
            for (var i = 0; i < foods.Count; i++)
                if (foods[i] is { IsAlive: true } f && f.GameObject.ActiveInHierarchy) _candidates.Add(f);
        if (_candidates.Count == 0) return;
        _currentFood = _candidates[GameRandom.Range(0, _candidates.Count)];
        if (_candidates.Count > MinItemsToSteal) Descend(_currentFood._parent ?? _currentFood.Transform);
    }

    // The holder the spider is reaching down for, read when it gets there.
    private Transform? _reaching;

    private void Descend(Transform holder)
    {
        LevelAudio.Fx("payk");
        if (_count % 3 == 0) LevelAudio.Voice("n-35");
        _count++;
        _descending = true;
        var p = Transform.Position;
        Transform.Position = new Vector3(holder.Position.X, p.Y, p.Z);
        spawn = Transform.Position;
        _reaching = holder;
        Transform.TweenMoveY(holder.Position.Y, speed).OnComplete(this, static s => s.Grab(s._reaching!));
    }

    private void Grab(Transform holder)
    {
        oldFoodPos = holder.LocalPosition;
        oldFoodParent = holder.Parent;
        var hand = Transform.ChildCount > 0 ? Transform.GetChild(0) : Transform;
        holder.SetParent(hand, true);
        _carried = holder;
        _descending = false;
        if (_collider is not null) _collider.Enabled = false;
        SetTappable(holder, false);
        LevelAudio.Fx("payk");
        Transform.TweenMove(spawn, Rise).OnComplete(this, static s =>
        {
            s.time = Engine.Time.Elapsed;
            s.isUp = true;
        });
    }

    private void GiveBack()
    {
        if (_carried is not null && _carried.GameObject.IsAlive)
        {
            _carried.SetParent(oldFoodParent, false);
            _carried.LocalPosition = oldFoodPos;
            // Back on the counter it takes taps as the items beside it do (none while the café is paused).
            SetTappable(_carried, CounterTakesTaps());
        }
        _carried = null;
        time = Engine.Time.Elapsed;
        isUp = false;
        isDown = false;
    }

    private static void SetTappable(Transform holder, bool on)
    {
        var food = holder.GameObject.GetComponentInChildren<Food>();
        if (food?.GetComponent<Collider>() is { } collider) collider.Enabled = on;
    }

    private bool CounterTakesTaps()
    {
        var foods = GameController.Instance?.Interface.Foods;
        if (foods is null) return true;
        for (var i = 0; i < foods.Count; i++)
            if (foods[i] is { IsAlive: true } f && !IsCarrying(f) && f.GetComponent<Collider>() is { } c) return c.Enabled;
        return true;
    }

    private void BackUp()
    {
        _descending = false;
        Transform.KillTweens();
        Transform.TweenMove(spawn, Rise).OnComplete(this, static s =>
        {
            s.time = Engine.Time.Elapsed;
            s.isDown = false;
        });
    }
}
