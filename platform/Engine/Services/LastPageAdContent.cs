namespace Engine;

/// <summary>
/// The small advert the mediation service may show as the last page after an interstitial: a
/// headline, a line of text, a picture, an icon and the address a tap opens.
/// </summary>
public sealed record LastPageAdContent(string Headline, string AdText, string DestinationUrl, string ImageUrl, string IconUrl);
