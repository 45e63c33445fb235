using System.Numerics;
using Engine;

namespace Kiro;

/// <summary>
/// The state of one toggle built in code: a flag that sits green on the left when on and red on
/// the right when off, and the caller's callback, told after the flag has moved.
/// </summary>
public sealed class ChangeToggle
{
    private static readonly ColorF OnColour = new(150f / 255f, 220f / 255f, 160f / 255f, 1f);
    private static readonly ColorF OffColour = new(215f / 255f, 160f / 255f, 160f / 255f, 1f);

    public Image? background;
    public Text? label;
    public Toggle? toggle;
    public Action<ChangeToggle, bool>? OnChangeEvent;

    public void OnChange(bool isOn)
    {
        if (background is not null && background.RectTransform is { } flag)
        {
            flag.AnchorMin = isOn ? Vector2.Zero : new Vector2(0.5f, 0f);
            flag.AnchorMax = isOn ? new Vector2(0.5f, 1f) : Vector2.One;
            background.Color = isOn ? OnColour : OffColour;
        }
        OnChangeEvent?.Invoke(this, isOn);
    }
}
