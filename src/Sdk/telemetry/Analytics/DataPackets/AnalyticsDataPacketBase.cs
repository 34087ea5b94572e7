namespace ZMAnalytics;

/// <summary>
/// A long-lived packet of analytics state (the store screen's taps, the live-ops inventory) that fills a table for
/// the events that carry it. Made and kept by <see cref="AnalyticsDataPacketManager"/>; made reset.
/// </summary>
public abstract class AnalyticsDataPacketBase
{
    protected AnalyticsDataPacketBase()
    {
        // The packets reset themselves as they are made; their state is their own fields.
#pragma warning disable CA2214 // The overrides read nothing but fields already initialised.
        ResetValues();
#pragma warning restore CA2214
    }

    /// <summary>Adds the packet's entry to the table.</summary>
    public abstract void FillHashTable(ref Dictionary<string, object?> table);

    /// <summary>The key of the packet's entry.</summary>
    public abstract string HashtableKey();

    /// <summary>Returns the packet to its starting values.</summary>
    public abstract void ResetValues();
}
