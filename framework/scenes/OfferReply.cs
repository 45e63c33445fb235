namespace Kiro.SceneManagement;

/// <summary>What a scene offer did when it was asked during a transition.</summary>
public enum OfferReply : byte
{
    /// <summary>Nothing; the next offer is asked.</summary>
    Skipped = 0,

    /// <summary>Redirected the transition to the offer's own scene.</summary>
    ShownNoAds = 1,

    /// <summary>Started a full-screen ad; the transition waits until it closes.</summary>
    ShowWithAds = 2,
}
