using ZMCore;
using ZMServer.Requests;

namespace ZMGameSettings;

/// <summary>
/// The one remote game-settings record (object type "game", object id "settings", from "games-settings"): one block
/// per top-level key, the SDK's blocks first, then the game's. The gameplay, humanoid, audio, consent and rating
/// blocks exist in every record; every other block, and both arrays, stay null until an answer carries their key,
/// so readers test for absence and fall back to their own defaults. A record is only ever read from the server,
/// so no binding is uploadable.
/// </summary>
public partial class GameSettings : ServerObjectDocument
{
    /// <summary>The game id a record must carry to replace a cached one.</summary>
    public const string GAME_ID = "tarmacblitz";

    /// <summary>The object type the server client registers the record under.</summary>
    public const string OBJECT_TYPE = "game";

    public AdPlacementProviderWaterfall? adPlacementProviderWaterfall;
    public AdSettings? adSettings;

    /// <summary>Made with the record; both switches off until an answer turns them on.</summary>
    public AudioSettings? audioSettings = new();

    public string? abGroup = "default";
    public AnalyticsSamplingSettings? analitycsSamplingSettings;
    public CrossPromotionSettings? crossPromotionSettings;
    public FirehoseSettings? firehoseSettings;
    public ForceConnectionSettings? forceConnectionSettings;
    public GameCoreSettings? gameCoreSettings;

    /// <summary>Made with the record.</summary>
    public GDPR? gdpr = new();

    /// <summary>Only <see cref="IsNewer"/> reads it: a record of another game never replaces a cached one.</summary>
    public string? gameID;

    public ZMIDFASettings? idfaSettings;
    public VeloxSettings? veloxSettings;
    public Links? links;
    public MutationHistorySettings? mutationHistorySettings;
    public PushNotificationInfo[]? pushNotificationInfos;
    public PushNotificationSettings? pushNotificationSettings;

    /// <summary>Made with the record.</summary>
    public RatingsSettings? ratingsSettings = new();

    public WebImageSettings? webImageSettings;
    public BeaconAttributionSettings? beaconAttributionSettings;
    public AttributionSdkSettings? attributorAttributionSettings;
    public XPromoSettings? xPromoSettings;
    public AdSettingsMediator? adSettingsMediation;

    /// <summary>The desktop's local mediation service; its own defaults serve without the block.</summary>
    public LocalMediationSettings? localMediationSettings;
    public LocationDataSettings? geoSettings;
    public SurveyGameSettings? surveyGameSettings;

    public DataSheetSettings? qualityDataSheetSettings;

    /// <summary>Made with the record.</summary>
    public GameplaySettings? gameplaySettings = new();

    public FTUESettings? ftueSettings;
    public AbilityPoolSettings? abilityPoolSettings;
    public SkillTreeSettings? skillTreeSettings;
    public CoinsSettings? coinsSettings;
    public TokenBoltSettings? tokenBoltSettings;
    public ProfileProgressSettings? profileProgressSettings;
    public LevelDataSettings[]? levelDataSettings;
    public TBAdSettings? tbAdSettings;
    public EquippableItemSettings? equippableItemSettings;
    public TimelineSettings? timelineSettings;
    public HopInSettings? hopInSettings;

    /// <summary>Made with the record.</summary>
    public HumanoidSettings? humanoidSettings = new();

    public PermanentUpgradeSettings? permanentUpgradeSettings;

    /// <summary>The document keys, the SDK's keys, then the game's keys.</summary>
    public override void AddMappings()
    {
        base.AddMappings();
        AddMapping("adPlacementProviderWaterfall", adPlacementProviderWaterfall);
        AddMapping("adSettings", adSettings);
        AddMapping("audioSettings", audioSettings);
        AddMapping("abGroup", abGroup);
        AddMapping("analyticsSampling", analitycsSamplingSettings);
        AddMapping("crossPromotionGlobalSettings", crossPromotionSettings);
        AddMapping("firehoseSettings", firehoseSettings);
        AddMapping("forceConnectionSettings", forceConnectionSettings);
        AddMapping("gameCoreSettings", gameCoreSettings);
        AddMapping("gdpr", gdpr);
        AddMapping("gameID", gameID);
        AddMapping("idfaSettings", idfaSettings);
        AddMapping("veloxSettings", veloxSettings);
        AddMapping("links", links);
        AddMapping("mutationHistorySettings", mutationHistorySettings);
        AddMapping("pushNotificationInfos", pushNotificationInfos);
        AddMapping("pushNotificationSettings", pushNotificationSettings);
        AddMapping("ratingsSettings", ratingsSettings);
        AddMapping("webImageSettings", webImageSettings);
        AddMapping("beaconAttributionSettings", beaconAttributionSettings);
        AddMapping("attributorAttributionSettings", attributorAttributionSettings);
        AddMapping("xPromoSettings", xPromoSettings);
        AddMapping("adSettingsMediation", adSettingsMediation);
        AddMapping("localMediationSettings", localMediationSettings);
        AddMapping("geoSettings", geoSettings);
        AddMapping("surveyGameSettings", surveyGameSettings);
        ProjectAddMappings();
    }

