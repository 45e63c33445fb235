using Engine;
using Kiro.Localization;

namespace Kiro.ADS.HouseAds;

/// <summary>
/// The desktop's ad mediation: it serves the game's own house adverts, made of its pictures and
/// its text tables, with no network and no tracking (the consent answer is kept, and nothing
/// depends on it). Initialising and loading take a short real delay on the frame clock; a banner
/// is a strip in the window, an interstitial a full-screen card (then the last page, when the app
/// gave one), a rewarded advert a card with a countdown to its gift. Every card has a big close
/// button in the top corner and leaves by itself after a while. Everything is drawn by
/// <see cref="HouseAdView"/>, a canvas on an object that survives scene loads, above every
/// scene. Impressions report a revenue of 0. Main thread only.
/// </summary>
public sealed class HouseAdMediation : IAdMediation
{
    public const string NetworkName = "house";
    private const string LogContext = "HouseAds";
    /// <summary>
    /// Length of the per-kind arrays, which are indexed by the AdKind's number. Valid checks
    /// against it, and the arrays with written-out initial values must grow with it.
    /// </summary>
    private const int Kinds = 3;

    private readonly HouseAdTiming _timing;
    private readonly bool[] _enabled = new bool[Kinds];
    private readonly bool[] _ready = new bool[Kinds];
    private readonly float[] _loadLeft = [-1f, -1f, -1f];
    private readonly int[] _advert = new int[Kinds];
    private readonly string[] _lastNetwork = ["", "", ""];
    private HouseAdView? _view;
    private AdMediationSettings? _settings;
    private float _initializeLeft = -1f;
    private float _clock;
    private float _intervalStartedAt = float.NegativeInfinity;
    private bool _bannerWanted;
    private float _bannerShownFor;
    private AdKind? _showing;
    private float _cardLeft;
    private bool _onLastPage;
    private bool _rewardPaid;
    private int _countdownShown;
    private string[] _countdown = [];
    private bool _awaitingGate;
    private Action<bool>? _gateAnswered;

    public HouseAdMediation(HouseAdTiming? timing = null) => _timing = timing ?? new HouseAdTiming();

    public bool IsInitialized { get; private set; }

    public bool IsTestMode => _settings?.TestMode ?? false;

    public bool ConsentGiven { get; private set; }

    /// <summary>The full-screen advert on screen, if any.</summary>
    public AdKind? Showing => _showing;

    /// <summary>The last page after an interstitial is on screen.</summary>
    public bool IsOnLastPage => _onLastPage;

    public HouseAdView? View => _view;

    public HouseAdTiming Timing => _timing;

    public LastPageAdContent? LastPageAd { get; private set; }

    public void SetLastPageAd(LastPageAdContent content)
    {
        // Later content replaces the earlier. It is read when CloseCard opens the last page and
        // again when that page's button is tapped.
        ArgumentNullException.ThrowIfNull(content);
        LastPageAd = content;
    }

    public BannerSize BannerSize
    {
        get;
        set
        {
            // Stored before the redraw, because BannerWidth and BannerHeight are worked out from
            // the new size. While the banner is hidden the value just waits for the next
            // ShowBanner.
            field = value;
            if (IsBannerVisible) _view?.ShowBanner(CurrentAdvert(AdKind.Banner), BannerPosition, BannerWidth, BannerHeight);
        }
    }

    public BannerPosition BannerPosition
    {
        get;
        set
        {
            field = value;
            if (IsBannerVisible) _view?.ShowBanner(CurrentAdvert(AdKind.Banner), value, BannerWidth, BannerHeight);
        }
    } = BannerPosition.Bottom;

    /// <summary>
    /// Zero until a banner has loaded, then the format's size times the density: at the default
    /// density of 1.5 a 320 by 50 strip becomes 480 by 75 design pixels.
    /// </summary>
    public int BannerWidth => _ready[(int)AdKind.Banner] ? (int)MathF.Round(BannerDp().X * _timing.Density) : 0;

    public int BannerHeight => _ready[(int)AdKind.Banner] ? (int)MathF.Round(BannerDp().Y * _timing.Density) : 0;

    public bool IsBannerVisible { get; private set; }

    public TimeSpan InterstitialInterval { get; set; }

