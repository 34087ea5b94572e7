/*
 * Holds the authored lists that QualitySettingsManager copies into its own when it takes the
 * authored content, so entries added or removed here later do not reach a manager that already has
 * them; the device-model table is handed over by reference instead. Validate checks how the parts
 * fit together. A quality level is an index into the pipeline settings, so score entries and
 * device models alike are checked against that array's length.
 */
using ZMCore.Utils;
using TarmacBlitz.Engine.Rendering;

/// <summary>
/// The authored part of the quality choice: the device-model table, the hardware-score thresholds (each list in
/// ascending order of threshold) and the render pipeline settings of each engine quality level, by level.
/// </summary>
public sealed class QualitySettingsConfig : GenericConfig<QualitySettingsConfig>
{
    public QualityDataScriptable? m_qualitySettings;
    public List<QualitySettingsManager.ScoreStruct> m_iosScores = [];
    public List<QualitySettingsManager.ScoreStruct> m_androidScores = [];
    public RenderPipelineSettings[] m_pipelineSettingsList = [];

    public override IEnumerable<string> Validate()
    {
        foreach (var (name, scores) in new[] { (nameof(m_iosScores), m_iosScores), (nameof(m_androidScores), m_androidScores) })
        {
            // Starts at 1 because each entry is compared with the one before it. Equal thresholds
            // pass; GetQualityLevel stops at the first match, so the second of two equal entries
            // is not chosen by it.
            for (var i = 1; i < scores.Count; i++)
            {
                if (scores[i].gpu < scores[i - 1].gpu)
                {
                    yield return $"{name}[{i}]: the threshold {scores[i].gpu} is below the one before it; thresholds are listed in ascending order.";
                }
            }

            foreach (var score in scores)
            {
                if (score.qualityLevel < 0 || score.qualityLevel >= m_pipelineSettingsList.Length)
                {
                    yield return $"{name}: the quality level {score.qualityLevel} has no render pipeline settings in {nameof(m_pipelineSettingsList)}.";
                }
            }
        }

        if (m_qualitySettings is null)
        {
            yield return $"{nameof(m_qualitySettings)} names no device-model table.";
            // Stops here because the loop below reads the table; problems in the scores have
            // already been yielded.
            yield break;
        }

        foreach (var setting in m_qualitySettings.settings)
        {
            if (setting.quality < 0 || setting.quality >= m_pipelineSettingsList.Length)
            {
                yield return $"The device model \"{setting.model}\" gets the quality level {setting.quality}, which has no render pipeline settings in {nameof(m_pipelineSettingsList)}.";
            }
        }
    }
}
