using Engine;

namespace Kiro;

/// <summary>Hands the taps on its object to whoever listens; a tap on a control that is not interactable is dropped.</summary>
public class PointerClickHandler : PointerClickBase
{
    public event Action<PointerEventData>? click;

    /// <summary>Adds <paramref name="handler"/> and gives this handler back, so calls can be chained.</summary>
    public PointerClickHandler OnClick(Action<PointerEventData>? handler)
    {
        click += handler;
        return this;
    }

    /// <summary>Removes a listener added with <see cref="OnClick"/>.</summary>
    public void RemoveClick(Action<PointerEventData>? handler) => click -= handler;

    protected override void Click(PointerEventData data) => click?.Invoke(data);
}