    public bool MuteAdSounds
    {
        get;
        set
        {
            field = value;
            _view?.SetMuted(value);
        }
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

    public void Initialize(AdMediationSettings settings, bool consentGiven)
    {
        ArgumentNullException.ThrowIfNull(settings);
        // The stored settings double as the started mark, so a second call changes nothing, not
        // even the consent.
        if (_settings is not null)
        {
            Log.Info("House adverts are started already", LogContext);
            return;
        }
        _settings = settings;
        ConsentGiven = consentGiven;
        for (var i = 0; i < settings.Kinds.Count; i++)
            if ((int)settings.Kinds[i] is >= 0 and < Kinds) _enabled[(int)settings.Kinds[i]] = true;
        _view = HouseAdView.Create(this);
        _view.SetMuted(MuteAdSounds);
        _initializeLeft = _timing.InitializeSeconds;
        Log.Info($"House adverts starting (consent {(consentGiven ? "given" : "not given")}; nothing leaves the machine either way)", LogContext);
    }

    public void SetConsent(bool consentGiven) => ConsentGiven = consentGiven;

    public bool IsEnabled(AdKind kind) => Valid(kind) && _enabled[(int)kind];

    /// <summary>
    /// Turning a kind off drops its loaded advert and any running load without raising LoadFailed.
    /// A full-screen card already showing stays up. A banner also loses its wish to be shown, so
    /// after enabling it again the app must call ShowBanner anew.
    /// </summary>
    public void SetEnabled(AdKind kind, bool enabled)
    {
        if (!Valid(kind)) return;
        _enabled[(int)kind] = enabled;
        if (enabled) return;
        _ready[(int)kind] = false;
        _loadLeft[(int)kind] = -1f;
        if (kind == AdKind.Banner) HideBanner();
    }

    public void Load(AdKind kind)
    {
        if (!Valid(kind)) return;
        var k = (int)kind;
        if (!IsInitialized)
        {
            SafeRaise.Invoke(LoadFailed, kind, "not initialised", LogContext);
            return;
        }
        if (!_enabled[k])
        {
            SafeRaise.Invoke(LoadFailed, kind, "disabled", LogContext);
            return;
        }
        // A repeated call while the advert is loading or ready raises no event and does not
        // restart the wait.
        if (_ready[k] || _loadLeft[k] >= 0f) return;
        _loadLeft[k] = _timing.LoadSeconds;
        // The load counts down only in Tick, so a view lost earlier is rebuilt here to supply the
        // frames.
        EnsureView();
    }

    /// <summary>
    /// An interstitial can be loaded and still not be ready: the interval holds it back, and once
    /// that has passed it needs no new load.
    /// </summary>
    public bool IsReady(AdKind kind) =>
        IsInitialized && IsEnabled(kind) && _ready[(int)kind] && (kind != AdKind.Interstitial || !IntervalBlocks());

    /// <summary>
    /// Puts a card on screen; false, with nothing shown and no report to follow, when none is
    /// ready, one is up already, or the card cannot be seen (its window was switched off or taken
    /// apart by something else: that window is dropped and the next request builds a new one).
    /// </summary>
    public bool Show(AdKind kind, string? placement = null)
    {
        _ = placement;
        if (kind == AdKind.Banner || !IsReady(kind)) return false;
        if (_showing is { } other)
        {
            Log.Info("House " + CardName(kind) + " card refused: the " + CardName(other) + " card is on screen", LogContext);
            return false;
        }
        if (EnsureView() is not { } view) return false;
        _showing = kind;
        _onLastPage = false;
        _rewardPaid = false;
        var advert = CurrentAdvert(kind);
        var countdown = (string?)null;
        if (kind == AdKind.Rewarded)
        {
            _cardLeft = _timing.RewardedSeconds;
            _countdown = CountdownTexts(_timing.RewardedSeconds);
            _countdownShown = _timing.RewardedSeconds;
            countdown = _countdown[_countdownShown];
        }
        else _cardLeft = _timing.InterstitialSeconds;
        // A card nobody can see would also never leave by itself (the window's frames tick it),
        // and the app would wait behind it for good: such a show is refused, not reported.
        var onScreen = false;
        try
        {
            view.ShowCard(advert, countdown, IsTestMode);
            onScreen = view.IsAlive && view.CardObject.ActiveInHierarchy;
        }
        catch (Exception e)
        {
            Log.Exception(e, LogContext, "The house " + CardName(kind) + " card failed to build");
        }
        if (!onScreen)
        {
            _showing = null;
            Log.Warning("House " + CardName(kind) + " card refused: its window cannot be seen; a new one is built for the next advert", LogContext);
            DropView(view);
            return false;
        }
        _ready[(int)kind] = false;
        Log.Info("House " + CardName(kind) + " card shown: " + advert.HeadlineKey, LogContext);
        SafeRaise.Invoke(Shown, kind, LogContext);
        SafeRaise.Invoke(RevenuePaid, new AdRevenue(kind, NetworkName, 0d, "USD"), LogContext);
        return true;
    }

    public string LastNetwork(AdKind kind) => Valid(kind) ? _lastNetwork[(int)kind] : string.Empty;

    public void ShowBanner()
    {
        // The wish is kept even when the call returns early. Before initialisation nothing is
        // loaded here, and the banner appears when the app's own later Load finishes.
        _bannerWanted = true;
        if (IsBannerVisible || EnsureView() is null) return;
        if (!IsReady(AdKind.Banner))
        {
            // Shown as soon as it has loaded.
            if (IsInitialized && IsEnabled(AdKind.Banner)) Load(AdKind.Banner);
            return;
        }
        IsBannerVisible = true;
        _bannerShownFor = 0f;
        _view!.ShowBanner(CurrentAdvert(AdKind.Banner), BannerPosition, BannerWidth, BannerHeight);
        SafeRaise.Invoke(Shown, AdKind.Banner, LogContext);
        SafeRaise.Invoke(RevenuePaid, new AdRevenue(AdKind.Banner, NetworkName, 0d, "USD"), LogContext);
    }

    public void HideBanner()
    {
        // Clearing the wish first keeps a load still running from showing the banner when it ends.
        // A loaded advert stays ready for the next ShowBanner.
        _bannerWanted = false;
        if (!IsBannerVisible) return;
        IsBannerVisible = false;
        _view?.HideBanner();
        SafeRaise.Invoke(Closed, AdKind.Banner, LogContext);
    }

    public void RestartInterstitialInterval() => _intervalStartedAt = _clock;

    // ---- taps on the cards ----

    /// <summary>The close button of the card on screen.</summary>
    public void CloseCard()
    {
        if (_showing is not { } kind || _awaitingGate) return;
        if (kind == AdKind.Interstitial && !_onLastPage && LastPageAd is { } page)
        {
            _onLastPage = true;
            _cardLeft = _timing.LastPageSeconds;
            _view?.ShowLastPage(page);
            return;
        }
        Finish(kind);
    }

    /// <summary>
    /// The last page's button: its address opens in the browser (https only) once a grown-up has
    /// passed the check, then the advert ends. While the check is on screen the card stays, its
    /// clock stopped; a cancelled check ends the advert as well, with nothing opened.
    /// </summary>
    public void OpenLastPage()
    {
        if (_showing != AdKind.Interstitial || !_onLastPage || _awaitingGate || LastPageAd is not { } page) return;
        SafeRaise.Invoke(Clicked, AdKind.Interstitial, LogContext);
        if (!Uri.TryCreate(page.DestinationUrl, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
        {
            Log.Warning("The last page's address is not an https address; it is not opened", LogContext);
            Finish(AdKind.Interstitial);
            return;
        }
        _awaitingGate = true;
        _gateAnswered ??= OnGateAnswered;
        Runtime.CurrentOrThrow.Application.OpenUrl(uri.AbsoluteUri, _gateAnswered);
    }

    private void OnGateAnswered(bool opened)
    {
        _ = opened;
        _awaitingGate = false;
        if (_showing == AdKind.Interstitial) Finish(AdKind.Interstitial);
    }

    /// <summary>A tap on the banner strip.</summary>
    public void ClickBanner()
    {
        if (IsBannerVisible) SafeRaise.Invoke(Clicked, AdKind.Banner, LogContext);
    }

    // ---- the frame clock ----

    /// <summary>Advances the delays, the countdown and the cards' own time; called by the view once per frame.</summary>
    internal void Tick(float unscaledDelta)
    {
        _clock += unscaledDelta;
        if (_initializeLeft >= 0f)
        {
            _initializeLeft -= unscaledDelta;
            if (_initializeLeft < 0f)
            {
                IsInitialized = true;
                SafeRaise.Invoke(Initialized, LogContext);
            }
        }
        for (var k = 0; k < Kinds; k++)
        {
            if (_loadLeft[k] < 0f) continue;
            _loadLeft[k] -= unscaledDelta;
            if (_loadLeft[k] >= 0f) continue;
            _loadLeft[k] = -1f;
            if (!_enabled[k]) continue;
            _ready[k] = true;
            _advert[k] = (_advert[k] + 1) % HouseAdvert.All.Count;
            _lastNetwork[k] = NetworkName;
            SafeRaise.Invoke(Loaded, (AdKind)k, LogContext);
            if (k == (int)AdKind.Banner && _bannerWanted) ShowBanner();
        }
        if (IsBannerVisible)
        {
            _bannerShownFor += unscaledDelta;
            if (_bannerShownFor >= _timing.BannerRefreshSeconds)
            {
                _bannerShownFor = 0f;
                _advert[(int)AdKind.Banner] = (_advert[(int)AdKind.Banner] + 1) % HouseAdvert.All.Count;
                _view?.ShowBanner(CurrentAdvert(AdKind.Banner), BannerPosition, BannerWidth, BannerHeight);
            }
        }
        // The card waits, its clock stopped, while a grown-up's check stands over it.
        if (_showing is { } kind && !_awaitingGate) TickCard(kind, unscaledDelta);
    }

    private void TickCard(AdKind kind, float unscaledDelta)
    {
        _cardLeft -= unscaledDelta;
        if (kind == AdKind.Rewarded && !_rewardPaid)
        {
            // Rounding up keeps the label at 5 until 4 seconds are left, and it reaches 0 only at
            // the end. The clamp covers a long frame: going from 0.5 to -1.5 gives -1, which
            // becomes index 0.
            var left = Math.Clamp((int)MathF.Ceiling(_cardLeft), 0, _countdown.Length - 1);
            if (left != _countdownShown)
            {
                _countdownShown = left;
                _view?.SetCountdown(_countdown[left]);
            }
            if (_cardLeft > 0f) return;
            // Set before the event, so a card pays once. The same timer now measures the stay
            // after the gift.
            _rewardPaid = true;
            _cardLeft = _timing.AfterRewardSeconds;
            _view?.ShowGift();
            SafeRaise.Invoke(Rewarded, new AdReward("gift", 1), LogContext);
            return;
        }
        // Takes the close button's path, so an interstitial that times out still gets its last
        // page.
        if (_cardLeft <= 0f) CloseCard();
    }

    private void Finish(AdKind kind)
    {
        _showing = null;
        _onLastPage = false;
        _view?.HideCard();
        Log.Info("House " + CardName(kind) + " card closed", LogContext);
        if (kind == AdKind.Interstitial) RestartInterstitialInterval();
        SafeRaise.Invoke(Closed, kind, LogContext);
    }

    /// <summary>
    /// The view's object went away (destroyed by something else): an advert on screen ends as
    /// failed rather than leaving the app waiting for a close that cannot come; a new view is
    /// built for the next advert.
    /// </summary>
    internal void OnViewDestroyed(HouseAdView view)
    {
        // A dead view may report after EnsureView has built its successor; that late report must
        // not clear the new one.
        if (!ReferenceEquals(view, _view)) return;
        _view = null;
        if (IsBannerVisible)
        {
            IsBannerVisible = false;
            SafeRaise.Invoke(Closed, AdKind.Banner, LogContext);
        }
        if (_showing is not { } kind) return;
        // This ending raises no Closed and does not restart the interval. Show has already spent
        // the advert, so the app has to load another.
        _showing = null;
        _onLastPage = false;
        Log.Warning("The house advert's window went away while it was shown", LogContext);
        SafeRaise.Invoke(ShowFailed, kind, "the advert's window went away", LogContext);
    }

    // The banner on it is reported hidden as when the window goes away; the card was never up.
    private void DropView(HouseAdView view)
    {
        OnViewDestroyed(view);
        if (view.IsAlive) GameObject.Destroy(view.GameObject);
    }

    private HouseAdView? EnsureView()
    {
        if (_view is { IsAlive: true }) return _view;
        if (_settings is null) return null;
        _view = HouseAdView.Create(this);
        _view.SetMuted(MuteAdSounds);
        return _view;
    }

    /// <summary>
    /// With an interval of 60 seconds restarted at clock 100, interstitials are held back until the
    /// clock reaches 160. An interval of zero or less blocks nothing.
    /// </summary>
    private bool IntervalBlocks() =>
        InterstitialInterval > TimeSpan.Zero && _clock - _intervalStartedAt < (float)InterstitialInterval.TotalSeconds;

    private HouseAdvert CurrentAdvert(AdKind kind) => HouseAdvert.All[_advert[(int)kind]];

    /// <summary>
    /// Sizes before the density is applied. Adaptive divides by the density because BannerWidth
    /// multiplies by it again, which leaves the full design width. A size without its own case gets
    /// 320 by 50.
    /// </summary>
    private System.Numerics.Vector2 BannerDp() => BannerSize switch
    {
        BannerSize.Large => new(320f, 100f),
        BannerSize.MediumRectangle => new(300f, 250f),
        BannerSize.Leaderboard => new(728f, 90f),
        BannerSize.Adaptive => new(Runtime.CurrentOrThrow.Rendering.DesignWidth / _timing.Density, 60f),
        _ => new(320f, 50f),
    };

    // Made when a card opens, so the countdown's frames only swap finished strings.
    private static string[] CountdownTexts(int seconds)
    {
        // One more than the seconds because both ends are used: 5 seconds give six texts, and the
        // index is the number shown.
        var texts = new string[seconds + 1];
        for (var i = 0; i <= seconds; i++)
            texts[i] = LocalizationManager.Format("ads.reward_in", "A gift in {0}", i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return texts;
    }

    private static string CardName(AdKind kind) => kind == AdKind.Rewarded ? "rewarded" : "interstitial";

    private static bool Valid(AdKind kind) => (int)kind is >= 0 and < Kinds;
}
