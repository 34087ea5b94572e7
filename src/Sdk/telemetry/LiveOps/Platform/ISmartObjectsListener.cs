namespace LocalLiveOps;

/// <summary>What the SDK tells the game about smart objects (offers, events, segments, A/B tests) and profiles.</summary>
public interface ISmartObjectsListener
{
    void OnSmartObjectsInitialized();

    /// <summary>The local and the cloud profile both changed; the listener answers through <see cref="ProfileConflict.Resolve"/>.</summary>
    void OnSystemProfileConflictAppeared(ProfileConflict conflict);

    void OnNewOfferActivated(LiveOpsOffer offer);

    void OnNewOfferGroupActivated(LiveOpsOfferGroup offerGroup);

    void OnOfferDeactivated(LiveOpsOffer offer, bool wasPurchased);

    void OnOfferGroupDeactivated(LiveOpsOfferGroup offerGroup, bool wasPurchased);

    void OnOfferPurchased(LiveOpsOffer offer, bool success);

    void OnOfferGroupPurchased(LiveOpsOfferGroup offerGroup, bool success);

    void OnEventActivated(string eventName);

    void OnEventDeactivated(string eventName);

    void OnSegmentsUpdated(IReadOnlyList<string> segments);

    void OnABTestStarted(string testName);

    void OnABTestEnded(string testName);

    void OnProfilesLoaded(IReadOnlyList<string> recordTypes);
}
