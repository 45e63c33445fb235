using Engine;

namespace Game;

/// <summary>A menu animal answers a tap: it jumps for joy, says something, and goes back to its idle.</summary>
public sealed class MenuAnimalTap : Behaviour
{
    public string sound = "";
    public string idle = "Idle3";

    protected override void OnPointerClick(PointerEventData data)
    {
        if (GetComponent<SkeletonAnimator>() is { } skeleton)
        {
            skeleton.SetAnimation("joy", loop: false);
            skeleton.AddAnimation(idle, loop: true);
        }
        GetComponent<FxInAnimation>()?.PlaySoundByName(sound);
    }
}
