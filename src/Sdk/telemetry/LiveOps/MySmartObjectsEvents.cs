using ZMCore.Utils;

/// <summary>Static hub of the live-operations smart objects (offers, events, A/B tests, segments).</summary>
public static class MySmartObjectsEvents
{
    /// <summary>The live-operations SDK reports its smart objects initialised.</summary>
    public static event Action? OnSmartObjectsInitializedEvent;

    public static void SendSmartObjectsInitializedEvent() => OnSmartObjectsInitializedEvent?.Invoke();

    static MySmartObjectsEvents() => StaticState.Register(typeof(MySmartObjectsEvents), ResetForTests);

    internal static void ResetForTests() => OnSmartObjectsInitializedEvent = null;
}
