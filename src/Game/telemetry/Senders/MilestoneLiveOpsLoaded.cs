using TarmacBlitz.Engine.Objects;

/// <summary>
/// Reports the timed milestone "liveops_loaded" once the live-operations layer announces that everything is loaded,
/// then removes its own object. Made at boot and kept across scene loads, so it hears the announcement whenever it comes.
/// </summary>
public sealed class MilestoneLiveOpsLoaded : Behaviour
{
    public const string MILESTONE = "liveops_loaded";
    public const float MILESTONE_INDEX = 3f;

    protected override void Awake() => LiveOpsBootstrap.EverythingLoaded += OnEverythingLoaded;

    protected override void OnDestroy() => LiveOpsBootstrap.EverythingLoaded -= OnEverythingLoaded;

    private void OnEverythingLoaded()
    {
        LiveOpsBootstrap.EverythingLoaded -= OnEverythingLoaded;
        MilestoneAnalyticEvent.SendMilestoneAnalyticEvent(MILESTONE, MILESTONE_INDEX);
        Destroy(SceneObject);
    }
}
