using Engine;

namespace Game;

/// <summary>A horizontal row of slides that moves its content by whole slides, kept within its first and last slide.</summary>
public sealed class SliderMenu : Behaviour
{
    public RectTransform? content;
    public float slideWidth = 400f;
    public float seconds = 0.3f;

    public int Current { get; private set; }

    private int Count => content?.ChildCount ?? 0;

    public void ToOtherButton(int delta) => MoveTo(Current + delta);

    public void NextButton() => MoveTo(Current + 1);

    public void PreviousButton() => MoveTo(Current - 1);

    private void MoveTo(int slide)
    {
        if (content is null || Count == 0) return;
        Current = Math.Clamp(slide, 0, Count - 1);
        content.TweenAnchorPosX(-Current * slideWidth, seconds);
    }
}
