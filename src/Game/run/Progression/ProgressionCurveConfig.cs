using System.Text.Json.Serialization;
using ZMCore.Utils;
using ZMGameSettings;

/// <summary>
/// A curve config: the authored curve, which the remote block named by <see cref="RemoteBlock"/> replaces once it has
/// been seen while the game runs (and stays for the process), as long as its curve can serve.
/// </summary>
/// <typeparam name="T">The deriving config itself.</typeparam>
public abstract class ProgressionCurveConfig<T> : GenericConfig<T>
    where T : ProgressionCurveConfig<T>
{
    [JsonInclude]
    private ProgressionSettings m_progressionData = new();

    private object? m_refusedRemote;

    /// <summary>The curve in use: the remote one while the game runs and the record has a usable one, else the kept one.</summary>
    [JsonIgnore]
    public ProgressionSettings ProgressionSettings
    {
        get
        {
            if (RemoteCurves.CurrentRecord() is { } record && RemoteCurve(record) is { } remote && !ReferenceEquals(remote, m_progressionData)
                && RemoteCurves.Accept(ProgressionCurve.From(remote), ProgressionCurve.From(m_progressionData), RemoteBlock, remote, ref m_refusedRemote))
            {
                m_progressionData = remote;
            }

            return m_progressionData;
        }
    }

    [JsonIgnore]
    public ProgressionCurve Curve => ProgressionCurve.From(ProgressionSettings);

    /// <summary>The remote block whose curve replaces the authored one.</summary>
    protected abstract string RemoteBlock { get; }

    /// <summary>T(<paramref name="level"/>) of the curve.</summary>
    public float GetValue(int level) => Curve.GetValue(level);

    public override IEnumerable<string> Validate()
    {
        if (ProgressionCurve.From(m_progressionData).Problem() is { } problem)
        {
            yield return $"m_progressionData.{problem}";
        }
    }

    /// <summary>The remote block's curve in <paramref name="record"/>; none while the block or its curve is absent.</summary>
    protected abstract ProgressionSettings? RemoteCurve(GameSettings record);
}
