using System.Text.Json.Serialization;
using ZMCore.Utils;
using ZMGameSettings;

/// <summary>
/// The profile-rank curve: banked profile experience needed for each rank. While the game runs, the remote block
/// "profileProgressSettings" replaces the authored curve once it has been seen (and stays for the process), as long
/// as its curve can serve.
/// </summary>
public sealed class ProfileProgressConfig : GenericConfig<ProfileProgressConfig>
{
    public const string REMOTE_BLOCK = "profileProgressSettings";

    [JsonInclude]
    private ProgressionSettings m_progressionData = new();

    private object? m_refusedRemote;

    /// <summary>The curve in use: the remote one while the game runs and the record has a usable one, else the kept one.</summary>
    [JsonIgnore]
    public ProgressionSettings ProgressionSettings
    {
        get
        {
            if (RemoteCurves.CurrentRecord()?.profileProgressSettings?.progressionSettings is { } remote && !ReferenceEquals(remote, m_progressionData)
                && RemoteCurves.Accept(ProgressionCurve.From(remote), ProgressionCurve.From(m_progressionData), REMOTE_BLOCK, remote, ref m_refusedRemote))
            {
                m_progressionData = remote;
            }

            return m_progressionData;
        }
    }

    [JsonIgnore]
    public ProgressionCurve Curve => ProgressionCurve.From(ProgressionSettings);

    /// <summary>T(<paramref name="level"/>) of the profile curve.</summary>
    public float GetValue(int level) => Curve.GetValue(level);

    public override IEnumerable<string> Validate()
    {
        if (ProgressionCurve.From(m_progressionData).Problem() is { } problem)
        {
            yield return $"m_progressionData.{problem}";
        }
    }
}
