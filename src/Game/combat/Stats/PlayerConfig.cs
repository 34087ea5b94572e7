using System.Text.Json.Serialization;
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Logging;
using ZMCore;
using ZMCore.Utils;
using ZMGameSettings;

/// <summary>
/// The player's base stats. Two of them, maximum health and speed on foot, come from the remote humanoid settings
/// when those hold a usable value; the rest are authored here.
/// </summary>
public sealed class PlayerConfig : GenericConfig<PlayerConfig>
{
    /// <summary>The key paths of the two remote values, as logged when one is refused.</summary>
    public const string REMOTE_MAX_HEALTH_KEY = "humanoidSettings.maxHealth";
    public const string REMOTE_MAX_SPEED_KEY = "humanoidSettings.maxSpeed";

    [JsonInclude]
    private Stats m_basePlayerStats;

    /// <summary>
    /// The base stats: first the remote maximum health and top speed are written into the held record (where they
    /// stay for the process), then a copy of the whole record is returned. A remote value that is not a finite
    /// number above 0 is refused, logged with its key path, and the held value stays.
    /// </summary>
    public Stats BaseStats
    {
        get
        {
            if (CurrentHumanoidSettings() is { } humanoid)
            {
                m_basePlayerStats.maxHealth = Usable(humanoid.maxHealth, m_basePlayerStats.maxHealth, REMOTE_MAX_HEALTH_KEY);
                m_basePlayerStats.moveSpeed = Usable(humanoid.maxSpeed, m_basePlayerStats.moveSpeed, REMOTE_MAX_SPEED_KEY);
            }

            return m_basePlayerStats;
        }
    }

    public override IEnumerable<string> Validate()
    {
        // The authored values are the fallback for refused remote ones, so they must be usable themselves.
        if (!(float.IsFinite(m_basePlayerStats.maxHealth) && m_basePlayerStats.maxHealth > 0f))
        {
            yield return $"m_basePlayerStats.maxHealth must be a number above 0, not {m_basePlayerStats.maxHealth}.";
        }

        if (!(float.IsFinite(m_basePlayerStats.moveSpeed) && m_basePlayerStats.moveSpeed > 0f))
        {
            yield return $"m_basePlayerStats.moveSpeed must be a number above 0, not {m_basePlayerStats.moveSpeed}.";
        }

        foreach (var field in Stats.GetFieldInfos())
        {
            if (!float.IsFinite(field.GetValue(m_basePlayerStats)))
            {
                yield return $"m_basePlayerStats.{field.Name} must be a finite number.";
            }
        }
    }

    private static float Usable(float remote, float authored, string keyPath)
    {
        if (float.IsFinite(remote) && remote > 0f)
        {
            return remote;
        }

        Log.Warning($"PlayerConfig: remote {keyPath} is {remote}, not a number above 0; the base stats keep {authored}.");
        return authored;
    }

    // The block exists from start-up; outside a running game (tools, bare tests) the authored values stand.
    private static HumanoidSettings? CurrentHumanoidSettings() =>
        GameRuntime.HasCurrent ? Canopy.GameSettings?.GetGameSettings()?.humanoidSettings : null;
}
