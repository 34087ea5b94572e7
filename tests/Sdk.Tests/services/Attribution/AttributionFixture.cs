using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Game.Tests.Services.GDPR;
using ZMAds;
using ZMAds.Ads;
using ZMAttribution;
using ZMAttribution.LocalAttribution;
using ZMCore;
using ZMGameSettings;

namespace TarmacBlitz.Game.Tests.Services.Attribution;

/// <summary>
/// The consent fixture (a device outside the consent rules unless asked otherwise, the consent manager started)
/// with an attribution block in the settings record, the attribution manager started as start-up starts it, and
/// every custom event the SDK is handed recorded.
/// </summary>
internal sealed class AttributionFixture : IDisposable
{
    public AttributionFixture(string region = "US", params CustomEventSettings[] events)
    {
        Consent = new ConsentFixture(region);
        Block = new GameSettings.AttributionSdkSettings
        {
            systemDisableAfterHours = 2500,
            sendRevenueToAttributor = true,
            idleThresholdSeconds = 20,
            customEventSettings = events,
        };
        Consent.Record.attributorAttributionSettings = Block;
        AttributionEvents.AttributionRegisteredEvent += (name, parameters) => Sent.Add((name, new Dictionary<string, string>(parameters)));
    }

    public ConsentFixture Consent { get; }

    public HeadlessHost Host => Consent.Host;

    public GameSettings.AttributionSdkSettings Block { get; }

    public AttributionManager Manager { get; private set; } = null!;

    public AttributionSdkProvider Provider => (AttributionSdkProvider)Manager.Provider!;

    public LocalAttributionSdk Sdk => LocalAttributionSdk.Current;

    public List<(string Name, Dictionary<string, string> Parameters)> Sent { get; } = [];

    public List<string> SentNames => Sent.Select(s => s.Name).ToList();

    public static CustomEventSettings Event(string name, params int[] values) => new() { eventName = name, enabled = true, eventValues = values };

    /// <summary>The consent manager, then the attribution manager, as start-up makes them; the SDK's start is reported a frame later.</summary>
    public AttributionFixture Start()
    {
        Consent.Start();
        Manager = new AttributionManager();
        Manager.Initialise(null);
        Canopy.InitialiseAttributionCanopy(Manager);
        Host.RunFrames(2);
        return this;
    }

    public static CoreMediatorImpressionData Impression(AdFormat format, double? revenue, string mediator = "Mediation") =>
        new("unique-1", format, format.ToString(), format.ToString(), revenue, "{}", mediator, "Alpha Net", "placement-7", "segment-a");

    public void Pay(AdFormat format, double? revenue) => AdEvents.SendMediatorRevenuePaidEvent(Impression(format, revenue));

    public void Dispose()
    {
        AdSystemBase.s_isAdShowing = false;
        Consent.Dispose();
    }
}
