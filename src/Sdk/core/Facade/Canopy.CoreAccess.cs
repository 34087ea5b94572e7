/*
 * Gathers the core managers behind one object and forwards each call to the one that owns the
 * work. The managers are set once in the constructor and may each be null, and members treat a
 * missing one in two ways. Saved-value getters answer the caller's default or an empty collection,
 * and other optional calls are dropped or answer null or false. Members that go through Required
 * instead hand it the area and their own name. Device settings and input are tested with IsAlive,
 * the remaining managers against null.
 */
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;

namespace ZMCore;

public sealed partial class Canopy
{
    /// <summary>
    /// Saved values by bucket key and optional sub-key, device answers, the core UI, pointer input, the network
    /// check, the tracking prompt and web resources.
    /// </summary>
    public sealed class CoreAccess
    {
        private const string AREA = "Core";

        private readonly SaveDataManager? m_saveDataManager;
        private readonly EventsQueue? m_eventsQueue;
        private readonly UseStatsManager? m_useStatsManager;
        /// <summary>
        /// Tested with IsAlive and not against null, so that a destroyed component counts as absent
        /// although the reference is still set; m_inputController follows the same rule.
        /// </summary>
        private readonly DeviceSettingsManager? m_deviceSettingsManager;
        private readonly LocalPushNotificationManager? m_localPushNotificationManager;
        private readonly CoreUI? m_coreUI;
        private readonly ZMInputController? m_inputController;
        private readonly NetworkSettingsManager? m_networkSettingsManager;
        private readonly ZMIDFAManager? m_idfaManager;
        private readonly WebResourcesManager? m_webResourcesManager;

        /// <summary>
        /// Arguments are stored as they come, null included, and checked at each call, so one
        /// missing manager affects only the members that use it. The parameter order is not the
        /// field order: the input controller and the IDFA manager come last here.
        /// </summary>
        internal CoreAccess(
            SaveDataManager? saveDataManager,
            EventsQueue? eventsQueue,
            UseStatsManager? useStatsManager,
            DeviceSettingsManager? deviceSettingsManager,
            LocalPushNotificationManager? localPushNotificationManager,
            CoreUI? coreUI,
            NetworkSettingsManager? networkSettingsManager,
            WebResourcesManager? webResourcesManager,
            ZMInputController? inputController,
            ZMIDFAManager? idfaManager)
        {
            m_saveDataManager = saveDataManager;
            m_eventsQueue = eventsQueue;
            m_useStatsManager = useStatsManager;
            m_deviceSettingsManager = deviceSettingsManager;
            m_localPushNotificationManager = localPushNotificationManager;
            m_coreUI = coreUI;
            m_networkSettingsManager = networkSettingsManager;
            m_webResourcesManager = webResourcesManager;
            m_inputController = inputController;
            m_idfaManager = idfaManager;
        }

        /// <summary>The prompt queue; none when absent.</summary>
        public EventsQueue? EventsQueue => m_eventsQueue;

        /// <summary>
        /// The default stands before the sub-key here and after it in the manager: GetInt("coins",
        /// 5, "gold") becomes GetInt("coins", "gold", 5), and without a manager it answers 5. The
        /// other scalar getters swap in the same way.
        /// </summary>
        public int GetInt(string bucketKey, int defaultValue, string? subKey = null) =>
            m_saveDataManager is null ? defaultValue : m_saveDataManager.GetInt(bucketKey, subKey, defaultValue);

        /// <summary>
        /// Without a manager the value is dropped silently, and a later GetInt for the same key
        /// answers its own default.
        /// </summary>
        public void SetInt(string bucketKey, int value, string? subKey = null) => m_saveDataManager?.SetInt(bucketKey, subKey, value);

        public long GetLong(string bucketKey, long defaultValue, string? subKey = null) =>
            m_saveDataManager is null ? defaultValue : m_saveDataManager.GetLong(bucketKey, subKey, defaultValue);

        public void SetLong(string bucketKey, long value, string? subKey = null) => m_saveDataManager?.SetLong(bucketKey, subKey, value);

