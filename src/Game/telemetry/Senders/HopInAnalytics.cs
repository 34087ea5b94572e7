using TarmacBlitz.Engine.Objects;

/// <summary>
/// The scene's "hopin" sender: a vehicle pick-up placed ("spawn"), the hop in ("start") and the hop out ("end"),
/// each with the level id, the context, the checkpoint, the chapter's attempts and the run's blocks.
/// </summary>
public sealed partial class HopInAnalytics : Behaviour
{
    public const string EVENT_NAME = "hopin";
    public const string SPAWN_CONTEXT = "spawn";
    public const string START_CONTEXT = "start";
    public const string END_CONTEXT = "end";

    protected override void Awake()
    {
        GameplayEvents.VehicleCollectibleSpawned += OnVehicleSpawned;
        GameplayEvents.HopIn += OnHopIn;
        GameplayEvents.HopOut += OnHopOut;
    }

    protected override void OnDestroy()
    {
        GameplayEvents.VehicleCollectibleSpawned -= OnVehicleSpawned;
        GameplayEvents.HopIn -= OnHopIn;
        GameplayEvents.HopOut -= OnHopOut;
    }

    /// <summary>Sends "hopin" with <paramref name="context"/>.</summary>
    public static void SendEvent(string context)
    {
        var hop = GameAnalyticsEvent.Create(EVENT_NAME);
        GameAnalyticsEvent.SetText(hop, 0, GameAnalyticsEvent.LevelId());
        hop.SetStringParam(1, context);
        hop.SetIntParam(0, GameAnalyticsEvent.Checkpoint());
        hop.SetIntParam(1, GameAnalyticsEvent.ChapterAttempts());
        GameAnalyticsEvent.Send(hop, HopInData.Now());
    }

    private static void OnVehicleSpawned(VehicleCollectible vehicle) => SendEvent(SPAWN_CONTEXT);

    private static void OnHopIn() => SendEvent(START_CONTEXT);

    private static void OnHopOut() => SendEvent(END_CONTEXT);
}
