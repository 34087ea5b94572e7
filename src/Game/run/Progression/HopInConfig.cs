using System.Text.Json.Serialization;
using ZMCore.Utils;
using ZMGameSettings;

/// <summary>
/// The hop-in vehicle's block: the curve of kills on foot that earns each vehicle, and the car's tuning. While the
/// game runs, the remote block "hopInSettings" replaces the authored one once it has been seen (and stays for the
/// process); its curve counts only when it can serve, else the curve in use stays while the car's tuning is taken.
/// </summary>
public sealed class HopInConfig : GenericConfig<HopInConfig>
{
    public const string REMOTE_BLOCK = "hopInSettings";

    [JsonInclude]
    private HopInSettings m_hopInSettings = new();

    private HopInProgressionSettings? m_curveInUse;
    private object? m_refusedRemote;

    /// <summary>The whole block: the remote one while the game runs and the record has it, else the kept one.</summary>
    [JsonIgnore]
    public HopInSettings HopInSettings
    {
        get
        {
            if (RemoteCurves.CurrentRecord()?.hopInSettings is { } remote)
            {
                m_hopInSettings = remote;
            }

            return m_hopInSettings;
        }
    }

    /// <summary>The vehicle curve in use: the block's when it can serve, else the last one that could.</summary>
    [JsonIgnore]
    public HopInProgressionSettings HopInProgressionSettings
    {
        get
        {
            var offered = HopInSettings.progressionSettings;
            m_curveInUse ??= new HopInProgressionSettings();
            if (offered is not null && !ReferenceEquals(offered, m_curveInUse)
                && RemoteCurves.Accept(ProgressionCurve.From(offered), ProgressionCurve.From(m_curveInUse), REMOTE_BLOCK, offered, ref m_refusedRemote))
            {
                m_curveInUse = offered;
            }

            return m_curveInUse;
        }
    }

    [JsonIgnore]
    public CarSettings? CarSettings => HopInSettings.carSettings;

    [JsonIgnore]
    public ProgressionCurve Curve => ProgressionCurve.From(HopInProgressionSettings);

    /// <summary>T(<paramref name="level"/>) of the vehicle curve.</summary>
    public float GetValue(int level) => Curve.GetValue(level);

    /// <summary>The first level, from 0, whose threshold is greater than <paramref name="value"/> (at least 1 for 0 or more).</summary>
    public int GetLevel(int value) => Curve.GetLevel(value);

    public override IEnumerable<string> Validate()
    {
        if (m_hopInSettings.progressionSettings is null)
        {
            yield return "m_hopInSettings.progressionSettings is missing: the vehicle needs its curve";
        }
        else if (ProgressionCurve.From(m_hopInSettings.progressionSettings).Problem() is { } problem)
        {
            yield return $"m_hopInSettings.progressionSettings.{problem}";
        }
    }

    protected override void OnLoaded() => m_curveInUse = m_hopInSettings.progressionSettings;
}
