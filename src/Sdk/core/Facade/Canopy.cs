using ZMAds.Ads;
using ZMAnalytics;
using ZMAttribution;
using ZMAudio;
using ZMCore.Utils;
using ZMGameCore;
using ZMGameSettings;
using ZMGDPR;
using ZMHaptics;
using ZMLocalisation;
using ZMRating;
using ZMServer;
using ZMServer.ClientAB;

namespace ZMCore;

/// <summary>
/// The one place through which game code and SDK code reach the SDK's managers: a static facade over a lazily made
/// singleton holding one access object per SDK area. Each area's access object is made once, by the start-up step
/// that makes its manager (the first registration wins), and is none before it. Within an area the guarded methods
/// answer a fixed default while their manager is absent; the required ones throw a clear error instead. Main
/// thread only.
/// </summary>
public sealed partial class Canopy
{
    private static Canopy? s_instance;

    private AdsAccess? m_adsAccess;
    private AnalyticsAccess? m_analyticsAccess;
    private AttributionAccess? m_attributionAccess;
    private AudioAccess? m_audioAccess;
    private CoreAccess? m_coreAccess;
    private CrossPromotionAccess? m_crossPromotionAccess;
    private GameCoreAccess? m_gameCoreAccess;
    private GameSettingsAccess? m_gameSettingsAccess;
    private GDPRAccess? m_gdprAccess;
    private HapticsAccess? m_hapticsAccess;
    private LocalisationAccess? m_localisationAccess;
    private RatingAccess? m_ratingAccess;
    private ServerAccess? m_serverAccess;

    private Canopy()
    {
    }

    /// <summary>The singleton, made with every area absent at the first read.</summary>
    public static Canopy Instance => s_instance ??= new Canopy();

    public static AdsAccess? Ads => Instance.m_adsAccess;

    public static AnalyticsAccess? Analytics => Instance.m_analyticsAccess;

    public static AttributionAccess? Attribution => Instance.m_attributionAccess;

    public static AudioAccess? Audio => Instance.m_audioAccess;

    public static CoreAccess? Core => Instance.m_coreAccess;

    public static CrossPromotionAccess? CrossPromotion => Instance.m_crossPromotionAccess;

    public static GameCoreAccess? GameCore => Instance.m_gameCoreAccess;

    public static GameSettingsAccess? GameSettings => Instance.m_gameSettingsAccess;

    public static GDPRAccess? GDPR => Instance.m_gdprAccess;

    public static HapticsAccess? Haptics => Instance.m_hapticsAccess;

    public static LocalisationAccess? Localisation => Instance.m_localisationAccess;

    public static RatingAccess? Rating => Instance.m_ratingAccess;

    public static ServerAccess? Server => Instance.m_serverAccess;

    public static void InitialiseAdsCanopy(AdsManager? adsManager) => Instance.m_adsAccess ??= new AdsAccess(adsManager);

    public static void InitialiseAnalyticsCanopy(AnalyticsManager? analyticsManager) =>
        Instance.m_analyticsAccess ??= new AnalyticsAccess(analyticsManager);

    public static void InitialiseAttributionCanopy(AttributionManager? attributionManager) =>
        Instance.m_attributionAccess ??= new AttributionAccess(attributionManager);

    public static void InitialiseAudioCanopy(AudioManager? audioManager) => Instance.m_audioAccess ??= new AudioAccess(audioManager);

    public static void InitialiseCoreCanopy(
        SaveDataManager? saveDataManager,
        EventsQueue? eventsQueue,
        UseStatsManager? useStatsManager,
        DeviceSettingsManager? deviceSettingsManager,
        LocalPushNotificationManager? localPushNotificationManager,
        CoreUI? coreUI,
        NetworkSettingsManager? networkSettingsManager,
        WebResourcesManager? webResourcesManager,
        ZMInputController? inputController,
        ZMIDFAManager? idfaManager) =>
        Instance.m_coreAccess ??= new CoreAccess(
            saveDataManager,
            eventsQueue,
            useStatsManager,
            deviceSettingsManager,
            localPushNotificationManager,
            coreUI,
            networkSettingsManager,
            webResourcesManager,
            inputController,
            idfaManager);

    public static void InitialiseCrossPromotionCanopy() => Instance.m_crossPromotionAccess ??= new CrossPromotionAccess();

    public static void InitialiseGameCoreCanopy(ZMLoadManager? loadManager, ProgressManager? progressManager, BaseBank? baseBank) =>
        Instance.m_gameCoreAccess ??= new GameCoreAccess(loadManager, progressManager, baseBank);

    public static void InitialiseGameSettingsCanopy(GameSettingsManager? gameSettingsManager) =>
        Instance.m_gameSettingsAccess ??= new GameSettingsAccess(gameSettingsManager);

    public static void InitialiseGDPRCanopy(GDPRManager? gdprManager) => Instance.m_gdprAccess ??= new GDPRAccess(gdprManager);

    public static void InitialiseHapticsCanopy(HapticsManager? hapticsManager) => Instance.m_hapticsAccess ??= new HapticsAccess(hapticsManager);

    public static void InitialiseLocalisationCanopy(TextManager? textManager) =>
        Instance.m_localisationAccess ??= new LocalisationAccess(textManager);

    public static void InitialiseRatingCanopy(RatingsManager? ratingsManager) => Instance.m_ratingAccess ??= new RatingAccess(ratingsManager);

    public static void InitialiseServerCanopy(ZMServer.Server? server, ClientABTestSystem? clientABTestSystem, PlayerHandler? playerHandler) =>
        Instance.m_serverAccess ??= new ServerAccess(server, clientABTestSystem, playerHandler);

    static Canopy() => StaticState.Register(typeof(Canopy), ResetForTests);

    /// <summary>Forgets every area (tests start each case from a fresh facade).</summary>
    internal static void ResetForTests() => s_instance = null;

    /// <summary>The manager a required method needs; a call made without it is a programming error, reported as such.</summary>
    private static T Required<T>(T? manager, string area, string method)
        where T : class =>
        manager ?? throw new InvalidOperationException(
            $"Canopy.{area}.{method} needs the {typeof(T).Name}, which start-up has not made; it is only available once start-up has set it up.");
}
