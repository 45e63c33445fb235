using Assets._Scripts.All;
using Engine;
using Game.Characters;

namespace Assets._Scripts.Game;

/// <summary>
/// Plays a customer's (or the cook's) skeletal animations by the name of an
/// <see cref="AnimatorState"/> and calls back once the animation's length has passed, in
/// scaled time, whether it loops or not. The bites of an eating animation (its "SoupEat",
/// "PhcpEat" and "CakeEat" events) are passed on to the customer, which plays their particles.
/// </summary>
public sealed class PersonSkeletonAnimator : Behaviour
{
    public AnimatorState animatorState;

    private SkeletonAnimator? _skeletonAnimation;
    private SkeletonAnimator? _listeningTo;
    private Character? _character;

    // A customer switches animation up to twice in a frame (it stops eating and walks out); with
    // the one playing, three entries are enough for any frame.
    private const int SkeletonEntries = 3;

    protected override void Awake()
    {
        Listen(GetComponent<SkeletonAnimator>());
        _skeletonAnimation?.ReserveEntries(SkeletonEntries);
    }

    protected override void OnDestroy() => Listen(null);

    public AnimatorState GetState() => animatorState;

    public SkeletonAnimator? GetSkeletonAnimation()
    {
        if (_skeletonAnimation is not { IsAlive: true }) Listen(GetComponent<SkeletonAnimator>());
        return _skeletonAnimation;
    }

    private void Listen(SkeletonAnimator? skeleton)
    {
        _skeletonAnimation = skeleton;
        if (ReferenceEquals(_listeningTo, skeleton)) return;
        if (_listeningTo is not null) _listeningTo.Event -= OnSkeletonEvent;
        _listeningTo = skeleton;
        if (skeleton is not null) skeleton.Event += OnSkeletonEvent;
    }

    private void OnSkeletonEvent(TrackEntry entry, SkeletonEvent e)
    {
        if (_character is not { IsAlive: true }) _character = GetComponent<Character>();
        if (_character is null) return;
        switch (e.Name)
        {
            case CharacterAnimations.SoupEat: _character.SoupEat(); break;
            case CharacterAnimations.PhcpEat: _character.PhcpEat(); break;
            case CharacterAnimations.CakeEat: _character.CakeEat(); break;
        }
    }

    public void SwitchAnimation(AnimatorState animState, bool loop, Action? OnAnimationEnd = null, IList<string>? animKeys = null)
    {
        animatorState = animState;
        var skeleton = GetSkeletonAnimation();
        if (skeleton is null)
        {
            Log.Warning($"No skeleton to play {animState}", Name);
        }
        else
        {
            skeleton.SetAnimation(EnumNames<AnimatorState>.Of(animState), loop);
        }
        if (OnAnimationEnd is not null) DelayedAction(GetSpecificAnimationDuration(animState), OnAnimationEnd);
    }

    /// <summary>As the other overload, calling back with <paramref name="target"/>: a <c>static</c> lambda allocates nothing.</summary>
    public void SwitchAnimation<T>(AnimatorState animState, bool loop, T target, Action<T> onAnimationEnd) where T : class
    {
        SwitchAnimation(animState, loop);
        DelayedAction(GetSpecificAnimationDuration(animState), target, onAnimationEnd);
    }

    /// <summary>
    /// Length of the named animation at the current time scale. A name the skeleton lacks gives 0
    /// (logged by the skeleton), so whoever waits on it is released at once instead of forever.
    /// </summary>
    public float GetSpecificAnimationDuration(AnimatorState state)
    {
        var skeleton = GetSkeletonAnimation();
        if (skeleton is null) return 0f;
        var duration = skeleton.GetAnimationDuration(EnumNames<AnimatorState>.Of(state));
        return skeleton.TimeScale > 0f ? duration / skeleton.TimeScale : duration;
    }

    public float GetCurrentAnimationDuration() => GetSpecificAnimationDuration(animatorState);

    public void PlayAsyncAnimation(AnimatorState state, bool loop, float startTime)
    {
        animatorState = state;
        var entry = GetSkeletonAnimation()?.SetAnimation(EnumNames<AnimatorState>.Of(state), loop);
        if (entry is not null) entry.TrackTime = startTime;
    }

    public void PlayAnimationWithDelay(AnimatorState state, float delay, Action? callback)
    {
        animatorState = state;
        GetSkeletonAnimation()?.SetAnimation(EnumNames<AnimatorState>.Of(state), false);
        if (callback is not null) DelayedAction(GetSpecificAnimationDuration(state) + delay, callback);
    }

    public void PlayRepeatAnimation(AnimatorState state, int repeatCount, Action? callback)
    {
        animatorState = state;
        GetSkeletonAnimation()?.SetAnimation(EnumNames<AnimatorState>.Of(state), true);
        if (callback is not null) DelayedAction(GetSpecificAnimationDuration(state) * repeatCount, callback);
    }

    public void SetTrackRandomTime()
    {
        var entry = GetSkeletonAnimation()?.GetCurrent(0);
        if (entry is not null) entry.TrackTime = GameRandom.Value() * 0.75f;
    }

    public void SetAttachment(string slot, string spriteName) => GetSkeletonAnimation()?.SetAttachment(slot, spriteName);

    public void DelayedAction(float duration, Action callback) => DelayedAction(duration, callback, static c => c());

    public void DelayedAction<T>(float duration, T target, Action<T> callback) where T : class
    {
        if (!IsActiveAndEnabled)
        {
            // A customer parked inactive still has to finish what it started.
            Assets._Scripts.All.Feature.Invoke(duration, target, callback);
            return;
        }
        // Stopped with this animator, as a routine on it would be; pooled, so a game event costs nothing.
        CallAfter(duration, target, callback);
    }
}
