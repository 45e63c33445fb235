using Engine;

namespace Kiro;

public partial class HiddenInformation
{
    public sealed partial class TestHelper
    {
        private IAdMediation? _countedSdk;
        private Action<AdKind>? _adShown;

        private void SubscribeAds()
        {
            _countedSdk = Runtime.AdMediation;
            if (_countedSdk is null) return;
            _adShown ??= AdShown;
            _countedSdk.Shown += _adShown;
        }

        private void UnsubscribeAds()
        {
            if (_countedSdk is not null && _adShown is not null) _countedSdk.Shown -= _adShown;
            _countedSdk = null;
        }

        private void AdShown(AdKind kind)
        {
            if (kind is AdKind.Interstitial or AdKind.Rewarded) interShownCount++;
        }

        private bool InterstitialReady() => Runtime.AdMediation?.IsReady(AdKind.Interstitial) ?? false;

        private string LastInterstitialNetwork() => Runtime.AdMediation?.LastNetwork(AdKind.Interstitial) ?? "";

        private bool BannerVisible() => Runtime.AdMediation?.IsBannerVisible ?? false;
    }
}
