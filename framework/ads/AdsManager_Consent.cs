using System.Collections;
using Kiro.SceneManagement;

namespace Kiro;

public partial class AdsManager
{
    /// <summary>
    /// Holds the next scene load until the user has answered a consent dialog; the answer starts
    /// the mediation. The app starts the mediation on its timer instead, so nothing creates one yet.
    /// </summary>
    public sealed class PauseSceneLoadingToConsent : ILoadable
    {
        public bool isDone;

        public string identifier => "UserConsentDialog";

        bool ILoadable.isDone => isDone;

        public float progress => 0.2f;

        public string? GetProgressBytesString() => string.Empty;

        public void OnConsent()
        {
            isDone = true;
            try
            {
                CreateManager();
            }
            catch (Exception e)
            {
                Kiro_Utils.LogException(e, "Init Ads Manager");
            }
        }

        public IEnumerator GetEnumerator()
        {
            while (!isDone) yield return null;
        }

        public void Dispose()
        {
        }
    }
}
