using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// One tab of the vertical tab switcher: its toggle, its place among its siblings and the panel
/// it opens. Active, the tab is a quarter larger and its panel is shown at full size.
/// </summary>
public sealed class C_ToogleItem : Behaviour
{
    public const float Seconds = 0.3f;

    public Vector2 _startSize;
    public int index;
    public Transform? _panelFood;

    private Action? _onDeactivated;

    public Toggle? Toggle => GetComponent<Toggle>();

    protected override void Awake() => _startSize = Vector2.One;

    public void f_Activate()
    {
        _panelFood?.TweenScale(1f, Seconds);
        Transform.TweenScale(new Vector3(_startSize * 1.25f, 1f), Seconds);
    }

    public void f_DeActivate(Action? onDone)
    {
        _onDeactivated = onDone;
        _panelFood?.TweenScale(0f, Seconds);
        Transform.TweenScale(new Vector3(_startSize, 1f), Seconds).OnComplete(this, static tab => tab.Deactivated());
    }

    private void Deactivated()
    {
        var done = _onDeactivated;
        _onDeactivated = null;
        done?.Invoke();
    }
}
