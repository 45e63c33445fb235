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
        // The one way out of the app: https (or the store's scheme) only, one argument to the
        // desktop's opener; it logs what it opened and what it refused.
        Runtime.Application.OpenUrl(URL);
    }
}
