using Engine;

namespace Game;

/// <summary>Counts the child's misses in a filling bar; the game ends when it is full.</summary>
public sealed class C_HealthBar : Behaviour
{
    public Image? bar;
    public int maxItemsContain = 3;
    public int countItems;

    public const float SecondsPerMiss = 0.2f;

    protected override void Awake() => bar ??= GetComponent<Image>();

    public int CountItems
    {
        get => countItems;
        set
        {
            countItems = Math.Min(maxItemsContain, value);
            // The bar never shows more than full, however far past the limit the count was pushed.
            var fill = maxItemsContain > 0 ? Math.Clamp(countItems / (float)maxItemsContain, 0f, 1f) : 1f;
            TweenFill(fill, Math.Max(0, value) * SecondsPerMiss);
        }
    }

    public bool isHaveLives() => countItems < maxItemsContain;

    public void f_Reset()
    {
        bar = GetComponent<Image>() ?? bar;
        if (bar is not null) bar.FillAmount = 0f;
        countItems = Math.Min(maxItemsContain, 0);
        TweenFill(0f, 0f);
    }

    private void TweenFill(float fill, float seconds)
    {
        if (bar is null)
        {
            Log.Warning("Health bar has no image", Name);
            return;
        }
        Tween.Kill(bar);
        bar.TweenFill(fill, seconds);
    }
}
