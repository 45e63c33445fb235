/*
 * Turns the mediation's events into a status text for one ad kind. BuildAdLines makes a listener
 * for each kind and passes it the mediation through Subscribe; after that an event of its own kind
 * ends in Show, which overwrites the line, so the tester reads the latest event. CloseAds calls
 * Unsubscribe, as the mediation would otherwise go on holding the listener and its text after the
 * window is gone.
 */
using Engine;
using Kiro.ADS.Core;

namespace Kiro;

public partial class HiddenInformation
{
    public sealed partial class HiddenWindow
    {
        /// <summary>
        /// One "Current Ad State" line: what the mediation last reported for its ad kind — on
        /// screen, failed, clicked, watched to the end, closed.
        /// </summary>
        public sealed class AdListener
        {
            public readonly AdFormat type;
            public readonly Text info;
            /// <summary>
            /// Set by Completed, cleared by the next Shown and read by Closed, so it tells whether
            /// the ad now closing was watched to its end.
            /// </summary>
            public bool completeCalled;

            private IAdMediation? _sdk;
            private readonly Action<AdKind> _shown;
            private readonly Action<AdKind, string> _failed;
            private readonly Action<AdKind> _clicked;
            private readonly Action<AdKind> _closed;
            private readonly Action<AdReward> _completed;

            public AdListener(AdFormat type, Text info)
            {
                this.type = type;
                this.info = info;
                _shown = Shown;
                _failed = Failed;
                _clicked = Clicked;
                _closed = Closed;
                _completed = Completed;
            }

            public void Subscribe(IAdMediation? sdk)
            {
                // Dropping the old mediation first keeps a second call from attaching the handlers
                // twice; a null argument then simply leaves the listener detached.
                Unsubscribe();
                _sdk = sdk;
                if (sdk is null) return;
                sdk.Shown += _shown;
                sdk.ShowFailed += _failed;
                sdk.Clicked += _clicked;
                sdk.Closed += _closed;
                sdk.Rewarded += _completed;
            }

            public void Unsubscribe()
            {
                if (_sdk is not { } sdk) return;
                sdk.Shown -= _shown;
                sdk.ShowFailed -= _failed;
                sdk.Clicked -= _clicked;
                sdk.Closed -= _closed;
                sdk.Rewarded -= _completed;
                _sdk = null;
            }

            /// <summary>
            /// The two enums are compared by number, so AdKind and AdFormat must keep equal values
            /// for the same kind.
            /// </summary>
            private bool Mine(AdKind kind) => (int)kind == (int)type;

            private void Shown(AdKind kind)
            {
                if (!Mine(kind)) return;
                completeCalled = false;
                Show(Format("hidden.ad.visible", "{0} Ad: Visible", type));
            }

            private void Failed(AdKind kind, string error)
            {
                if (Mine(kind)) Show(Format("hidden.ad.showfailed", "{0} Ad Show failed: {1}", type, error));
            }

            private void Clicked(AdKind kind)
            {
                if (Mine(kind)) Show(Format("hidden.ad.clicked", "{0} Ad: Clicked", type));
            }

            // Only a rewarded video is watched to the end.
            private void Completed(AdReward reward)
            {
                _ = reward;
                // The reward is not asked for its kind, so the listener's own type decides here
                // instead of Mine.
                if (type != AdFormat.Rewarded) return;
                completeCalled = true;
                Show(Format("hidden.ad.completed", "{0} Ad: Completed", type));
            }

            private void Closed(AdKind kind)
            {
                if (!Mine(kind)) return;
                Show(completeCalled
                    ? Format("hidden.ad.impressioncompleted", "{0} Ad: Impression and Completed", type)
                    : Format("hidden.ad.impression", "{0} Ad: Successful Impression", type));
            }

            private void Show(string text)
            {
                // An event can arrive when the text object has already been destroyed.
                if (info.IsAlive) info.Value = text;
            }
        }
    }
}
