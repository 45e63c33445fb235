/*
 * Stands in for a real ad service by keeping the state of each ad kind in memory and leaving the
 * outcome of initialization and loading to the test. An advert becomes ready only after
 * CompleteInitialization and CompleteLoad have both run and while its kind is enabled; Initialize
 * and Load alone do not get it there. Show then uses up the loaded advert and holds it as the one
 * on screen until FinishShow or FailShow ends it. The banner runs beside this on its own flag, so
 * it can be visible while a full-screen advert is showing. Show, ShowBanner and HideBanner raise
 * their events at once, inside the call.
 */
namespace Engine;

/// <summary>
/// An ad mediation service for tests: records every call in <see cref="Calls"/> and raises
/// events only when the test drives them (<see cref="CompleteInitialization"/>,
/// <see cref="CompleteLoad"/>, <see cref="FinishShow"/>, ...), so each step of an ad flow can be
/// checked in turn. Honours the interstitial interval on the given clock.
/// </summary>
public sealed class FakeAdMediation : IAdMediation
{
    private const string LogContext = "FakeAdMediation";

    private readonly TimeProvider _clock;
    private readonly List<string> _calls = [];
    private readonly HashSet<AdKind> _enabled = [];
    /// <summary>
    /// Kinds loaded and not yet used up. Disabling a kind leaves its entry here, so enabling it
    /// again makes the advert ready without another load.
    /// </summary>
    private readonly HashSet<AdKind> _ready = [];
    private readonly Dictionary<AdKind, string> _lastNetwork = [];
    private long _intervalStartedAt;
    /// <summary>
    /// False until the first restart, so the first interstitial is not held back by the interval.
    /// </summary>
    private bool _intervalRunning;

    public FakeAdMediation(TimeProvider? clock = null) => _clock = clock ?? TimeProvider.System;

    /// <summary>Every call made, as "Name(arguments)", in order.</summary>
    public IReadOnlyList<string> Calls => _calls;

    public AdMediationSettings? Settings { get; private set; }

    public bool? ConsentGiven { get; private set; }

    public bool IsInitialized { get; private set; }

    public bool IsTestMode => Settings?.TestMode ?? false;

    /// <summary>The full-screen advert on screen, if any.</summary>
    public AdKind? Showing { get; private set; }

    public string? ShowingPlacement { get; private set; }

    public LastPageAdContent? LastPageAd { get; private set; }

    /// <summary>While set, <see cref="Show"/> answers false although the advert is ready, as a provider that changes its mind.</summary>
    public bool RefuseShows { get; set; }

    public void SetLastPageAd(LastPageAdContent content)
    {
        Record($"SetLastPageAd({content.DestinationUrl})");
        LastPageAd = content;
    }

    public BannerSize BannerSize
    {
        get;
        set { field = value; Record($"BannerSize={value}"); }
    }

    public BannerPosition BannerPosition
    {
        get;
        set { field = value; Record($"BannerPosition={value}"); }
    }

    /// <summary>
    /// Follows the loaded state alone: a loaded banner has a size even while hidden, disabled or
    /// before initialization.
    /// </summary>
    public int BannerWidth => _ready.Contains(AdKind.Banner) ? 320 : 0;

    public int BannerHeight => _ready.Contains(AdKind.Banner) ? 50 : 0;

    public bool IsBannerVisible { get; private set; }

    public TimeSpan InterstitialInterval
    {
        get;
        set { field = value; Record($"InterstitialInterval={value.TotalSeconds}"); }
    }

    public bool MuteAdSounds
    {
        get;
        set { field = value; Record($"MuteAdSounds={value}"); }
    }

    public event Action? Initialized;
    public event Action<AdKind>? Loaded;
    public event Action<AdKind, string>? LoadFailed;
    public event Action<AdKind>? Shown;
    public event Action<AdKind, string>? ShowFailed;
    public event Action<AdKind>? Closed;
    public event Action<AdKind>? Clicked;
    public event Action<AdReward>? Rewarded;
    public event Action<AdRevenue>? RevenuePaid;

    /// <summary>
    /// Leaves IsInitialized false, so nothing is ready until the test calls CompleteInitialization.
    /// The kinds are added to those already enabled; a second call removes none.
    /// </summary>
    public void Initialize(AdMediationSettings settings, bool consentGiven)
    {
        Record($"Initialize({settings.AppKey}, consent={consentGiven})");
        Settings = settings;
        ConsentGiven = consentGiven;
        foreach (var kind in settings.Kinds) _enabled.Add(kind);
    }

    public void SetConsent(bool consentGiven)
    {
        Record($"SetConsent({consentGiven})");
        ConsentGiven = consentGiven;
    }

    public bool IsEnabled(AdKind kind) => _enabled.Contains(kind);

    public void SetEnabled(AdKind kind, bool enabled)
    {
        Record($"SetEnabled({kind}, {enabled})");
        if (enabled) _enabled.Add(kind);
        else _enabled.Remove(kind);
    }

