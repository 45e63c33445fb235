/*
 * Runs the ad side of the diagnostics window: facts about the mediation, buttons that show ads and
 * move the banner, and lines that follow what the ads do. Control comes from the window's Build
 * steps: the settings text in the first frame, the buttons in the second, BuildAdLines in the
 * third; Close ends it through CloseAds. BuildAdLines takes the current mediation into _sdk, sets
 * its interstitial interval to zero and subscribes, and CloseAds undoes this on that same object.
 * A full-screen ad hides the canvas until its closed event arrives, and banner changes from any
 * source meet in RefreshBannerPlace.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Kiro.ADS.Core;
using Kiro.ADS.HouseAds;
using Kiro.Audio;
using Kiro.Localization;

namespace Kiro;

public partial class HiddenInformation
{
    public sealed partial class HiddenWindow
    {
        private const float BannerPlaceWidth = 350f;
        private const float BannerRefreshDelay = 1f;
        private static readonly ColorF BannerPlaceColour = new(0.52f, 0.25f, 0.25f, 1f);
        /// <summary>
        /// The order matters: the text arrays are filled by position here but read by the number of
        /// the enum value, so Banner, Interstitial and Rewarded must sit at indexes 0, 1 and 2.
        /// </summary>
        private static readonly AdFormat[] Kinds = [AdFormat.Banner, AdFormat.Interstitial, AdFormat.Rewarded];

        public Toggle? debugToggle;
        public Toggle? bannerDownToggle;
        public Toggle? bannerVisibleToggle;
        /// <summary>
        /// Entries stay null until BuildAdLines runs, a frame after the buttons appear, so code
        /// reached from a button checks for null as well as for a destroyed text.
        /// </summary>
        public readonly Text?[] lastAdInfo = new Text?[Kinds.Length];
        public readonly Text?[] currentAdInfo = new Text?[Kinds.Length];
        public Image? bannerPlace;
        public readonly AdListener?[] adListeners = new AdListener?[Kinds.Length];

        /// <summary>The SDK's interstitial interval in seconds, kept while the window holds it at 0.</summary>
        public int interstiitalInterval;

        /// <summary>
        /// Kept from BuildAdLines on, so that closing gives the interval back to the mediation it
        /// was taken from, even if AdsManager.current has changed meanwhile.
        /// </summary>
        private IAdMediation? _sdk;
        /// <summary>
        /// True only while interstiitalInterval holds a value read from the mediation; without it a
        /// close could write back the field's default 0.
        /// </summary>
        private bool _intervalHeld;
        private bool _hiddenForAd;
        /// <summary>
        /// True while RefreshBannerPlace sets the banner toggle itself, so that SwitchBanner does
        /// not take the change for a tester's press.
        /// </summary>
        private bool _followingBanner;
        /// <summary>
        /// Empty until a rewarded video has reported its result. It is kept apart from the text
        /// line because the button exists a frame before the line does.
        /// </summary>
        private string _lastRewarded = "";
        private Action<AdKind>? _loaded;
        private Action<AdKind, string>? _loadFailed;
        private Action? _bannerChanged;
        private Action? _interstitialClosed;
        private Action? _rewardedClosed;

        /// <summary>The next interstitial waits a full interval from now.</summary>
        public static void RestartInterstitialInterval() => AdsManager.ResetLastInterstitialTime();

        /// <summary>The banner stays away at its next refresh, while the code is asked for.</summary>
        public static void HoldBannerHidden() => AdsManager.smallBannerLifecycle?.OverrideSettings(false, AdBannerPosition.Undefined);

        /// <summary>
        /// Passes null where HoldBannerHidden passes false. ShowWindow calls this in the editor
        /// too, where no hold came before it.
        /// </summary>
        public static void ReleaseBanner() => AdsManager.smallBannerLifecycle?.OverrideSettings(null, AdBannerPosition.Undefined);

        private static string AdSdkVersion()
        {
            if (AdsManager.current is not { } sdk) return Unknown();
            var type = sdk.GetType();
            return type.Name + " " + (type.Assembly.GetName().Version?.ToString() ?? "");
        }

        /// <summary>What the mediation was started with; a fact this mediation does not keep reads as "unknown".</summary>
        private static string AdSettingsLine()
        {
            // This is read in the window's first frame, before BuildAdLines sets the interval to
            // zero; read any later, the line would show 0 instead of the game's own delay.
            var sdk = AdsManager.current;
            // Null both without a mediation and with one of another class; the banner refresh and
            // the consent then read as unknown, while the interstitial delay needs only some
            // mediation.
            var house = sdk as HouseAdMediation;
            var audience = KiroSettings.settings.ads_target_group;
            return LocalizationManager.GetStringOrDefault("hidden.info.ads", "Audience: {0} | Inter delay: {1} | Banner refresh: {2} | LoadMode: {3} | Consent: {4}")
                .Replace("{0}", string.IsNullOrEmpty(audience) ? Unknown() : audience, StringComparison.Ordinal)
                .Replace("{1}", sdk is null ? Unknown() : Seconds(sdk.InterstitialInterval.TotalSeconds), StringComparison.Ordinal)
                .Replace("{2}", house is null ? Unknown() : Seconds(house.Timing.BannerRefreshSeconds), StringComparison.Ordinal)
                .Replace("{3}", Unknown(), StringComparison.Ordinal)
                .Replace("{4}", house is null ? Unknown() : LocalizationManager.GetStringOrDefault(house.ConsentGiven ? "hidden.info.consent.given" : "hidden.info.consent.denied",
                    house.ConsentGiven ? "given" : "denied"), StringComparison.Ordinal);
        }

        private static string Unknown() => LocalizationManager.GetStringOrDefault("hidden.info.unknown", "unknown");

        /// <summary>
        /// The cast drops the fraction, so 29.9 reads as "29".
        /// </summary>
        private static string Seconds(double seconds) => ((int)seconds).ToString(CultureInfo.InvariantCulture);

        private void BuildSdkButtons(RectTransform gameplay)
        {
            // The toggle writes straight to AdsManager, and CloseAds does not put it back, so the
            // chosen debug mode outlives the window.
            debugToggle = Toggle(gameplay, "Debug Ads", "hidden.toggle.debugads", AdsManager.IsDebugMode, static (_, on) => AdsManager.IsDebugMode = on);
            Button(gameplay, "Valid Ads", "hidden.button.validads", ValidateIntegration);
        }

        private void BuildAdButtons(RectTransform column)
        {
            var ads = AddHorizontal(column);
            Button(ads, "Interstitial", "hidden.button.interstitial", ShowInterstitial);
            Button(ads, "Rewarded", "hidden.button.rewarded", ShowRewarded);
            bannerVisibleToggle = Toggle(ads, "Small Banner", "hidden.toggle.banner", AdsManager.GetBannerVisible(), SwitchBanner);

            var banner = AddHorizontal(column);
            // On means the bottom edge. PlaceBanner and RefreshBannerPlace read this toggle again
            // whenever they run.
            bannerDownToggle = Toggle(banner, "Ad Bot|Top", "hidden.toggle.bannerbottom", true, MirrorBanner);
            // Both candidate places are passed along, since the choice between bottom and top is
            // made at the press and not when the button is built.
            Button(banner, "Ad Left", "hidden.button.adleft", () => PlaceBanner(AdBannerPosition.BottomLeft, AdBannerPosition.TopLeft));
            Button(banner, "Ad Center", "hidden.button.adcenter", () => PlaceBanner(AdBannerPosition.BottomCenter, AdBannerPosition.TopCenter));
            Button(banner, "Ad Right", "hidden.button.adright", () => PlaceBanner(AdBannerPosition.BottomRight, AdBannerPosition.TopRight));
        }

        /// <summary>The ad lines, the held interval and the subscriptions; then the banner's stand-in picture.</summary>
        private void BuildAdLines()
        {
            // Not null here, because BuildInformation made it two frames earlier in the same
            // coroutine.
            var content = mainContentTran!;
            lastAdInfo[0] = InfoLine(content, "Last Banner Info");
            lastAdInfo[1] = InfoLine(content, "Last Interstitial Info");
            lastAdInfo[2] = InfoLine(content, "Last Banner Info");
            RefreshLastInfo(AdFormat.Banner);
            RefreshLastInfo(AdFormat.Interstitial);
            // A rewarded result that came in before this line existed is shown now; otherwise the
            // line starts from what AdsManager knows of the last ad.
            lastAdInfo[2]!.Value = _lastRewarded.Length > 0 ? _lastRewarded : LastLine(AdFormat.Rewarded);

            _sdk = AdsManager.current;
            if (_sdk is not null)
            {
                // The old interval has to be read before the next line overwrites it; CloseAds
                // restores it from this field in whole seconds.
                interstiitalInterval = (int)_sdk.InterstitialInterval.TotalSeconds;
                _sdk.InterstitialInterval = TimeSpan.Zero;
                _intervalHeld = true;
            }

            for (var i = 0; i < Kinds.Length; i++)
            {
                var kind = Kinds[i];
                currentAdInfo[i] = InfoLine(content, "Current Ad Info");
                // Only readiness can be asked for at this point, so a kind that is not ready gets
                // "unknown" as its error until AdLoaded or AdLoadFailed rewrites the line.
                currentAdInfo[i]!.Value = AdsManager.IsAdReady(kind) ? Format("hidden.ad.ready", "{0} Ad: Ready", kind) : Format("hidden.ad.loaderror", "{0} Ad laod error: {1}", kind, "unknown");
                var state = InfoLine(content, "Current Ad State");
                adListeners[i] = new AdListener(kind, state);
                adListeners[i]!.Subscribe(_sdk);
            }

            if (_sdk is not null)
            {
                _loaded ??= AdLoaded;
                _loadFailed ??= AdLoadFailed;
                // Subscribed after the loop, when the lines these handlers write to have been
                // made.
                _sdk.Loaded += _loaded;
                _sdk.LoadFailed += _loadFailed;
            }
            _bannerChanged ??= RefreshBannerPlace;
            // These events are static and so outlive the window; CloseAds has to remove the
            // handlers, or AdsManager would keep the closed window reachable and go on calling it.
            AdsManager.OnBannerShown += _bannerChanged;
            AdsManager.OnBannerHidden += _bannerChanged;

            // The parent is the window's base and not the scrolling content, so the picture keeps
            // its place on the screen while the facts scroll.
            var place = AddObject("BannerPlace", baseTran, out _);
            bannerPlace = place.AddComponent<Image>();
            bannerPlace.Color = BannerPlaceColour;
            place.AddComponent<PointerClickHandler>().OnClick(PlayClick);
            RefreshBannerPlace();
        }

        private Text InfoLine(RectTransform content, string name)
        {
            // The line is put at the present end of the content, and Grow then moves that end
            // down, so the order of calls is the order on screen: with a content height of 1000
            // this line starts at -1000 and the next at -1032.
            var text = AddText(content, new Vector4(0.05f, 1f, 1f, 1f), new RectF(0f, -_contentHeight, 0f, InfoLineHeight), 0f, 1f);
            text.GameObject.Name = name;
            text.Color = ColorF.White;
            text.Alignment = TextAlignment.MiddleLeft;
            Grow(InfoLineHeight);
            return text;
        }

        /// <summary>The settings' click sound, as a button of the game makes it.</summary>
        private static void PlayClick() =>
            AudioControllerBase.Play(KiroSettings.settings.click_btn_sound).IgnorePause(true).Group(AudioControllerBase.FX).Start();

        private void ShowInterstitial()
        {
            // When no ad is shown nothing else happens: hiding the window first would leave it
            // hidden, with no closed event to bring it back.
            if (!AdsManager.ShowInterstitial(true)) return;
            HideForAd();
            _interstitialClosed ??= InterstitialClosed;
            AdsManager.OnInterstitialClosed += _interstitialClosed;
        }

        private void InterstitialClosed()
        {
            // The handler removes itself after one ad, so each successful show adds it once and a
            // later interstitial does not run it again.
            if (_interstitialClosed is not null) AdsManager.OnInterstitialClosed -= _interstitialClosed;
            BackFromAd();
            RefreshLastInfo(AdFormat.Interstitial);
        }

        private void ShowRewarded()
        {
            // The result and the closing arrive separately: the two callbacks only record success
            // or failure, and the window returns on OnRewardedClosed. A refused show leaves the
            // window as it is.
            if (!AdsManager.TryShowRewardedVideoAd(() => RewardedResult(true), () => RewardedResult(false), false, true)) return;
            HideForAd();
            _rewardedClosed ??= RewardedClosed;
            AdsManager.OnRewardedClosed += _rewardedClosed;
        }

        private void RewardedResult(bool success)
        {
            // The network's name is read at the moment of the result and stored within the text,
            // so the line does not change with later ads.
            _lastRewarded = LocalizationManager.GetStringOrDefault("hidden.ad.lastrewarded", "Last Rewarded: {0} {1}")
                .Replace("{0}", LocalizationManager.GetStringOrDefault(success ? "hidden.ad.success" : "hidden.ad.fail", success ? "Success" : "Fail"), StringComparison.Ordinal)
                .Replace("{1}", AdsManager.GetInfoLastActiveAd(AdFormat.Rewarded), StringComparison.Ordinal);
            if (lastAdInfo[2] is { IsAlive: true } line) line.Value = _lastRewarded;
        }

        private void RewardedClosed()
        {
            if (_rewardedClosed is not null) AdsManager.OnRewardedClosed -= _rewardedClosed;
            // No line is refreshed here, because RewardedResult writes the rewarded one.
            BackFromAd();
        }

        /// <summary>The window steps aside while a full-screen ad is up, so the ad is seen as a player sees it.</summary>
        private void HideForAd()
        {
            _hiddenForAd = true;
            // The whole canvas goes inactive, buttons included, so a second ad cannot be started
            // from the window while one is up.
            if (CanvasObject.IsAlive) CanvasObject.SetActive(false);
        }

        private void BackFromAd()
        {
            // Only a window that was hidden for an ad is brought back, and one closed in the
            // meantime stays hidden.
            if (!_hiddenForAd) return;
            _hiddenForAd = false;
            if (!_closed && CanvasObject.IsAlive) CanvasObject.SetActive(true);
        }

        private void SwitchBanner(ChangeToggle toggle, bool on)
        {
            _ = toggle;
            // The toggle is only catching up with the banner here; acting on it would show or hide
            // the banner a second time.
            if (_followingBanner) return;
            if (on) AdsManager.ShowSmallBanner(AdBannerPosition.Undefined);
            else AdsManager.HideSmallBanner();
            RefreshBannerPlace();
        }

        /// <summary>Top ↔ bottom on the same side (bottom-centre goes to the top; any other place to the bottom-centre); the facts move out of its way.</summary>
        private void MirrorBanner(ChangeToggle toggle, bool bottom)
        {
            // The new place follows from where the banner is now; the toggle's value is used
            // below, to move the scrolling view.
            _ = toggle;
            var mirrored = AdsManager.GetAdPos() switch
            {
                AdBannerPosition.TopLeft => AdBannerPosition.BottomLeft,
                AdBannerPosition.BottomLeft => AdBannerPosition.TopLeft,
                AdBannerPosition.TopRight => AdBannerPosition.BottomRight,
                AdBannerPosition.BottomRight => AdBannerPosition.TopRight,
                AdBannerPosition.BottomCenter => AdBannerPosition.TopCenter,
                _ => AdBannerPosition.BottomCenter,
            };
            AdsManager.RefreshSmallBanner(mirrored, 0);
            // The view gives up a strip of 0.17 of the height on the banner's side: with the
            // toggle on it spans 0.17 to 1, with it off 0 to 0.83. The scroll bar is a separate
            // object, so it has to be given the same span.
            if (mainScrollRect?.Viewport is { } view)
            {
                view.AnchorMin = new Vector2(0f, bottom ? ContentBottom : 0f);
                view.AnchorMax = new Vector2(1f, bottom ? 1f : 1f - ContentBottom);
                _scrollBar?.Place(bottom ? ContentBottom : 0f, bottom ? 1f : 1f - ContentBottom);
            }
            RefreshBannerPlace();
        }

        private void PlaceBanner(AdBannerPosition bottom, AdBannerPosition top)
        {
            // A missing toggle counts as bottom, the same rule RefreshBannerPlace uses, so the
            // banner and its picture agree on the edge.
            AdsManager.SetBannerPosition(bannerDownToggle is null || bannerDownToggle.IsOn ? bottom : top);
            RefreshBannerPlace();
        }

        /// <summary>The stand-in picture shows where the banner goes while the banner itself is hidden.</summary>
        public void RefreshBannerPlace()
        {
            // The banner toggle exists before the picture does, so a press in that frame ends
            // here; BuildAdLines calls this method again once the picture is made.
            if (bannerPlace is not { IsAlive: true } place || place.RectTransform is not { } rect) return;
            var visible = AdsManager.GetBannerVisible();
            place.GameObject.SetActive(!visible);
            // The banner can also change outside the toggle, so the toggle is set to match it, and
            // only when they differ. The flag around the assignment keeps SwitchBanner from
            // answering it.
            if (bannerVisibleToggle is { IsAlive: true } toggle && toggle.IsOn != visible)
            {
                _followingBanner = true;
                toggle.IsOn = visible;
                _followingBanner = false;
            }
            // The position gives only the side, as a fraction of the width; the edge comes from
            // the toggle below. A place that is neither left nor right is drawn in the centre.
            var x = AdsManager.GetAdPos() switch
            {
                AdBannerPosition.TopLeft or AdBannerPosition.BottomLeft => 0f,
                AdBannerPosition.TopRight or AdBannerPosition.BottomRight => 1f,
                _ => 0.5f,
            };
            var bottom = bannerDownToggle is null || bannerDownToggle.IsOn;
            // Both anchors and the pivot share x, so the width comes from SizeDelta alone and the
            // picture grows inwards from its side. At the bottom right, x is 1: the picture covers
            // the lowest 0.15 of the height and reaches 350 units left from the right edge.
            rect.AnchorMin = new Vector2(x, bottom ? 0f : 0.85f);
            rect.AnchorMax = new Vector2(x, bottom ? 0.15f : 1f);
            rect.Pivot = new Vector2(x, bottom ? 0f : 1f);
            rect.SizeDelta = new Vector2(BannerPlaceWidth, 0f);
            rect.AnchoredPosition = Vector2.Zero;
        }

        /// <summary>
        /// The mediation has no check of its own, so the window writes what it can see of the
        /// integration in one line: started, test mode, and each kind's state.
        /// </summary>
        private static void ValidateIntegration()
        {
            // Without a mediation there is nothing to list, so a warning takes the place of the
            // report.
            if (AdsManager.current is not { } sdk)
            {
                Log.Warning(AdsManager.Tag + "Integration: no mediation manager", "Ads");
                return;
            }
            var line = new System.Text.StringBuilder(AdsManager.Tag).Append("Integration: ").Append(sdk.GetType().Name)
                .Append(sdk.IsInitialized ? " initialised" : " not initialised").Append(sdk.IsTestMode ? ", test mode" : "");
            for (var i = 0; i < Kinds.Length; i++)
            {
                // Converted by number, which holds only while both enums give a kind the same
                // value.
                var kind = (AdKind)(int)Kinds[i];
                line.Append(", ").Append(kind).Append(sdk.IsEnabled(kind) ? " enabled" : " disabled").Append(sdk.IsReady(kind) ? " ready" : " not ready");
            }
            Log.Info(line.ToString(), "Ads");
        }

        private void AdLoaded(AdKind kind)
        {
            var index = (int)kind;
            // The unsigned comparison rejects both ends at once: -1 becomes 4294967295, which is
            // not below 3, so a kind without a line is ignored instead of throwing.
            if ((uint)index < (uint)Kinds.Length && currentAdInfo[index] is { IsAlive: true } text)
                text.Value = Format("hidden.ad.ready", "{0} Ad: Ready", (AdFormat)index);
        }

        private void AdLoadFailed(AdKind kind, string error)
        {
            var index = (int)kind;
            // The same bounds rule as in AdLoaded. The error replaces the ready text, and the next
            // successful load replaces the error.
            if ((uint)index < (uint)Kinds.Length && currentAdInfo[index] is { IsAlive: true } text)
                text.Value = Format("hidden.ad.loaderror", "{0} Ad laod error: {1}", (AdFormat)index, error);
        }

        private void RefreshLastInfo(AdFormat kind)
        {
            if (lastAdInfo[(int)kind] is { IsAlive: true } text) text.Value = LastLine(kind);
        }

        private static string LastLine(AdFormat kind)
        {
            var network = AdsManager.GetInfoLastActiveAd(kind);
            // An empty name means AdsManager has no last ad to tell of for this kind, which gets a
            // sentence of its own instead of a blank after the colon.
            return string.IsNullOrEmpty(network)
                ? Format("hidden.ad.notfound", "{0} information not found", kind)
                : Format("hidden.ad.last", "Last {0}: {1}", kind, network);
        }

        /// <summary>
        /// A kind without a translation key falls back to the enum's own name.
        /// </summary>
        internal static string KindName(AdFormat kind) => kind switch
        {
            AdFormat.Banner => LocalizationManager.GetStringOrDefault("hidden.ad.banner", "Banner"),
            AdFormat.Interstitial => LocalizationManager.GetStringOrDefault("hidden.ad.interstitial", "Interstitial"),
            AdFormat.Rewarded => LocalizationManager.GetStringOrDefault("hidden.ad.rewarded", "Rewarded"),
            _ => kind.ToString(),
        };

        /// <summary>
        /// The detail goes in last, so a "{0}" inside an error message stays as it is. Plain
        /// replacement also accepts stray braces, on which string.Format would throw, and a text
        /// without "{1}" just drops the detail.
        /// </summary>
        internal static string Format(string key, string english, AdFormat kind, string detail = "") =>
            LocalizationManager.GetStringOrDefault(key, english)
                .Replace("{0}", KindName(kind), StringComparison.Ordinal)
                .Replace("{1}", detail, StringComparison.Ordinal);

        /// <summary>Puts the interval back, drops every subscription, restarts the interval, and refreshes the banner a second after the scene is back.</summary>
        private void CloseAds()
        {
            // The window may close before BuildAdLines has run; _sdk, the listeners and the
            // delegates are then still null and their steps are skipped.
            if (_sdk is not null)
            {
                if (_intervalHeld) _sdk.InterstitialInterval = TimeSpan.FromSeconds(interstiitalInterval);
                if (_loaded is not null) _sdk.Loaded -= _loaded;
                if (_loadFailed is not null) _sdk.LoadFailed -= _loadFailed;
            }
            _intervalHeld = false;
            for (var i = 0; i < adListeners.Length; i++) adListeners[i]?.Unsubscribe();
            if (_bannerChanged is not null)
            {
                AdsManager.OnBannerShown -= _bannerChanged;
                AdsManager.OnBannerHidden -= _bannerChanged;
            }
            // Still attached when the window closes before the ad's closed event; removing a
            // handler that has already removed itself does nothing.
            if (_interstitialClosed is not null) AdsManager.OnInterstitialClosed -= _interstitialClosed;
            if (_rewardedClosed is not null) AdsManager.OnRewardedClosed -= _rewardedClosed;
            // Comes after the interval is put back, so that the wait starting now is measured
            // against the game's own interval and not against zero.
            RestartInterstitialInterval();
            // Tied to no object and marked undestroyable, because Close loads another scene
            // straight after this and the refresh has to outlive the present one.
            DelayedCallHandler.Invoke(null, AdsManager.RefreshSmallBannerForCurrentScene, BannerRefreshDelay, undestroyable: true);
        }
    }
}
