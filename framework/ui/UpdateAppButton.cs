using Engine;

namespace Kiro;

/// <summary>
/// A button that leads to the store page, seen only while a newer version is on sale. Where
/// there is no store page to check, it stays hidden.
/// </summary>
public class UpdateAppButton : Behaviour
{
    private Action<string>? _onChecked;

    protected override void Start()
    {
        if (!StorePage.HasAddress)
        {
            GameObject.SetActive(false);
            return;
        }
        if (CheckVersionModule.IsAvailableUpdateApp()) return;
        _onChecked = OnVersionChecked;
        CheckVersionModule.OnVersionChecked += _onChecked;
        GameObject.SetActive(false);
    }

    protected override void OnPointerClick(PointerEventData data) => StorePage.Open();

    protected override void OnDestroy()
    {
        if (_onChecked is not null) CheckVersionModule.OnVersionChecked -= _onChecked;
        _onChecked = null;
    }

    private void OnVersionChecked(string version)
    {
        _ = version;
        if (IsAlive && CheckVersionModule.IsAvailableUpdateApp()) GameObject.SetActive(true);
    }
}
