using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Input;
using TarmacBlitz.Game.Tests.Core.Services;
using TarmacBlitz.Game.Tests.Support;
using ZMCore;
using ZMGameSettings;
using ZMGDPR;
using ZMGDPR.LocalConsent;
using ZMServer.Requests;

namespace TarmacBlitz.Game.Tests.Services.GDPR;

/// <summary>
/// A headless game with the core services, a prompt queue and the device settings registered with the facade, a
/// device whose region and advertising id the test sets, a settings record with the consent form enabled, and a
/// consent manager whose entries for the server are recorded instead of sent.
/// </summary>
internal sealed class ConsentFixture : IDisposable
{
    public const string REAL_ID = "38400000-8cf0-11bd-b23e-10b96e40000d";

    public ConsentFixture(string region = "DE", string advertisingId = REAL_ID)
    {
        Services = new ServicesFixture(withPromptsAndDevice: true);
        Region = region;
        AdvertisingId = advertisingId;
        Record = new GameSettings { gdpr = new ZMGameSettings.GDPR { enabled = true, privacyPolicyLink = "http://127.0.0.1:7432/privacy.html" } };
        Services.Settings.Hold(Record);
        GDPREvents.GDPRCanTrackEvent += canTrack =>
        {
            CanTrackRaised.Add(canTrack);
            CanTrackThreads.Add(Environment.CurrentManagedThreadId);
        };
        GDPREvents.DelayedGDPRCanTrackEvent += canTrack => DelayedRaised.Add((canTrack, Host.Clock.Elapsed));
    }

    public ServicesFixture Services { get; }

    public HeadlessHost Host => Services.Host;

    public GameSettings Record { get; }

    public RecordingGDPRManager Manager { get; private set; } = null!;

    public LocalConsentService Service => LocalConsentService.Current;

    public List<bool> CanTrackRaised { get; } = [];

    public List<int> CanTrackThreads { get; } = [];

    public List<(bool CanTrack, double At)> DelayedRaised { get; } = [];

    public string Region
    {
        set => NativeBridge.Current.DeviceLocation.Country = value;
    }

    /// <summary>The id the device's advertising-id plug-in answers with.</summary>
    public string AdvertisingId
    {
        set => NativeBridge.Current.AdvertisingId.Answer = value + "~True";
    }

    /// <summary>Makes the consent manager as start-up does and lets the advertising id arrive.</summary>
    public RecordingGDPRManager Start()
    {
        Manager = new RecordingGDPRManager();
        Manager.Initialise(Services.DeviceSettings);
        Canopy.InitialiseGDPRCanopy(Manager);
        Host.RunFrames(2);
        return Manager;
    }

    /// <summary>The splash ended: the prompt queue runs.</summary>
    public void CompleteSplash()
    {
        CoreEvents.SendOnSplashScreenCompleted(true);
        Host.RunFrames(3);
    }

    /// <summary>A settings answer arrived (the same record).</summary>
    public void DeliverSettings() => Services.DeliverSettings(Record);

    /// <summary>Plays frames until the form's answer, which comes back from a worker thread, is saved.</summary>
    public void AwaitAnswer(long savedBefore) =>
        Assert.True(Host.RunUntilWallClock(() => SavedTime(GDPRManager.VERSION) != savedBefore, 10), "the consent form's answer never came back");

    public void Press(Key key)
    {
        Host.Input.PressKey(key);
        Host.RunFrame();
        Host.Input.ReleaseKey(key);
        Host.RunFrame();
    }

    public bool SavedAgreed => Services.SaveData.GetBool(BucketGDPR.AGREED, GDPRManager.VERSION);

    public long SavedTime(string subKey) => Services.SaveData.GetLong(BucketGDPR.TIME_AGREED, subKey);

    public void SaveAnswer(bool agreed, long time, string purposeConsents)
    {
        Services.SaveData.SetBool(BucketGDPR.AGREED, GDPRManager.VERSION, agreed);
        Services.SaveData.SetLong(BucketGDPR.TIME_AGREED, GDPRManager.VERSION, time);
        TarmacBlitz.Engine.Storage.Preferences.SetString(LocalConsentService.IABTCF_KEY, purposeConsents);
    }

    public static GDPRConsentRecord RecordOf(params (string Id, string Status, long Time)[] entries) => new()
    {
        consents = [.. entries.Select(e => new GDPRConsentRecord.Element { consentID = e.Id, status = e.Status, deviceTime = e.Time })],
    };

    public void Dispose() => Services.Dispose();
}

/// <summary>A consent manager that records the entries it would send to the server.</summary>
internal sealed class RecordingGDPRManager : GDPRManager
{
    public List<(string Id, bool Agreed, long Time)> Sent { get; } = [];

    /// <summary>The form entries sent (all but the device entry).</summary>
    public List<(string Id, bool Agreed, long Time)> FormEntries => Sent.Where(s => s.Id != DEVICE_CONSENT).ToList();

    public List<(string Id, bool Agreed, long Time)> DeviceEntries => Sent.Where(s => s.Id == DEVICE_CONSENT).ToList();

    protected override void SendConsentEntry(string consentId, bool agreed, long deviceTime) => Sent.Add((consentId, agreed, deviceTime));
}

internal static class ConsentHostWaits
{
    public static bool RunUntilWallClockFor(this TarmacBlitz.Engine.Hosting.HeadlessHost host, Func<bool> condition) =>
        TarmacBlitz.Game.Tests.Support.HostWaits.RunUntilWallClock(host, condition, 10);
}
