using Engine;

namespace Kiro;

public partial class HiddenInformation
{
    /// <summary>Calls whoever listens when its object is tapped; the window's plain pictures use it for their taps.</summary>
    public sealed class PointerClickHandler : Behaviour
    {
        public Action? click;

        /// <summary>Adds <paramref name="callback"/> and gives this component back, so calls chain.</summary>
        public PointerClickHandler OnClick(Action? callback)
        {
            click += callback;
            return this;
        }

        protected override void OnPointerClick(PointerEventData data)
        {
            _ = data;
            click?.Invoke();
        }
    }
}
