/*
 * Feeds the overlay its ad facts: one kept handler counts shown interstitials and rewarded ads
 * into interShownCount between OnEnable and OnDisable, and small queries answer the periodic
 * refresh.
 */
using Kiro.ADS.Core;

namespace Kiro;

public partial class HiddenInformation
{
    public sealed partial class TestHelper
    {
        private Action? _adShown;

        private void SubscribeAds()
        {
            _adShown ??= AdShown;
            AdsManager.OnInterstitialShown += _adShown;
            AdsManager.OnRewardedShown += _adShown;
        }

        private void UnsubscribeAds()
        {
            // Null means SubscribeAds has not run yet, so nothing needs removing.
            if (_adShown is null) return;
            AdsManager.OnInterstitialShown -= _adShown;
            AdsManager.OnRewardedShown -= _adShown;
        }

        private void AdShown() => interShownCount++;

        private static bool InterstitialReady() => AdsManager.IsInterstitialReady();

        private static string LastInterstitialNetwork() => AdsManager.GetInfoLastActiveAd(AdFormat.Interstitial);

        private static bool BannerVisible() => AdsManager.GetBannerVisible();
    }
}
