namespace Engine;

/// <summary>Whether the network may be used, as the game's network wait asks it. Desktops only ever report LAN or nothing.</summary>
public enum InternetReachability
{
    NotReachable = 0,
    ReachableViaCarrierDataNetwork = 1,
    ReachableViaLocalAreaNetwork = 2,
}
