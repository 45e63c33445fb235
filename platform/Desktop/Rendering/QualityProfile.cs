using Microsoft.Xna.Framework.Graphics;

namespace Desktop;

/// <summary>
/// What one of the engine's quality levels means for the desktop renderer: the lowest samples
/// pictures without smoothing (cheapest on old integrated graphics), the middle ones smooth them,
/// and the highest smooths them and asks for multisampled edges on turned and scaled pictures.
/// </summary>
public readonly record struct QualityProfile(SamplerState Sampler, bool MultiSampling)
{
    public static QualityProfile For(int level, int levelCount)
    {
        if (levelCount <= 1) return new QualityProfile(SamplerState.LinearClamp, false);
        if (level <= 0) return new QualityProfile(SamplerState.PointClamp, false);
        if (level >= levelCount - 1) return new QualityProfile(SamplerState.AnisotropicClamp, true);
        return new QualityProfile(SamplerState.LinearClamp, false);
    }
}
