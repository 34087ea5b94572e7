using System.Text.Json.Serialization;
using TarmacBlitz.Engine.Logging;
using ZMCore.Utils;
using ZMGameSettings;

/// <summary>
/// The level clock's speed. While the game runs, the remote record's "timelineSettings" block replaces the authored
/// one (and is kept) when its time factor is a finite number above 0; a block with any other factor is refused,
/// logged once per record, and the block in use stays.
/// </summary>
public sealed class TimelineConfig : GenericConfig<TimelineConfig>
{
    public const string REMOTE_BLOCK = "timelineSettings";

    [JsonInclude]
    private TimelineSettings m_settings = new();

    private object? m_refusedRemote;

    /// <summary>The block in use: the remote one while the game runs and the record has a usable one, else the kept one.</summary>
    [JsonIgnore]
    public TimelineSettings TimelineSettings
    {
        get
        {
            if (RemoteCurves.CurrentRecord()?.timelineSettings is { } remote && !ReferenceEquals(remote, m_settings))
            {
                if (IsUsable(remote.timeFactor))
                {
                    m_settings = remote;
                }
                else if (!ReferenceEquals(m_refusedRemote, remote))
                {
                    m_refusedRemote = remote;
                    Log.Warning($"Remote \"{REMOTE_BLOCK}\" refused: its timeFactor {remote.timeFactor} is not a finite number above 0; the level clock keeps {m_settings.timeFactor}.");
                }
            }

            return m_settings;
        }
    }

    public override IEnumerable<string> Validate()
    {
        if (!IsUsable(m_settings.timeFactor))
        {
            yield return $"m_settings.timeFactor is {m_settings.timeFactor}: the clock's speed is a finite number above 0";
        }
    }

    private static bool IsUsable(float factor) => float.IsFinite(factor) && factor > 0f;
}
