namespace Engine;

/// <summary>An impression's revenue as the mediation reports it (for analytics).</summary>
public readonly record struct AdRevenue(AdKind Kind, string Network, double Amount, string Currency);
