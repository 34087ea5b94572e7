using TarmacBlitz.Game.Tests.Server.Support;
using ZMCore;
using ZMGDPR;
using ZMGDPR.LocalConsent;

namespace TarmacBlitz.Game.Tests.Services.GDPR;

/// <summary>The consent answers against the local game server: sent, read back at the next start, revoked by the server.</summary>
public sealed class ConsentEndToEndTests : IClassFixture<LocalServerFixture>
{
    private readonly LocalServerFixture m_local;

    public ConsentEndToEndTests(LocalServerFixture local)
    {
        m_local = local;
    }

    [Fact]
    public void An_answer_reaches_the_server_a_second_start_reads_it_back_and_a_revocation_resets_it()
    {
        using var context = new PlayerTestContext(m_local.BaseAddress);
        var consent = StartConsent(context);
        LocalConsentService.Current.Script.Enqueue(LocalConsentAnswer.AcceptAll);
        context.CompleteSplash();

        var playerId = context.Client.AuthDetails.authPlayerId;
        Assert.True(context.RunUntil(() => Stored(playerId, "1111111111") == GDPRManager.CONSENTED), "the answer never reached the server");
        Assert.True(consent.CanTrack);
        var answeredAt = context.SaveData.GetLong(BucketGDPR.TIME_AGREED, GDPRManager.VERSION);

        // The next start gets the record with the player and finds nothing to send for the answer; no form shows.
        context.Restart();
        consent = StartConsent(context);
        context.CompleteSplash();
        context.Settle(1.5);
        Assert.True(consent.Reconciled);
        Assert.True(context.RunUntil(() => Stored(playerId, GDPRManager.DEVICE_CONSENT) == GDPRManager.CONSENTED), "the device entry never reached the server");
        Assert.True(consent.FormEntries.Count == 0, string.Join(" | ", consent.Records) + " answered " + answeredAt);
        Assert.Equal(0, LocalConsentService.Current.FormShows);
        Assert.True(consent.CanTrack);
        Assert.Equal(answeredAt, context.SaveData.GetLong(BucketGDPR.TIME_AGREED, GDPRManager.VERSION));

        // The server revokes the answer: the start after resets it and sends nothing for it.
        m_local.Server.Store.SaveConsent(playerId, GDPRManager.VERSION, GDPRManager.ADMIN_REVOKED, answeredAt + 1);
        context.Restart();
        consent = StartConsent(context);
        context.CompleteSplash();
        Assert.True(context.RunUntil(() => !context.SaveData.GetBool(BucketGDPR.AGREED, GDPRManager.VERSION, true)), "the revocation never reached the answer");
        Assert.Equal(0, context.SaveData.GetLong(BucketGDPR.TIME_AGREED, GDPRManager.VERSION, -1));
        Assert.False(consent.CanTrack);
        Assert.Empty(consent.FormEntries);
    }

    private string? Stored(string playerId, string consentId) =>
        m_local.Server.Store.Consents(playerId).Where(c => c.ConsentId == consentId).Select(c => c.Status).FirstOrDefault();

    /// <summary>A device in a consent country with a real advertising id, the remote settings in, then the consent manager as start-up makes it.</summary>
    private static SendingGDPRManager StartConsent(PlayerTestContext context)
    {
        NativeBridge.Current.DeviceLocation.Country = "DE";
        context.AdvertisingIdAnswer = ConsentFixture.REAL_ID + "~True";
        context.AwaitPlayer();
        Assert.True(context.RunUntil(() => Canopy.GameSettings!.GetGameSettings() is not null && Canopy.GameSettings.HasRemoteSettings()), "no settings arrived");
        var consent = new SendingGDPRManager();
        consent.Initialise(context.DeviceSettings);
        Canopy.InitialiseGDPRCanopy(consent);
        return consent;
    }

    /// <summary>The real manager, sending to the server, that also keeps what it sent and whether a record reached it.</summary>
    private sealed class SendingGDPRManager : GDPRManager
    {
        public List<(string Id, bool Agreed, long Time)> Sent { get; } = [];

        public List<(string Id, bool Agreed, long Time)> FormEntries => Sent.Where(s => s.Id != DEVICE_CONSENT).ToList();

        public bool Reconciled { get; private set; }

        public List<string> Records { get; } = [];

        public override void SetConsentRecord(ZMServer.Requests.GDPRConsentRecord? record)
        {
            Records.Add(string.Join(";", (record?.consents ?? []).Select(c => $"{c.consentID}={c.status}@{c.deviceTime}")));
            Reconciled |= record is not null;
            base.SetConsentRecord(record);
        }

        protected override void SendConsentEntry(string consentId, bool agreed, long deviceTime)
        {
            Sent.Add((consentId, agreed, deviceTime));
            base.SendConsentEntry(consentId, agreed, deviceTime);
        }
    }
}
