using System.Text.Json;
using System.Text.Json.Nodes;
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Platform;
using TarmacBlitz.Engine.Storage;
using ZMCore;
using ZMCore.Utils;

namespace ZMAttribution.LocalAttribution;

/// <summary>
/// The desktop's in-process stand-in for the install-attribution SDK, one per running game. It sends nothing
/// anywhere: every call (initialisation, consent-data collection, customer user id, start, stop, custom events,
/// ad revenue and cross-promotion, each with its parameters) is appended as one JSON line to
/// "attribution.jsonl" in the data folder, and a start is reported to the listener a frame later. The developer
/// key is configuration; the log says whether one was given, never the key.
/// </summary>
public sealed class LocalAttributionSdk
{
    public const string LOG_FILE = "attribution.jsonl";

    /// <summary>The engine preference that keeps the SDK's id of this installation.</summary>
    public const string INSTALL_ID_KEY = "local_attribution_install_id";

    // Early in the frame, so a start made in one frame is reported at the beginning of the next.
    private const int STEP_ORDER = -2000;

    private readonly List<Action> m_pending = [];
    private readonly List<Action> m_running = [];
    private readonly List<string> m_lines = [];
    private bool m_writeFailed;
    private IAttributionListener? m_listener;

    private LocalAttributionSdk(GameRuntime runtime)
    {
        AdRevenue = new LocalAdRevenueModule(this);
        runtime.Systems.Add(FramePhase.EarlyUpdate, Step, STEP_ORDER);
    }

    /// <summary>The SDK of the running game.</summary>
    public static LocalAttributionSdk Current => GameRuntime.Current.GetService(static runtime => new LocalAttributionSdk(runtime));

    /// <summary>The SDK's answer to a start request: a status code (200) and an error text or none.</summary>
    public event Action<int, string?>? RequestResponse;

    public LocalAdRevenueModule AdRevenue { get; }

    public bool IsInitialised { get; private set; }

    public bool IsStarted { get; private set; }

    public bool IsStopped { get; private set; }

    public bool DebugMode { get; private set; }

    public bool ConsentDataCollection { get; private set; }

    public string? CustomerUserId { get; private set; }

    /// <summary>The lines appended in this run, oldest first.</summary>
    public IReadOnlyList<string> Lines => m_lines;

    /// <summary>The log file's path in the data folder.</summary>
    public static string LogPath => Path.Combine(AppPlatform.PersistentDataPath, LOG_FILE);

    /// <summary>The SDK's id of this installation, made on its first initialisation; none before it.</summary>
    public string? InstallId => IsInitialised ? Preferences.GetString(INSTALL_ID_KEY, string.Empty) : null;

    public void SetDebugMode(bool debug) => DebugMode = debug;

    /// <summary>Sets the SDK up with the account's key, the application id and the listener of its callbacks.</summary>
    public void Init(string? devKey, string? appId, IAttributionListener? listener)
    {
        m_listener = listener;
        IsInitialised = true;
        if (Preferences.GetString(INSTALL_ID_KEY, string.Empty).Length == 0)
        {
            Preferences.SetString(INSTALL_ID_KEY, TimeUtils.GetEpochTimeMills() + "-" + Guid.NewGuid().ToString("N")[..16]);
        }

        if (string.IsNullOrEmpty(devKey))
        {
            Log.Info("Local attribution SDK: no developer key is configured (--attribution-key); events are logged locally all the same.");
        }

        Append("init", new JsonObject { ["app_id"] = appId ?? string.Empty, ["dev_key_set"] = !string.IsNullOrEmpty(devKey), ["install_id"] = InstallId });
    }

    public void EnableTCFDataCollection(bool enabled)
    {
        ConsentDataCollection = enabled;
        Append("consent_data_collection", new JsonObject { ["enabled"] = enabled });
    }

    public void SetCustomerUserId(string? id)
    {
        CustomerUserId = id;
        Append("customer_user_id", new JsonObject { ["id"] = id ?? string.Empty });
    }

    /// <summary>Starts (or resumes) the SDK; the start is reported to the request-response listeners a frame later.</summary>
    public void Start()
    {
        IsStarted = true;
        IsStopped = false;
        Append("start", null);
        m_pending.Add(() =>
        {
            RequestResponse?.Invoke(200, null);
            m_listener?.OnConversionDataSuccess("{\"status\":\"organic\"}");
        });
    }

    /// <summary>Stops the SDK (true) or lifts a stop (false).</summary>
    public void Stop(bool stop)
    {
        IsStopped = stop;
        Append("stop", new JsonObject { ["stopped"] = stop });
    }

    public void SendEvent(string eventName, Dictionary<string, string>? parameters) =>
        Append("event", new JsonObject { ["name"] = eventName, ["parameters"] = ToJson(parameters) });

    /// <summary>Attributes a cross-promotion click; the store link is generated a frame later.</summary>
    public void AttributeAndOpenStore(string? appId, string? campaign, Dictionary<string, string>? parameters, IAttributionListener? listener)
    {
        Append("cross_promo_click", CrossPromo(appId, campaign, parameters));
        var link = "https://" + ZMAttribution.CrossPromoAttributionInfo.LINK_DOMAIN + appId;
        m_pending.Add(() => listener?.OnStoreLinkGenerated(link));
    }

    public void RecordCrossPromoteImpression(string? appId, string? campaign, Dictionary<string, string>? parameters) =>
        Append("cross_promo_impression", CrossPromo(appId, campaign, parameters));

    /// <summary>A debug line of the SDK's own, to the engine's log.</summary>
    public void LogDebug(string text) => Log.Info("Local attribution SDK: " + text);

    internal static JsonObject ToJson(Dictionary<string, string>? parameters)
    {
        var json = new JsonObject();
        foreach (var (name, value) in parameters ?? [])
        {
            json[name] = value;
        }

        return json;
    }

    internal void Append(string call, JsonObject? fields)
    {
        var line = new JsonObject { ["time"] = TimeUtils.GetEpochTimeMills(), ["call"] = call };
        foreach (var (name, value) in fields ?? [])
        {
            line[name] = value?.DeepClone();
        }

        var text = line.ToJsonString(AttributionJson.Compact);
        m_lines.Add(text);
        try
        {
            var path = LogPath;
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.AppendAllText(path, text + "\n");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!m_writeFailed)
            {
                m_writeFailed = true;
                Log.Warning($"Local attribution SDK: {LogPath} cannot be written ({ex.Message}); calls are kept in memory only.");
            }
        }
    }

    private static JsonObject CrossPromo(string? appId, string? campaign, Dictionary<string, string>? parameters) => new()
    {
        ["app_id"] = appId ?? string.Empty,
        ["campaign"] = campaign ?? string.Empty,
        ["parameters"] = ToJson(parameters),
    };

    private void Step()
    {
        if (m_pending.Count == 0)
        {
            return;
        }

        m_running.AddRange(m_pending);
        m_pending.Clear();
        foreach (var action in m_running)
        {
            GuardedCall.Invoke(action, "Local attribution SDK callback");
        }

        m_running.Clear();
    }
}
