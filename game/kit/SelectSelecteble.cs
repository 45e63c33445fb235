using Engine;

namespace Assets._Scripts.All;

/// <summary>
/// Turns taps on world items into presses and releases: the item under a press grows a little,
/// and a release within <see cref="DeltaTime"/> of game time counts as a tap on it. Run
/// <see cref="Select"/> once per frame from the owner's Update.
/// </summary>
public sealed class SelectSelecteble<T> : PressSelector<T> where T : Component, ISelectable
{
    /// <summary>Longest press that counts as a tap, and the double-tap window (seconds of game time).</summary>
    public const float DeltaTime = 0.2f;

    public SelectSelecteble()
        : base(DeltaTime)
    {
    }

    public void Select()
    {
        var input = Runtime.CurrentOrThrow.Input;
        var now = Engine.Time.Elapsed;
        if (input.PointerDown) Press(input, now);
        else if (input.PointerUp) Release(countsAsUp: now <= ClickTime + DeltaTime);
    }
}
