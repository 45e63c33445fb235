/*
 * Holds the registry of scene offers and asks them, while the screen is covered, whether a
 * transition should be redirected or held for an ad. Offers builds the list on first need from
 * offer_types, so types have to be registered before that, while instances can join later through
 * AddOffer. A transition calls CheckAllOffers, which also sets suspended_scene: the target
 * displaced by a redirect, or null when there was none.
 */
using System.Reflection;
using Engine;

namespace Kiro.SceneManagement;

public abstract partial class SceneLoaderBase
{
    private sealed class OfferStatics
    {
        public List<ISceneOffer>? offers_list;

        // Offer types created at the registry's first use, in this order; the framework's own
        // come first, others add themselves with RegisterInitializeSceneOffer.
        public readonly List<Type> offer_types = [typeof(InterstitialAdsOffer), typeof(RateMeOffer), typeof(SleeplessSceneOffer)];
    }

    private static OfferStatics Offer => Runtime.CurrentState<OfferStatics>();
    private static ref List<ISceneOffer>? offers_list => ref Offer.offers_list;
    private static List<Type> offer_types => Offer.offer_types;

    /// <summary>
    /// Ascending, so CheckAllOffers walks from the end. List.Sort is unstable: offers of equal
    /// priority have no guaranteed order.
    /// </summary>
    private static readonly Comparison<ISceneOffer> SortByPriority = static (a, b) => a.priority.CompareTo(b.priority);

    /// <summary>Lists an offer type marked <see cref="InitializeSceneOffer"/> for creation at the registry's first use.</summary>
    public static void RegisterInitializeSceneOffer(Type offerType)
    {
        ArgumentNullException.ThrowIfNull(offerType);
        // The attribute and the interface are checked only in Offers, so an unsuitable type is
        // accepted here.
        if (!offer_types.Contains(offerType)) offer_types.Add(offerType);
    }

    public static void AddOffer(ISceneOffer? offer)
    {
        if (offer is null || offer.IsEmpty()) return;
        var list = Offers();
        if (list.Contains(offer)) return;
        list.Add(offer);
        list.Sort(SortByPriority);
        LogOffer("Add Scene Offer: ", offer);
    }

    public static void RemoveOffer(ISceneOffer? offer)
    {
        if (offer is null || offers_list is null) return;
        LogOffer("Remove Scene Offer: ", offer);
        offers_list.Remove(offer);
    }

    public static void RemoveOffers<T>() where T : ISceneOffer
    {
        if (offers_list is null) return;
        // Backwards, so RemoveAt shifts only entries already visited.
        for (var i = offers_list.Count - 1; i >= 0; i--)
        {
            if (offers_list[i] is not T) continue;
            LogOffer("Remove Scene Offer: ", offers_list[i]);
            offers_list.RemoveAt(i);
        }
    }

    /// <summary>
    /// Scans in ascending priority, so of several matches the one with the lowest priority is
    /// returned. Builds the registry if needed.
    /// </summary>
    public static T? FindOffer<T>() where T : class, ISceneOffer
    {
        var list = Offers();
        for (var i = 0; i < list.Count; i++)
            if (list[i] is T match) return match;
        return null;
    }

    internal static bool HasOffer(ISceneOffer offer) => offers_list is not null && offers_list.Contains(offer);

    /// <summary>
    /// Asks the offers, highest priority first, while the screen is covered. A redirect or an ad
    /// ends the check; a redirect and a plain pass continue the load at once, an ad leaves it
    /// waiting for the ad to close.
    /// </summary>
    internal static OfferReply CheckAllOffers(string current_scene, string target_scene)
    {
        var list = Offers();
        if (list.Count == 0)
        {
            LogMessage("Check Scene Offers skipped, offers not found");
            suspended_scene = null;
            ContinueLaodSceneAfterOffers(false);
            return OfferReply.Skipped;
        }
        LogMessage("Check Scene Offers found: " + list.Count);
        // With priorities 10, 80 and 200 the order is 200, 80, 10. Offers below the one that
        // redirects or shows an ad are not asked.
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (i >= list.Count) continue; // an offer may have removed others while it was asked
            var offer = list[i];
            if (!offer.IsValid())
            {
                LogOffer("Check Scene Offers removed invalid: ", offer);
                // Leaves the registry, not just this check; SleeplessSceneOffer with its empty
                // scene set goes this way.
                list.RemoveAt(i);
                continue;
            }
            OfferReply reply;
            try
            {
                reply = offer.TryShow(current_scene, target_scene);
            }
            catch (Exception e)
            {
                Kiro_Utils.LogException(e, Tag + "offer");
                // A throwing offer counts as a pass but stays listed, so a later check can ask it
                // again.
                continue;
            }
            switch (reply)
            {
                case OfferReply.ShownNoAds:
                    LogOffer("Scene Offer redirect to " + GetTargetSceneName() + ": ", offer);
                    // By now the offer has changed the loader's target, as SceneOfferBase.OnShow
                    // does through SetTargetScene; the parameter still holds the displaced scene.
                    suspended_scene = target_scene;
                    ContinueLaodSceneAfterOffers(false);
                    return OfferReply.ShownNoAds;
                case OfferReply.ShowWithAds:
                    suspended_scene = null;
                    LogOffer("Scene Offer Shown with Ads: ", offer);
                    return OfferReply.ShowWithAds;
            }
        }
        suspended_scene = null;
        ContinueLaodSceneAfterOffers(false);
        return OfferReply.Skipped;
    }

    private static List<ISceneOffer> Offers()
    {
        if (offers_list is not null) return offers_list;
        // Assigned before any offer is created, so a constructor that calls back into the registry
        // gets this list instead of starting a second build.
        offers_list = new List<ISceneOffer>(4);
        foreach (var type in offer_types)
        {
            if (type.GetCustomAttribute<InitializeSceneOffer>() is null) continue;
            if (!typeof(ISceneOffer).IsAssignableFrom(type))
            {
                LogMessage("Offer " + type.FullName + " are not ISceneOffer", true);
                continue;
            }
            try
            {
                // nonPublic also admits a private parameterless constructor. If creation fails,
                // the error is logged and the remaining types are still tried.
                var offer = (ISceneOffer)Activator.CreateInstance(type, nonPublic: true)!;
                if (!offer.IsEmpty()) offers_list.Add(offer);
            }
            catch (Exception e)
            {
                // Reflection wraps an exception thrown by the constructor; the inner one is logged
                // to show the real cause.
                Kiro_Utils.LogException(e is TargetInvocationException { InnerException: { } inner } ? inner : e, Tag + "create offer");
            }
        }
        if (offers_list.Count > 0) offers_list.Sort(SortByPriority);
        LogMessage("Initialize Scene Offers count: " + offers_list.Count);
        return offers_list;
    }

    private static void LogOffer(string message, ISceneOffer offer)
    {
        // Checked first, so OfferScene is not called and no text is built unless debugging is on.
        if (!KiroSettings.settings.scene_loader_debug) return;
        LogMessage(message + offer.GetType().Name + ":" + offer.OfferScene());
    }
}
