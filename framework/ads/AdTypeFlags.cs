namespace Kiro.ADS.Core;

/// <summary>The ad kinds that are enabled, as bits: a kind's bit is 1 shifted left by its <see cref="AdFormat"/> value.</summary>
[Flags]
public enum AdTypeFlags
{
    None = 0,
    Small = 1,
    Interstitial = 2,
    Rewarded = 4,
    Native = 8,
    Everything = 15,
}