    public void Load(AdKind kind) => Record($"Load({kind})");

    /// <summary>
    /// Only interstitials wait for the interval; the other kinds ignore it.
    /// </summary>
    public bool IsReady(AdKind kind) =>
        IsInitialized && _enabled.Contains(kind) && _ready.Contains(kind) &&
        (kind != AdKind.Interstitial || !IntervalBlocks());

    public bool Show(AdKind kind, string? placement = null)
    {
        Record($"Show({kind}{(placement is null ? "" : ", " + placement)})");
        // The call is already recorded here, so a refused one still appears in Calls. A refusal
        // raises no event, ShowFailed included, and keeps the loaded advert for a later try.
        if (kind == AdKind.Banner || Showing is not null || !IsReady(kind) || RefuseShows) return false;
        // One load pays for one show: the kind needs another CompleteLoad before it can be shown
        // again, even if this show fails.
        _ready.Remove(kind);
        Showing = kind;
        ShowingPlacement = placement;
        SafeRaise.Invoke(Shown, kind, LogContext);
        return true;
    }

    public string LastNetwork(AdKind kind) => _lastNetwork.GetValueOrDefault(kind, string.Empty);

    public void ShowBanner()
    {
        Record("ShowBanner");
        // The banner stays in the ready set when shown, so after HideBanner it can be shown again
        // without a new load.
        if (IsBannerVisible || !IsReady(AdKind.Banner)) return;
        IsBannerVisible = true;
        SafeRaise.Invoke(Shown, AdKind.Banner, LogContext);
    }

    public void HideBanner()
    {
        Record("HideBanner");
        if (!IsBannerVisible) return;
        IsBannerVisible = false;
        SafeRaise.Invoke(Closed, AdKind.Banner, LogContext);
    }

    public void RestartInterstitialInterval()
    {
        Record("RestartInterstitialInterval");
        _intervalStartedAt = _clock.GetTimestamp();
        _intervalRunning = true;
    }

    // ---- driven by tests ----

    public void CompleteInitialization()
    {
        IsInitialized = true;
        SafeRaise.Invoke(Initialized, LogContext);
    }

    public void CompleteLoad(AdKind kind, string network = "fake")
    {
        _ready.Add(kind);
        _lastNetwork[kind] = network;
        SafeRaise.Invoke(Loaded, kind, LogContext);
    }

    public void FailLoad(AdKind kind, string error = "no fill")
    {
        _ready.Remove(kind);
        SafeRaise.Invoke(LoadFailed, kind, error, LogContext);
    }

    /// <summary>Ends the advert on screen: a rewarded one pays first when <paramref name="rewarded"/>; then it closes.</summary>
    public void FinishShow(bool rewarded = false, AdReward? reward = null)
    {
        if (Showing is not { } kind) throw new InvalidOperationException("no advert is being shown");
        // State is cleared and the interval restarted before any event is raised, so a handler of
        // Closed can show another advert at once but finds interstitials already held back.
        Showing = null;
        ShowingPlacement = null;
        if (kind == AdKind.Interstitial) RestartIntervalSilently();
        // The flag counts only for a rewarded advert; for other kinds it is ignored and just
        // Closed follows.
        if (rewarded && kind == AdKind.Rewarded)
            SafeRaise.Invoke(Rewarded, reward ?? new AdReward("reward", 1), LogContext);
        SafeRaise.Invoke(Closed, kind, LogContext);
    }

    /// <summary>The advert on screen fails instead of closing.</summary>
    public void FailShow(string error = "show failed")
    {
        if (Showing is not { } kind) throw new InvalidOperationException("no advert is being shown");
        // Unlike FinishShow, this leaves the interval alone, so a failed interstitial does not
        // delay the next one.
        Showing = null;
        ShowingPlacement = null;
        SafeRaise.Invoke(ShowFailed, kind, error, LogContext);
    }

    public void Click(AdKind kind) => SafeRaise.Invoke(Clicked, kind, LogContext);

    public void PayRevenue(AdKind kind, double amount, string network = "fake", string currency = "USD") =>
        SafeRaise.Invoke(RevenuePaid, new AdRevenue(kind, network, amount, currency), LogContext);

    /// <summary>
    /// With an interval of 30 seconds, an interstitial is blocked at 29 seconds after the restart
    /// and free at exactly 30. A zero or negative interval blocks nothing.
    /// </summary>
    private bool IntervalBlocks() =>
        _intervalRunning && InterstitialInterval > TimeSpan.Zero &&
        _clock.GetElapsedTime(_intervalStartedAt) < InterstitialInterval;

    /// <summary>
    /// Does the work of RestartInterstitialInterval without recording it, so Calls does not show a
    /// restart that the code under test never asked for.
    /// </summary>
    private void RestartIntervalSilently()
    {
        _intervalStartedAt = _clock.GetTimestamp();
        _intervalRunning = true;
    }

    private void Record(string call) => _calls.Add(call);
}
