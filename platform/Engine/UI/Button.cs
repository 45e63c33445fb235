namespace Engine;

/// <summary>
/// A UI control that raises <see cref="OnClick"/> when the pointer goes down and up on it
/// (a tap), if it is interactable and the press did not scroll a scroll view above it.
/// </summary>
public sealed class Button : Selectable
{
    public event Action? OnClick;

    /// <summary>Raises the click as a tap would, if the button is interactable.</summary>
    public void Press()
    {
        if (!IsInteractable()) return;
        ReportPressed();
        try
        {
            OnClick?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, Name, "Button click handler failed");
        }
    }

    protected internal override void OnPointerClick(PointerEventData data)
    {
        if (PressWasScroll()) return;
        Press();
    }
}
