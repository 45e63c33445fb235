namespace Engine;

/// <summary>
/// The part of the screen's height that a camera or a canvas shows when bands at the top and the
/// bottom are left to something drawn over the scene (a banner). Insets never leave less than a
/// tenth of the screen.
/// </summary>
internal static class ScreenBand
{
    public static (float Top, float Seen) Of(float height, float topInset, float bottomInset)
    {
        var insets = topInset + bottomInset;
        if (insets <= 0f) return (0f, height);
        var most = height * 0.9f;
        var scale = insets > most ? most / insets : 1f;
        return (topInset * scale, height - insets * scale);
    }
}
