using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Platform;
using TarmacBlitz.Engine.Rendering;
using ZMCore.Utils;

/// <summary>
/// Chooses the engine quality level for the device when it starts: the device model's level in the model table,
/// else the level of its hardware score (processor frequency, memory and graphics memory, weighted) against the
/// authored thresholds. The level's render pipeline settings come with it, and every choice is reported to
/// analytics ("phone_rating"), as is the end of every run with the run's frame-rate statistics. A level beyond the
/// engine's levels is clamped to the highest.
/// </summary>
public sealed partial class QualitySettingsManager : ComponentSingleton<QualitySettingsManager>
{
    public const float FREQUENCY_WEIGHT = 0.5f;
    public const float SYSTEM_WEIGHT = 0.3f;
    public const float GRAPHICS_WEIGHT = 0.2f;

    internal QualityDataScriptable? m_qualitySettings;
    internal List<ScoreStruct> m_iosScores = [];
    internal List<ScoreStruct> m_androidScores = [];
    internal RenderPipelineSettings?[] m_pipelineSettingsList = [];
    internal PhoneRatingAnalytics? m_analytics;
    internal int m_qualityLevel;

    /// <summary>The level chosen last.</summary>
    public int QualityLevel => m_qualityLevel;

    /// <summary>Takes the authored table, thresholds and render pipeline settings of <see cref="QualitySettingsConfig"/>.</summary>
    public void UseAuthoredContent()
    {
        if (QualitySettingsConfig.Instance is not { } config)
        {
            Log.Error("The quality settings (Configs/QualitySettingsConfig) are missing: every device gets quality level 0.");
            return;
        }

        m_qualitySettings = config.m_qualitySettings;
        m_iosScores = [.. config.m_iosScores];
        m_androidScores = [.. config.m_androidScores];
        m_pipelineSettingsList = [.. config.m_pipelineSettingsList];
    }

    /// <summary>Chooses the level again (model table first, then the hardware score), applies it and reports it.</summary>
    public void SetQualitySettings()
    {
        var level = FindInQualitySettings();
        if (level == -1)
        {
            level = GetAndroidQualityLevel();
        }

        m_qualityLevel = ApplyLevel(level);
        m_analytics?.SendPhoneRating();
    }

    /// <summary>The device model's level in the model table (an ordinal binary search); -1 when the model is not listed.</summary>
    public int FindInQualitySettings()
    {
        if (m_qualitySettings is null)
        {
            return -1;
        }

        var model = AppPlatform.Device.DeviceModel;
        var settings = m_qualitySettings.settings.ToArray();
        var lo = 0;
        var hi = settings.Length - 1;
        while (hi >= lo)
        {
            var mid = lo + (hi - lo) / 2;
            var comparison = string.CompareOrdinal(model, settings[mid].model);
            if (comparison == 0)
            {
                return settings[mid].quality;
            }

            if (comparison < 0)
            {
                hi = mid - 1;
            }
            else
            {
                lo = mid + 1;
            }
        }

        return -1;
    }

    /// <summary>The level of the hardware score: MHz × 0.5 + memory MB × 0.3 + graphics memory MB × 0.2.</summary>
    public int GetAndroidQualityLevel()
    {
        var device = AppPlatform.Device;
        var score = device.ProcessorFrequency * FREQUENCY_WEIGHT + device.SystemMemorySize * SYSTEM_WEIGHT + device.Graphics.MemorySize * GRAPHICS_WEIGHT;
        return GetQualityLevel(score, m_androidScores);
    }

    /// <summary>The level of the first run of digits in the graphics device's name (0 when there is none); not used in choosing.</summary>
    public int GetIosQualityLevel()
    {
        var name = AppPlatform.Device.Graphics.Name;
        var start = 0;
        while (start < name.Length && !char.IsAsciiDigit(name[start]))
        {
            start++;
        }

        var end = start;
        while (end < name.Length && char.IsAsciiDigit(name[end]))
        {
            end++;
        }

        var score = int.TryParse(name.AsSpan(start, end - start), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var parsed) ? parsed : 0;
        return GetQualityLevel(score, m_iosScores);
    }

    /// <summary>0 for a score not above 0 or no thresholds; else the level of the first threshold at or above the score, or the last one's.</summary>
    public static int GetQualityLevel(float score, List<ScoreStruct> scoreList)
    {
        ArgumentNullException.ThrowIfNull(scoreList);
        if (!(score > 0f) || scoreList.Count == 0)
        {
            return 0;
        }

        foreach (var entry in scoreList)
        {
            if (entry.gpu >= score)
            {
                return entry.qualityLevel;
            }
        }

        return scoreList[^1].qualityLevel;
    }

    /// <summary>The level's render pipeline settings become the default ones and those of the level in use.</summary>
    public void SetRenderPipelineSettings(int level)
    {
        if (level < 0 || level >= m_pipelineSettingsList.Length || m_pipelineSettingsList[level] is not { } settings)
        {
            Log.Warning($"Quality level {level} has no render pipeline settings; the settings in force stay.");
            return;
        }

        var quality = QualitySettings.Current;
        quality.DefaultRenderPipeline = settings;
        quality.SetRenderPipeline(settings);
    }

    /// <summary>Uses a level and its render pipeline settings without making it the chosen level and without analytics.</summary>
    public void OverrideQualitySettings(int level) => ApplyLevel(level);

    /// <summary>Starts the frame-rate statistics of a run.</summary>
    public void StartTrackingFrameRate() => FrameRateTracker.StartTracking();

    /// <summary>Reports the device's rating, with the frame-rate statistics of the run when they were collected.</summary>
    public void SendPhoneRating() => m_analytics?.SendPhoneRating();

    protected override void Init()
    {
        // A manager made on first use rather than by the boot scene takes the shipped content itself.
        if (m_qualitySettings is null && m_pipelineSettingsList.Length == 0)
        {
            UseAuthoredContent();
        }

        m_analytics = GetComponent<PhoneRatingAnalytics>() ?? SceneObject.AddComponent<PhoneRatingAnalytics>();

        // The statistics are driven by a tracker's per-frame update; one lives with the manager.
        if (GetComponent<FrameRateTracker>() is null)
        {
            SceneObject.AddComponent<FrameRateTracker>();
        }
    }

    protected override void Start() => SetQualitySettings();

    /// <summary>Sets the engine's level, clamped to the levels that exist, with its pipeline settings; answers the level used.</summary>
    private int ApplyLevel(int level)
    {
        var quality = QualitySettings.Current;
        var clamped = Math.Clamp(level, 0, quality.Levels.Count - 1);
        if (clamped != level)
        {
            Log.Warning($"Quality level {level} does not exist (the engine has {quality.Levels.Count}); level {clamped} is used.");
        }

        quality.SetLevel(clamped);
        SetRenderPipelineSettings(clamped);
        return clamped;
    }
}