        public float GetFloat(string bucketKey, float defaultValue, string? subKey = null) =>
            m_saveDataManager is null ? defaultValue : m_saveDataManager.GetFloat(bucketKey, subKey, defaultValue);

        public void SetFloat(string bucketKey, float value, string? subKey = null) => m_saveDataManager?.SetFloat(bucketKey, subKey, value);

        public bool GetBool(string bucketKey, bool defaultValue, string? subKey = null) =>
            m_saveDataManager is null ? defaultValue : m_saveDataManager.GetBool(bucketKey, subKey, defaultValue);

        public void SetBool(string bucketKey, bool value, string? subKey = null) => m_saveDataManager?.SetBool(bucketKey, subKey, value);

        /// <summary>
        /// Default and sub-key are both strings, so mixing them up still compiles: in
        /// GetString("title", "none") the second argument is the default, and a sub-key has to come
        /// third.
        /// </summary>
        public string? GetString(string bucketKey, string? defaultValue, string? subKey = null) =>
            m_saveDataManager is null ? defaultValue : m_saveDataManager.GetString(bucketKey, subKey, defaultValue);

        public void SetString(string bucketKey, string? value, string? subKey = null) => m_saveDataManager?.SetString(bucketKey, subKey, value);

        /// <summary>The saved list, or a new empty list.</summary>
        public List<T> GetList<T>(string bucketKey, string? subKey = null) => m_saveDataManager?.GetList<T>(bucketKey, subKey) ?? [];

        public void SetList<T>(string bucketKey, List<T>? list, string? subKey = null) => m_saveDataManager?.SetList(bucketKey, subKey, list);

        /// <summary>The saved dictionary, or a new empty one.</summary>
        public Dictionary<K, V> GetDictionary<K, V>(string bucketKey, string? subKey = null)
            where K : notnull =>
            m_saveDataManager?.GetDictionary<K, V>(bucketKey, subKey) ?? [];

        public void SetDictionary<K, V>(string bucketKey, Dictionary<K, V>? dict, string? subKey = null)
            where K : notnull =>
            m_saveDataManager?.SetDictionary(bucketKey, subKey, dict);

        /// <summary>
        /// The sub-key has no default value here, so a call with the key alone binds to the other
        /// overload, while an explicit null still reaches the manager's two-argument DeleteKey.
        /// </summary>
        public void DeleteKey(string bucketKey, string? subKey) => m_saveDataManager?.DeleteKey(bucketKey, subKey);

        public void DeleteKey(string bucketKey) => m_saveDataManager?.DeleteKey(bucketKey);

        public void DeleteKeyAndSubkeys(string bucketKey) => m_saveDataManager?.DeleteKeyAndSubkeys(bucketKey);

        public void TransferBucketKeyAndSubkeys(string oldKey, string newKey) => m_saveDataManager?.TransferBucketKeyAndSubkeys(oldKey, newKey);

        /// <summary>Writes the dirty buckets now and flushes the preferences.</summary>
        public void SaveBucketData() => m_saveDataManager?.Save();

        /// <summary>
        /// Unlike the getters it has no default to fall back on, so a missing manager is left to
        /// Required and not reported as false.
        /// </summary>
        public bool BucketKeyExists(string key) => Required(m_saveDataManager, AREA, nameof(BucketKeyExists)).KeyExists(key);

        /// <summary>
        /// Hands out the manager itself, null included, so callers must test the result.
        /// </summary>
        public UseStatsManager? GetUseStats() => m_useStatsManager;

        /// <summary>
        /// Null stands for absent or destroyed device settings; the live object is looked up again
        /// on each call, so nothing is cached here.
        /// </summary>
        public string? DeviceGetLanguageCode() => m_deviceSettingsManager.IsAlive() ? m_deviceSettingsManager.Settings.GetLanguageCode() : null;

        public string? DeviceGetRegion() => m_deviceSettingsManager.IsAlive() ? m_deviceSettingsManager.Settings.GetRegion() : null;

        /// <summary>Schedules a local notification; its id is dropped.</summary>
        public void CreateLocalPushNotification(long inMilliseconds, string title, string messageBody, string customData = "") =>
            m_localPushNotificationManager?.Settings.SendLocalPushNotification(inMilliseconds, title, messageBody, customData);

