using System.Text.Json.Serialization;
using TarmacBlitz.Engine.Logging;
using ZMCore.Utils;
using ZMGameSettings;

/// <summary>
/// The hop-in vehicle's block: the curve of kills on foot that earns each vehicle, and the car's tuning. While the
/// game runs, the remote block "hopInSettings" replaces the authored one once it has been seen (and stays for the
/// process); its curve counts only when it can serve, else the curve in use stays while the car's tuning is taken.
/// The car's tuning is the authored one until a remote block brings its own, and even then a remote duration,
/// top speed or spawn distance counts only when it is a finite number above 0 (else the authored value stays,
/// logged), so no fuel gauge or engine pitch ever divides by nothing.
/// </summary>
public sealed class HopInConfig : GenericConfig<HopInConfig>
{
    public const string REMOTE_BLOCK = "hopInSettings";

    [JsonInclude]
    private HopInSettings m_hopInSettings = new();

    private HopInProgressionSettings? m_curveInUse;
    private object? m_refusedRemote;
    private CarSettings m_authoredCarSettings = new();
    private CarSettings? m_carSettingsInUse;
    private CarSettings? m_carSettingsFrom;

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

    /// <summary>The car's tuning in use: the remote block's, its unusable duration, top speed and spawn distance replaced by the authored ones.</summary>
    [JsonIgnore]
    public CarSettings CarSettings
    {
        get
        {
            var remote = HopInSettings.carSettings;
            if (remote is null || ReferenceEquals(remote, m_authoredCarSettings))
            {
                return m_authoredCarSettings;
            }

            if (!ReferenceEquals(remote, m_carSettingsFrom) || m_carSettingsInUse is null)
            {
                m_carSettingsFrom = remote;
                m_carSettingsInUse = Merge(remote, m_authoredCarSettings);
            }

            return m_carSettingsInUse;
        }
    }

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

        if (m_hopInSettings.carSettings is not { } car)
        {
            yield return "m_hopInSettings.carSettings is missing: the car needs its tuning";
        }
        else
        {
            foreach (var (name, value) in GuardedValues(car))
            {
                if (!Usable(value))
                {
                    yield return $"m_hopInSettings.carSettings.{name} is {value}: it must be a number above 0";
                }
            }
        }
    }

    protected override void OnLoaded()
    {
        m_curveInUse = m_hopInSettings.progressionSettings;
        m_authoredCarSettings = m_hopInSettings.carSettings ?? new CarSettings();
    }

    private static bool Usable(float value) => float.IsFinite(value) && value > 0f;

    private static (string Name, float Value)[] GuardedValues(CarSettings car) =>
        [(nameof(car.duration), car.duration), (nameof(car.maxSpeed), car.maxSpeed), (nameof(car.spawnDistance), car.spawnDistance)];

    private static CarSettings Merge(CarSettings remote, CarSettings authored)
    {
        var merged = new CarSettings
        {
            autoAcccelerate = remote.autoAcccelerate,
            duration = remote.duration,
            spawnDistance = remote.spawnDistance,
            explosionDamage = remote.explosionDamage,
            areaOfEffect = remote.areaOfEffect,
            knockBackForce = remote.knockBackForce,
            maxSpeed = remote.maxSpeed,
            damageOnHit = remote.damageOnHit,
        };
        merged.duration = Guard(remote.duration, authored.duration, nameof(remote.duration));
        merged.maxSpeed = Guard(remote.maxSpeed, authored.maxSpeed, nameof(remote.maxSpeed));
        merged.spawnDistance = Guard(remote.spawnDistance, authored.spawnDistance, nameof(remote.spawnDistance));
        return merged;
    }

    private static float Guard(float remote, float authored, string name)
    {
        if (Usable(remote))
        {
            return remote;
        }

        Log.Warning($"Remote \"{REMOTE_BLOCK}.carSettings.{name}\" is {remote}, not a number above 0; the car keeps its authored {authored}.");
        return authored;
    }
}
