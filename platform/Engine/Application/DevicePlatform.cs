namespace Engine;

/// <summary>
/// The kind of device the game behaves as. The framework keeps its phone-only rules (ads between
/// scenes, the rating request, analytics and notifications) for <see cref="Android"/> and
/// <see cref="IOS"/>; the desktop game is <see cref="Desktop"/>. Testers pick another one to play
/// the phone paths in the desktop window against the desktop stand-ins of those services.
/// </summary>
public enum DevicePlatform
{
    Desktop = 0,
    Android = 1,
    IOS = 2,
}
