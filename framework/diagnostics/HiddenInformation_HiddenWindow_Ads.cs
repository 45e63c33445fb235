using System.Globalization;
using Engine;
using Kiro.Localization;

namespace Kiro;

public partial class HiddenInformation
{
    public sealed partial class HiddenWindow
    {
        /// <summary>The SDK's interstitial interval, kept while the window holds it at 0.</summary>
        public int interstiitalInterval;

        private bool _intervalHeld;

        private static IAdMediation? Sdk => Runtime.CurrentOrThrow.AdMediation;

        /// <summary>The next interstitial waits a full interval from now.</summary>
        public static void RestartInterstitialInterval() => Sdk?.RestartInterstitialInterval();

        /// <summary>The banner stays away while the code is asked for.</summary>
        public static void HoldBannerHidden()
        {
        }

        public static void ReleaseBanner()
        {
        }

        private static string AdSdkVersion()
        {
            if (Sdk is not { } sdk) return LocalizationManager.GetStringOrDefault("hidden.info.unknown", "unknown");
            var type = sdk.GetType();
            return type.Name + " " + (type.Assembly.GetName().Version?.ToString() ?? "");
        }

        private static string AdSettingsLine()
        {
            var sdk = Sdk;
            var unknown = LocalizationManager.GetStringOrDefault("hidden.info.unknown", "unknown");
            var interval = sdk is null ? unknown : ((int)sdk.InterstitialInterval.TotalSeconds).ToString(CultureInfo.InvariantCulture);
            return LocalizationManager.GetStringOrDefault("hidden.info.ads", "Audience: {0} | Inter delay: {1} | Banner refresh: {2} | LoadMode: {3} | Consent: {4}")
                .Replace("{0}", unknown, StringComparison.Ordinal)
                .Replace("{1}", interval, StringComparison.Ordinal)
                .Replace("{2}", unknown, StringComparison.Ordinal)
                .Replace("{3}", unknown, StringComparison.Ordinal)
                .Replace("{4}", unknown, StringComparison.Ordinal);
        }

        private void BuildSdkButtons(RectTransform gameplay)
        {
            _ = gameplay;
        }

        private void BuildAdButtons(RectTransform column)
        {
            _ = column;
        }

        private void BuildAdLines()
        {
            if (Sdk is not { } sdk) return;
            interstiitalInterval = (int)sdk.InterstitialInterval.TotalSeconds;
            sdk.InterstitialInterval = TimeSpan.Zero;
            _intervalHeld = true;
        }

        private void CloseAds()
        {
            if (Sdk is { } sdk && _intervalHeld) sdk.InterstitialInterval = TimeSpan.FromSeconds(interstiitalInterval);
            _intervalHeld = false;
            RestartInterstitialInterval();
        }
    }
}
