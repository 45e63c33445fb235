namespace Engine;

/// <summary>
/// The privacy switches of an analytics service that has them. Kept apart from
/// <see cref="IAnalyticsService"/> so a service that tracks nobody need not pretend to.
/// </summary>
public interface IAnalyticsPrivacy
{
    /// <summary>When on, the service keeps nothing that tells one player from another.</summary>
    bool LimitUserTracking { get; set; }

    /// <summary>When on, the service adds statistics of the device to what it reports.</summary>
    bool DeviceStatisticsEnabled { get; set; }
}
