/*
 * Turns ad-revenue calls into JSON lines by handing each to the owning SDK's Append, which adds
 * the time, keeps the line in memory and writes the log file.
 */
using System.Text.Json.Nodes;

namespace ZMAttribution.LocalAttribution;

/// <summary>The local attribution SDK's ad-revenue module: started once, it logs each impression's revenue.</summary>
public sealed class LocalAdRevenueModule
{
    private readonly LocalAttributionSdk m_sdk;

    /// <summary>
    /// Runs inside the SDK's own constructor, so it only keeps the reference.
    /// </summary>
    internal LocalAdRevenueModule(LocalAttributionSdk sdk)
    {
        m_sdk = sdk;
    }

    public bool IsStarted { get; private set; }

    public bool DebugMode { get; private set; }

    public void SetDebugMode(bool debug) => DebugMode = debug;

    /// <summary>
    /// A repeated call appends another line; the flag stays true.
    /// </summary>
    public void Start()
    {
        IsStarted = true;
        m_sdk.Append("ad_revenue_start", null);
    }

    /// <summary>Logs one impression's revenue with its parameters.</summary>
    public void LogAdRevenue(string? monetizationNetwork, AdRevenueMediationNetwork mediationNetwork, double revenue, string currency,
        Dictionary<string, string>? parameters)
    {
        // The network is written by enum name, such as "CUSTOM_MEDIATION", and null parameters
        // become an empty object.
        m_sdk.Append("ad_revenue", new JsonObject
        {
            ["network"] = monetizationNetwork ?? string.Empty,
            ["mediation"] = mediationNetwork.ToString(),
            ["revenue"] = revenue,
            ["currency"] = currency,
            ["parameters"] = LocalAttributionSdk.ToJson(parameters),
        });
    }
}
