using Engine;

namespace Kiro;

/// <summary>
/// Covers a piece of UI while the device is offline: its cover object is shown exactly when the
/// network is not reachable, checked on enabling and then every second of real time. The cover
/// should catch taps (a graphic that is a raycast target), so nothing under it is pressed.
/// </summary>
public class NoInternetPlug : Behaviour
{
    public GameObject? plug;
    public bool forAssetBundlesOnly;
    public Routine? action;

    private Action? _refresh;

    public void Refresh()
    {
        if (plug is { IsAlive: true } cover) cover.SetActive(!NetworkReachabilityHandler.IsReachable);
    }

    protected override void OnEnable()
    {
        if (forAssetBundlesOnly && !KiroSettings.settings.asset_bundle_storage_enabled) return;
        Refresh();
        _refresh ??= Refresh;
        action = DelayedCallHandler.InvokeRepeating(this, _refresh, 1f, realtime: true);
    }

    protected override void OnDisable()
    {
        CoroutineHandler.Stop(action);
        action = null;
    }
}
