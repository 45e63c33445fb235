using Engine;

namespace Desktop;

public sealed partial class DesktopHost
{
    /// <summary>Puts the engine's quality level in use now, and listens for later changes.</summary>
    private void FollowQuality()
    {
        _runtime.Application.QualityApplied += ApplyQuality;
        ApplyQuality(_runtime.Application.QualityLevel, true);
    }

    /// <summary>
    /// Filtering changes at once; multisampling rebuilds the back buffer, so it waits for a change
    /// that allows the expensive part (the quality control applies it when it closes).
    /// </summary>
    private void ApplyQuality(int level, bool applyExpensiveChanges)
    {
        var profile = QualityProfile.For(level, _runtime.Application.QualityNames.Count);
        if (_renderer is not null) _renderer.Sampler = profile.Sampler;
        _sampler = profile.Sampler;
        if (!applyExpensiveChanges || _graphics.PreferMultiSampling == profile.MultiSampling) return;
        _resizing = true;
        try
        {
            _graphics.PreferMultiSampling = profile.MultiSampling;
            _graphics.ApplyChanges();
            FollowBackBuffer();
            Log.Info($"Quality {_runtime.Application.QualityNames[level]}: multisampling {(profile.MultiSampling ? "on" : "off")}", LogContext);
        }
        catch (Exception e)
        {
            Log.Exception(e, LogContext, "Changing multisampling failed");
        }
        finally
        {
            _resizing = false;
        }
    }
}
