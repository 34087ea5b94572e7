using System.Collections;
using ZMCore;
using ZMCore.Utils;
using static ZMAnalytics.AnalyticParameterTypes;

namespace ZMAnalytics;

/// <summary>
/// An analytics event record: its name and a map of typed parameters. Making one writes the common envelope
/// (times, sessions, versions and identities); reading it for sending adds the read-time parameters (the event
/// name, the current player id and the reading time). Values go in only through a parameter class of
/// <see cref="AnalyticParameterTypes"/>, and one of another type than the class's is dropped, so every key keeps
/// its one type. Nothing here raises for a bad value.
/// </summary>
public abstract class BaseSchema
{
    /// <summary>The SDK version every event reports.</summary>
    public const string SDK_VERSION = "6.0.9";

    /// <summary>The game id every event reports.</summary>
    public const string GAME_INFO_ID = "tarmacblitz";

    // Envelope, read-time and a few event parameters fit without growing.
    private const int INITIAL_CAPACITY = 24;

    protected string? m_eventName;
    protected readonly Dictionary<string, object> m_dataDict = new(INITIAL_CAPACITY, StringComparer.Ordinal);

    /// <summary>An event named <paramref name="eventName"/> (none for events named later), with its envelope written.</summary>
    protected BaseSchema(string? eventName)
    {
        m_eventName = eventName;
        WriteEnvelope();
    }

    /// <summary>The event name; none until an event named later is given one.</summary>
    public string? EventName => m_eventName;

    /// <summary>
    /// Stores <paramref name="value"/> under <typeparamref name="P"/>'s key, replacing what was there. A missing
    /// value is ignored; a value whose runtime type is not exactly the key's type is dropped, and so is a float
    /// that is not finite, which the JSON writer cannot write and would cost the whole event.
    /// </summary>
    public void SetDictValue<P>(object? value)
        where P : BaseParameterType, new()
    {
        if (value is null)
        {
            return;
        }

        var parameter = GetParameterType<P>();
        if (value.GetType() != parameter.Type || value is float f && !float.IsFinite(f) || value is double d && !double.IsFinite(d))
        {
            return;
        }

        m_dataDict[parameter.Name] = value;
    }

    /// <summary>The value under <typeparamref name="P"/>'s key when P's type is <typeparamref name="U"/> and one is stored; else U's default.</summary>
    public U? GetDictValue<P, U>()
        where P : BaseParameterType, new()
    {
        var parameter = GetParameterType<P>();
        return parameter.Type == typeof(U) && m_dataDict.TryGetValue(parameter.Name, out var value) && value is U typed ? typed : default;
    }

    /// <summary>True when a value is stored under <typeparamref name="P"/>'s key.</summary>
    public bool HasDictValue<P>()
        where P : BaseParameterType, new() => m_dataDict.ContainsKey(GetParameterType<P>().Name);

    /// <summary>Adds the read-time parameters: the event name, the current player id and the reading time.</summary>
    public virtual void ApplySpecialParams()
    {
        SetDictValue<EventInfoType>(m_eventName ?? string.Empty);

        // Events made before registration carry the id once it is known.
        SetDictValue<GamePlayerId>(SchemaSources.PlayerId());
        SetDictValue<EventInfoSubmitted>(TimeUtils.GetEpochTimeMills());
    }

    /// <summary>The event's own map, live, after the read-time parameters were added.</summary>
    public Dictionary<string, object> GetDataDictionary()
    {
        ApplySpecialParams();
        return m_dataDict;
    }

    /// <summary>A new table copied from the event's map after the read-time parameters were added: what providers read.</summary>
    public Hashtable GetDataHastable()
    {
        ApplySpecialParams();
        var table = new Hashtable(m_dataDict.Count);
        foreach (var (key, value) in m_dataDict)
        {
            table[key] = value;
        }

        return table;
    }

    /// <summary>The text when it is not empty; none otherwise, so a parameter sent "when given" is left out.</summary>
    protected static string? Given(string? text) => string.IsNullOrEmpty(text) ? null : text;

    private void WriteEnvelope()
    {
        SetDictValue<EventInfoCreated>(TimeUtils.GetEpochTimeMills());
        SetDictValue<EventInfoCreatedNtp>(TimeUtils.GetEpochTimeMillsNTP());
        SetDictValue<EventInfoTimezoneOffset>(TimeUtils.GetUTCOffsetHours());
        SetDictValue<AppSessionId>(AnalyticsManager.ENGINE_SESSION_ID);
        SetDictValue<GameSessionId>(AnalyticsManager.SESSION_ID);
        SetDictValue<GameDeviceVersion>(Application.GetApplicationVersion());
        SetDictValue<ZemloSdkVersion>(SDK_VERSION);
        SetDictValue<GameInfoId>(GAME_INFO_ID);
        SetDictValue<GamePlayerId>(SchemaSources.PlayerId());
        SetDictValue<AppInstallId>(SchemaSources.InstallId());
        SetDictValue<GameDevicePlatform>(SchemaSources.PlatformId());
        SetDictValue<GameSegmentId>(SchemaSources.SegmentId());
        SetDictValue<GameVendorId>(SchemaSources.VendorId());
    }
}
