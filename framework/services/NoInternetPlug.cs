using Engine;

namespace Kiro;

/// <summary>
/// Covers a piece of UI while the device is offline: its cover object is shown exactly when the
/// network is not reachable, checked on enabling and then every second of real time. The cover
/// takes the presses meant for what is under it (a graphic that is a raycast target is enough), and
/// a press on it while offline makes it the selected object, so no field under it keeps the keys.
/// </summary>
public class NoInternetPlug : Behaviour
{
    public GameObject? plug;
    public bool forAssetBundlesOnly;
    public Routine? action;

    public void Refresh()
    {
        if (plug is { IsAlive: true } cover) cover.SetActive(!NetworkReachabilityHandler.IsReachable);
    }

    protected override void OnEnable()
    {
        if (forAssetBundlesOnly && !KiroSettings.settings.asset_bundle_storage_enabled) return;
        if (plug is { IsAlive: true } cover && cover.GetComponent<Cover>() is null) cover.AddComponent(new Cover(this));
        Refresh();
        // On itself, not on the scene open at the moment: a plug enabled while its scene is still
        // being built would otherwise lose its check with the scene that was open then.
        action = StartRoutine(RefreshEverySecond());
    }

    protected override void OnDisable()
    {
        StopRoutine(action);
        action = null;
    }

    private System.Collections.IEnumerator RefreshEverySecond()
    {
        var second = new WaitForSecondsRealtime(1f);
        while (true)
        {
            yield return second;
            Refresh();
        }
    }

    private void Pressed(GameObject cover)
    {
        if (action is null || NetworkReachabilityHandler.IsReachable) return;
        Runtime.Input.SetSelectedGameObject(cover);
    }

    /// <summary>Listens on the cover itself, so a press there stops at it instead of reaching the control it covers.</summary>
    private sealed class Cover(NoInternetPlug owner) : Behaviour
    {
        protected override void OnPointerDown(PointerEventData data) => owner.Pressed(GameObject);
    }
}
