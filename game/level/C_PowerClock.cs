/*
 * Runs the bonus as a cycle of waiting, falling, ringing and fading. isActive and isDesipire
 * together give the stage: off and on is waiting, on and on is falling, on and off is ringing.
 * Update starts the fall and ends the stay by comparing elapsed time with the time field; tween
 * callbacks do the rest, Arrived opening the ringing stage and Park returning the holder after the
 * fade. Start has to run first, as it records the parking place and the first reference time.
 */
using System.Numerics;
using Assets._Scripts.All;
using Engine;
using Game;

namespace Assets._Scripts.Game;

/// <summary>
/// The clock bonus: drops in from above at one of its places, rings, and stays a while; a tap
/// adds time to the level and sends it away. It moves its parent object, whose second child
/// carries the clock's shadow. Nothing happens while <see cref="isStart"/> is off.
/// </summary>
public sealed class C_PowerClock : Behaviour
{
    private const float DropHeight = 20f;
    private const float FlyIn = 2.0f;
    private const float FadeOut = 1.0f;

    public float _timeAdd;
    public float _desipireTime = 10f;
    public float _respTime = 15f;
    public bool isBusy;
    public bool isActive;
    public bool isDesipire = true;
    public bool isStart;
    public List<ClockSettings> clockSettings = new();
    public Animator? _animator;
    public AudioSource? _audioSource;
    public SpriteRenderer? _spriteRenderer;
    public SpriteRenderer? _shadow;
    public Collider? _boxCollider;
    public Vector3 _startPosition;
    /// <summary>
    /// Moment of the last arrival, or of Start before the first one; both the stay and the next
    /// drop count from it. With the default 10 and 15, an arrival at 17 s fades after 27 s and
    /// drops again after 32 s.
    /// </summary>
    public float time;
    public int _count;

    /// <summary>Raised when the clock is tapped; the level adds <see cref="_timeAdd"/> seconds.</summary>
    public event Action? OnMouseBDown;

    private Transform Holder => Transform.Parent ?? Transform;

    protected override void Awake()
    {
        _animator ??= GetComponent<Animator>();
        _spriteRenderer ??= GetComponent<SpriteRenderer>();
        _boxCollider ??= GetComponent<Collider>();
        _audioSource ??= GetComponent<AudioSource>();
        var parent = Transform.Parent;
        if (_shadow is null && parent is not null && parent.ChildCount > 1)
            _shadow = parent.GetChild(1).GameObject.GetComponent<SpriteRenderer>();
    }

    protected override void Start()
    {
        _timeAdd = ConstantValues.Instance?.clocktTime ?? _timeAdd;
        _startPosition = Holder.Position;
        // The wait runs even while isStart is off, so a clock switched on later than _respTime
        // drops on its next Update.
        time = Engine.Time.Elapsed;
    }

    protected override void Update()
    {
        if (!isStart) return;
        var now = Engine.Time.Elapsed;
        if (isDesipire)
        {
            if (!isActive && now > time + _respTime)
            {
                isActive = true;
                FlyInNow();
            }
            return;
        }
        if (isActive && now > time + _desipireTime)
        {
            isActive = false;
            isDesipire = true;
            Desipire();
        }
    }

    protected override void OnPointerDown(PointerEventData data)
    {
        if (isBusy) return;
        OnMouseBDown?.Invoke();
        // A tap leaves isActive and isDesipire alone, so Update still closes the visit at its
        // usual time and the next drop keeps its schedule.
        Desipire();
        if (_boxCollider is not null) _boxCollider.Enabled = false;
    }

    /// <summary>Sends the clock away for good (until switched on and due again).</summary>
    public void ResetAll()
    {
        // Ends a fall still under way, which would otherwise go on moving the holder during the
        // fade.
        Holder.KillTweens();
        isActive = false;
        isDesipire = true;
        _audioSource?.Stop();
        _shadow?.TweenFade(0f, FadeOut);
        if (_spriteRenderer is null)
        {
            Park();
            return;
        }
        _spriteRenderer.TweenFade(0f, FadeOut).OnComplete(this, static c => c.Park());
    }

    /// <summary>Fades the clock out, then parks it.</summary>
    public void Desipire()
    {
        _shadow?.TweenFade(0f, FadeOut);
        if (_spriteRenderer is null)
        {
            Park();
            return;
        }
        _spriteRenderer.TweenFade(0f, FadeOut).OnComplete(this, static c => c.Park());
    }

    private void FlyInNow()
    {
        if (clockSettings.Count == 0)
        {
            // isActive is already on by now, so this is logged once and not on every Update.
            Log.Warning("The clock has no places to appear", Name);
            return;
        }
        var place = clockSettings[GameRandom.Range(0, clockSettings.Count)];
        var holder = Holder;
        // A place at y = 3 starts the clock at y = 23, and the tween brings it down to 3.
        holder.Position = new Vector3(place.position.X, place.position.Y + DropHeight, 0f);
        holder.LocalScale = place.scale;
        isBusy = true;
        holder.TweenMove(place.position, FlyIn).OnComplete(this, static c => c.Arrived());
        if (_shadow is not null)
        {
            _shadow.Color = ColorF.White.WithAlpha(0f);
            _shadow.TweenFade(1f, FlyIn);
        }
        // An earlier fade leaves the sprite transparent and a tap leaves the collider off, so each
        // drop restores both.
        if (_spriteRenderer is not null) _spriteRenderer.Color = ColorF.White;
        if (_boxCollider is not null) _boxCollider.Enabled = true;
    }

    private void Arrived()
    {
        LevelAudio.Fx("chasi");
        time = Engine.Time.Elapsed;
        isBusy = false;
        isDesipire = false;
        // Tested before the increment, so counting from 0 the voice plays on arrivals 1, 4 and 7.
        if (_count % 3 == 0) LevelAudio.Voice("n-36");
        _count++;
        _audioSource?.Play();
        _animator?.Play(nameof(State.clock_ring));
    }

    private void Park()
    {
        Holder.Position = _startPosition;
        _audioSource?.Stop();
        _animator?.Play(nameof(State.clock_idle));
    }
}
