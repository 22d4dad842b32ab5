/*
 * Reports steps of chained offers as custom events, by listening to the offers controller from
 * SubscribeChainedOffers until UnsubscribeChainedOffers.
 */
using Quillfen.Tesquo.Shop;

namespace Quillfen.Tesquo.Analytics;

public sealed partial class GameModeAnalyticsEventRouter
{
    /// <summary>
    /// May stay null; both methods below then do nothing and no offer step is reported.
    /// </summary>
    [Engine.Container.Inject] private ChainedOffersController? chainedOffers = null;

    private void SubscribeChainedOffers()
    {
        if (chainedOffers != null) chainedOffers.OnChainedOffersTracked += OnChainedOffersTracked;
    }

    private void UnsubscribeChainedOffers()
    {
        if (chainedOffers != null) chainedOffers.OnChainedOffersTracked -= OnChainedOffersTracked;
    }

    /// <summary>"endless_treasure_claim" and the like, to the publisher's own analytics: kind 0 opened, 1 clicked, 2 received.</summary>
    private void OnChainedOffersTracked(string offerName, string stepName, int stepKind, int maxStepClaimed, int stepClicked, bool isPaidStep, int stepReceived)
    {
        var context = new Dictionary<string, object>(2);
        // Each kind sends only the values that belong to it. Another kind matches no case, and its
        // event still goes out with an empty context.
        switch (stepKind)
        {
            case 0:
                context["max_step_claimed"] = maxStepClaimed;
                break;
            case 1:
                context["step_clicked"] = stepClicked;
                context["is_paid_step"] = isPaidStep;
                break;
            case 2:
                context["step_received"] = stepReceived;
                context["is_paid_step"] = isPaidStep;
                break;
        }
        // An offer "a" with the step "b" is sent as "a_b".
        Sdk.TrackCustomEventWithContext(offerName + "_" + stepName, context, CustomEventType, ZentilProviders);
    }
}
