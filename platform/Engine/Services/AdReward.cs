namespace Engine;

/// <summary>What a rewarded advert that was watched to the end pays.</summary>
public readonly record struct AdReward(string Name, int Amount);