    /// <summary>The game's keys, in order; each has a binder of its own except "gameplaySettings".</summary>
    public void ProjectAddMappings()
    {
        QualityDataMappings();
        AddMapping("gameplaySettings", gameplaySettings);
        FTUESettings();
        AbilityPoolSettings();
        SkillTreeSettings();
        CoinsSettings();
        TokenBoltSettings();
        ProfileProgressSettings();
        LevelDataSettings();
        TBAdSettings();
        EquippableItemSettings();
        TimelineSettings();
        HopInSettings();
        HumanoidSettings();
        PermanentUpgradeSettings();
    }

    /// <summary>
    /// Newer than the cached copy only for this game's records, and then by the document rule (no cached document,
    /// or one that allows overwriting and was updated earlier).
    /// </summary>
    public override bool IsNewer(ServerObjectBase? cacheData) => gameID == GAME_ID && base.IsNewer(cacheData);

    /// <summary>
    /// The tuning of the current level: the entry at the current level modulo the list's length, or a new block
    /// with factor 1 and no boss overrides (made afresh, never stored) when the list is absent or empty. Before the
    /// game core exists the current level counts as 0.
    /// </summary>
    public LevelDataSettings GetLevelDataSettings()
    {
        if (levelDataSettings is not { Length: > 0 } levels)
        {
            return new LevelDataSettings();
        }

        var level = Canopy.GameCore is null ? 0 : Zemlo.CurrentLevel;

        // A negative level would give a negative index; it wraps like any other.
        var index = level % levels.Length;
        return levels[index < 0 ? index + levels.Length : index];
    }

    public AdSettings? GetAdSettings() => adSettings;

    /// <summary>The least milliseconds between two interstitials; only while the <see cref="adSettings"/> block is present.</summary>
    public long GetInterstitialGlobalCoolDown() =>
        adSettings?.interstitialGlobalCoolDown ?? throw new InvalidOperationException(
            "GameSettings.GetInterstitialGlobalCoolDown needs the \"adSettings\" block, which this record lacks; test GetAdSettings() first.");

    protected void QualityDataMappings() => AddMapping("qualityDataSheetSettings", qualityDataSheetSettings);

    protected void FTUESettings() => AddMapping("ftueSettings", ftueSettings);

    protected void AbilityPoolSettings() => AddMapping("abilityPoolSettings", abilityPoolSettings);

    protected void SkillTreeSettings() => AddMapping("skillTreeSettings", skillTreeSettings);

    protected void CoinsSettings() => AddMapping("coinsSettings", coinsSettings);

    protected void TokenBoltSettings() => AddMapping("tokenBoltSettings", tokenBoltSettings);

    protected void ProfileProgressSettings() => AddMapping("profileProgressSettings", profileProgressSettings);

    protected void LevelDataSettings() => AddMapping("levelDataSettings", levelDataSettings);

    protected void TBAdSettings() => AddMapping("tbAdSettings", tbAdSettings);

    protected void EquippableItemSettings() => AddMapping("equippableItemSettings", equippableItemSettings);

    protected void TimelineSettings() => AddMapping("timelineSettings", timelineSettings);

    protected void HopInSettings() => AddMapping("hopInSettings", hopInSettings);

    protected void HumanoidSettings() => AddMapping("humanoidSettings", humanoidSettings);

    protected void PermanentUpgradeSettings() => AddMapping("permanentUpgradeSettings", permanentUpgradeSettings);
}
