using LocalLiveOps;
using TarmacBlitz.Engine.Logging;
using ZMCore.Utils;

/// <summary>
/// The game's listener for the live-operations SDK's smart objects (offers, events, segments, A/B tests, profiles),
/// and the static hub through which the game hears them. A profile conflict is resolved by keeping the profile on
/// the device; offer changes and the end of the smart objects' start-up are passed on as static events; every
/// other callback is only logged.
/// </summary>
public sealed class MySmartObjectsEvents : ISmartObjectsListener
{
    public static event Action<LiveOpsOffer>? OnNewOfferActivatedEvent;

    public static event Action<LiveOpsOfferGroup>? OnNewOfferGroupActivatedEvent;

    public static event Action<LiveOpsOffer, bool>? OnOfferDeactivatedEvent;

    public static event Action<LiveOpsOfferGroup>? OnOfferGroupDeactivatedEvent;

    // Combined without a compare-exchange loop: every subscriber runs on the main thread.
    private static Action? s_onSmartObjectsInitialized;

    static MySmartObjectsEvents() => StaticState.Register(typeof(MySmartObjectsEvents), ResetForTests);

    /// <summary>The live-operations SDK reports its smart objects initialised.</summary>
    public static event Action? OnSmartObjectsInitializedEvent
    {
        add => s_onSmartObjectsInitialized += value;
        remove => s_onSmartObjectsInitialized -= value;
    }

    /// <summary>Raises <see cref="OnSmartObjectsInitializedEvent"/> as the SDK does.</summary>
    public static void SendSmartObjectsInitializedEvent() => s_onSmartObjectsInitialized?.Invoke();

    public void OnSmartObjectsInitialized()
    {
        Log.Info("=> OnSmartObjectsInitialized");
        SendSmartObjectsInitializedEvent();
    }

    public void OnSystemProfileConflictAppeared(ProfileConflict conflict)
    {
        Log.Info("=> OnSystemProfileConflictAppeared");
        conflict.Resolve(ProfileConflictResolution.KEEP_LOCAL);
    }

    public void OnNewOfferActivated(LiveOpsOffer offer)
    {
        Log.Info($"=> OnNewOfferActivated {offer.Id}");
        OnNewOfferActivatedEvent?.Invoke(offer);
    }

    public void OnNewOfferGroupActivated(LiveOpsOfferGroup offerGroup)
    {
        Log.Info($"=> OnNewOfferGroupActivated {offerGroup.Id}");
        OnNewOfferGroupActivatedEvent?.Invoke(offerGroup);
    }

    public void OnOfferDeactivated(LiveOpsOffer offer, bool wasPurchased)
    {
        Log.Info($"=> OnOfferDeactivated {offer.Id} (purchased: {wasPurchased})");
        OnOfferDeactivatedEvent?.Invoke(offer, wasPurchased);
    }

    public void OnOfferGroupDeactivated(LiveOpsOfferGroup offerGroup, bool wasPurchased)
    {
        Log.Info($"=> OnOfferGroupDeactivated {offerGroup.Id} (purchased: {wasPurchased})");
        OnOfferGroupDeactivatedEvent?.Invoke(offerGroup);
    }

    public void OnOfferPurchased(LiveOpsOffer offer, bool success) => Log.Info($"=> OnOfferPurchased {offer.Id} (success: {success})");

    public void OnOfferGroupPurchased(LiveOpsOfferGroup offerGroup, bool success) => Log.Info($"=> OnOfferGroupPurchased {offerGroup.Id} (success: {success})");

    public void OnEventActivated(string eventName) => Log.Info($"=> OnEventActivated {eventName}");

    public void OnEventDeactivated(string eventName) => Log.Info($"=> OnEventDeactivated {eventName}");

    public void OnSegmentsUpdated(IReadOnlyList<string> segments) => Log.Info($"=> OnSegmentsUpdated {string.Join(", ", segments)}");

    public void OnABTestStarted(string testName) => Log.Info($"=> OnABTestStarted {testName}");

    public void OnABTestEnded(string testName) => Log.Info($"=> OnABTestEnded {testName}");

    public void OnProfilesLoaded(IReadOnlyList<string> recordTypes) => Log.Info($"=> OnProfilesLoaded {string.Join(", ", recordTypes)}");

    internal static void ResetForTests()
    {
        OnNewOfferActivatedEvent = null;
        OnNewOfferGroupActivatedEvent = null;
        OnOfferDeactivatedEvent = null;
        OnOfferGroupDeactivatedEvent = null;
        s_onSmartObjectsInitialized = null;
    }
}