        /// <summary>
        /// Without a core UI the call ends here and closedCallback is not run, so a caller must not
        /// depend on it alone to continue.
        /// </summary>
        public void ShowPopUpInfo(Action? closedCallback, string? overrideBodyText = null) => m_coreUI?.ShowInfoPopUp(closedCallback, overrideBodyText);

        public UICanvas? GetCanvas() => m_coreUI?.GetCanvas();

        /// <summary>
        /// Setting goes through Required, whereas GetCanvas simply answers null without a core UI.
        /// </summary>
        public void SetCanvas(UICanvas? canvas) => Required(m_coreUI, AREA, nameof(SetCanvas)).SetCanvas(canvas);

        public void SetCanvasDontDestroy() => Required(m_coreUI, AREA, nameof(SetCanvasDontDestroy)).SetCanvasDontDestroy();

        /// <summary>
        /// Availability of either prompt is asked of the device settings, while the answer and the
        /// showing of the prompts belong to the IDFA manager; the two can be absent independently.
        /// </summary>
        public bool IsIDFAHardPopUpAvailable() => RequiredDevice(nameof(IsIDFAHardPopUpAvailable)).Settings.IsHardIDFAAvailable();

        public bool IsIDFASoftPopUpAvailable() => RequiredDevice(nameof(IsIDFASoftPopUpAvailable)).Settings.IsSoftIDFAAvailable();

        public bool IsIDFAAnswered() => Required(m_idfaManager, AREA, nameof(IsIDFAAnswered)).IsIDFAAnswered();

        public bool IsIDFARejected() => Required(m_idfaManager, AREA, nameof(IsIDFARejected)).IsIDFARejected();

        public void TryShowIDFASoftPopUp(Action? callback) => Required(m_idfaManager, AREA, nameof(TryShowIDFASoftPopUp)).TryShowSoftIDFAPopUp(callback);

        public void TryShowIDFAHardPopUp(Action? callback) => Required(m_idfaManager, AREA, nameof(TryShowIDFAHardPopUp)).TryShowHardIDFAPopUp(callback);

        public bool CheckForConnectionToPlay(Action? closedCallback = null) =>
            Required(m_networkSettingsManager, AREA, nameof(CheckForConnectionToPlay)).CheckCanPlay(closedCallback);

        public bool IsAirplaneMode() => Required(m_networkSettingsManager, AREA, nameof(IsAirplaneMode)).IsInAirplaneMode();

        /// <summary>
        /// Without a live input controller the three pointer queries answer false, so code that
        /// waits for a release gets none after the controller is destroyed.
        /// </summary>
        public bool GetMouseButtonDown(int fingerIndex) => m_inputController.IsAlive() && m_inputController.GetMouseButtonDown(fingerIndex);

        public bool GetMouseButtonUp(int fingerIndex) => m_inputController.IsAlive() && m_inputController.GetMouseButtonUp(fingerIndex);

        public bool GetMouseButton(int fingerIndex) => m_inputController.IsAlive() && m_inputController.GetMouseButton(fingerIndex);

        /// <summary>
        /// Without a manager nothing is cached and del is not called from here.
        /// </summary>
        public void CacheResource(string? url, string resourceId, WebResourcesManager.IDelegate? del = null) =>
            m_webResourcesManager?.CacheResource(url, resourceId, del);

        public string? GetCachedResource(string? url) => m_webResourcesManager?.GetCachedResource(url);

        /// <summary>Whether the address is cached; asking does not refresh its time stamp.</summary>
        public bool IsResourceCached(string? url) => m_webResourcesManager is not null && m_webResourcesManager.IsResourceCached(url, false);

        /// <summary>
        /// Required gets a literal null when the component is not alive, so a destroyed one takes
        /// the same route as an absent one and is not returned through its leftover reference. The
        /// type argument is spelled out because null gives the compiler nothing to infer it from.
        /// </summary>
        private DeviceSettingsManager RequiredDevice(string method) =>
            m_deviceSettingsManager.IsAlive() ? m_deviceSettingsManager : Required<DeviceSettingsManager>(null, AREA, method);
    }
}
