using Engine;

namespace Kiro;

/// <summary>Opens its address in the system browser when tapped; the publisher's site unless the scene gives another.</summary>
public class OpenURL : Behaviour
{
    public string URL = "";

    protected override void OnAttached()
    {
        if (URL.Length == 0) URL = KiroSettings.store_addresses.publisher_site_url;
    }

    protected override void OnPointerClick(PointerEventData data)
    {
        // The application service opens only http, https and store addresses, never through a shell.
        if (!Runtime.Application.OpenUrl(URL)) Log.Warning("OpenURL: address not opened: " + URL, Name);
    }
}
