/*
 * Runs one fill tween on an image, keeping its handle so that a restart or stop can kill it.
 */
using Engine;

namespace Assets._Scripts.Game;

/// <summary>The bubble's fill timer: an image filling from empty to full, then <see cref="OnEnd"/>.</summary>
public sealed class WishTimer : Behaviour
{
    public Image? loading;

    public event Action? OnEnd;

    private TweenHandle _fill;

    public void StartTimer(float time)
    {
        // Without an image no tween starts, so this call never leads to OnEnd.
        if (loading is null)
        {
            Log.Warning("Wish timer has no image", Name);
            return;
        }
        _fill.Kill();
        loading.FillAmount = 0.01f;
        // Linear easing keeps the fill proportional to time: 2 s into 4 it is about half.
        _fill = loading.TweenFill(1f, time).SetEase(Ease.Linear).OnComplete(this, static t => t.RaiseEnd());
    }

    public void Stop()
    {
        _fill.Kill();
        if (loading is not null) loading.FillAmount = 0f;
    }

    private void RaiseEnd() => OnEnd?.Invoke();
}
