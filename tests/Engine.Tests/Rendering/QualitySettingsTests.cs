/*
 * Checks how quality levels pass their pipeline settings on to RenderSettings, which the renderer
 * reads. Levels come either from SetLevels or from a QualityLevelTable that finds settings by
 * asset path. The level in use supplies the settings, with the default pipeline as fallback, and
 * Apply copies them over again after a change in place. The last test checks which values the
 * settings themselves accept.
 */
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Rendering;

namespace TarmacBlitz.Engine.Tests.Rendering;

public sealed class QualitySettingsTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// The two sets differ in all three values, so a setting left over from the other level shows
    /// up in the comparisons.
    /// </summary>
    private readonly RenderPipelineSettings _low = new() { Shadows = false, ShadowMapSize = 32, ShadowDistance = 20f };
    private readonly RenderPipelineSettings _high = new() { Shadows = true, ShadowMapSize = 256, ShadowDistance = 90f };

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_level_in_use_hands_its_pipeline_settings_to_the_renderer()
    {
        var quality = QualitySettings.Current;
        quality.SetLevels([new QualityLevel("Low", _low), new QualityLevel("High", _high)]);

        // The higher level goes first so that the later step down has to overwrite values already
        // applied, not merely match the starting ones.
        quality.SetLevel(1);
        Assert.Equal((true, 256, 90f), (RenderSettings.Shadows, RenderSettings.ShadowMapSize, RenderSettings.ShadowDistance));

        quality.SetLevel(0);
        Assert.Equal(("Low", false, 32, 20f), (quality.LevelName, RenderSettings.Shadows, RenderSettings.ShadowMapSize, RenderSettings.ShadowDistance));
    }

    /// <summary>
    /// With three levels the valid indices are 0 to 2: -3 becomes 0 and 7 becomes 2, with no
    /// exception.
    /// </summary>
    [Theory]
    [InlineData(-3, 0)]
    [InlineData(2, 2)]
    [InlineData(7, 2)]
    public void A_level_outside_the_list_is_clamped_to_it(int asked, int used)
    {
        var quality = QualitySettings.Current;
        quality.SetLevels([new QualityLevel("Low"), new QualityLevel("Medium"), new QualityLevel("High")]);

        quality.SetLevel(asked);

        Assert.Equal(used, quality.Level);
    }

    [Fact]
    public void A_level_without_settings_of_its_own_draws_with_the_default_ones_and_a_change_in_place_applies_on_request()
    {
        var quality = QualitySettings.Current;
        quality.SetLevels([new QualityLevel("Only")]);
        // Assigning the default takes effect at once for a level without its own settings; no
        // Apply call is needed before RenderSettings changes.
        quality.DefaultRenderPipeline = _low;
        Assert.Same(_low, quality.RenderPipeline);
        Assert.False(RenderSettings.Shadows);

        quality.SetRenderPipeline(_high);
        Assert.Same(_high, quality.RenderPipeline);
        Assert.Equal(90f, quality.ShadowDistance);

        // The shadow distance may follow the camera between applications.
        quality.ShadowDistance = 33f;
        Assert.Equal(33f, RenderSettings.ShadowDistance);
        _high.ShadowDistance = 50f;
        // Apply reads the settings object again, so the edited 50 replaces the 33 set directly on
        // the quality settings.
        quality.Apply();
        Assert.Equal(50f, RenderSettings.ShadowDistance);
    }

    [Fact]
    public void The_level_table_loads_each_levels_settings_by_path_and_starts_at_its_default_level()
    {
        Resources.RegisterAsset("Tests/Quality/Low", () => new RenderPipelineSettings { Shadows = false, ShadowMapSize = 16, ShadowDistance = 10f });
        var table = new QualityLevelTable
        {
            Levels =
            [
                new QualityLevelTable.Entry { Name = "Low", RenderPipeline = "Tests/Quality/Low" },
                new QualityLevelTable.Entry { Name = "Missing", RenderPipeline = "Tests/Quality/None" },
            ],
            DefaultLevel = 0,
        };

        // The capture must be open before the table is applied, since the error for the missing
        // path is logged during that call.
        using var log = new TarmacBlitz.Engine.Logging.LogCapture();
        table.Apply(QualitySettings.Current);

        var quality = QualitySettings.Current;
        Assert.Equal(["Low", "Missing"], quality.Levels.Select(l => l.Name));
        Assert.Equal((0, 16), (quality.Level, RenderSettings.ShadowMapSize));
        // A path that finds nothing keeps its level in the list, with null settings, so the
        // indices of the other levels do not shift.
        Assert.Null(quality.Levels[1].RenderPipeline);
        Assert.Contains(log.Errors, e => e.Contains("Tests/Quality/None", StringComparison.Ordinal));
    }

    /// <summary>
    /// 48 fails as it is no power of two, but 2048 fails although it is one, so the size also has
    /// an upper limit. NaN needs its own care: a plain "less than zero" test is false for it and
    /// would let it through.
    /// </summary>
    [Theory]
    [InlineData(64, 60f, true)]
    [InlineData(16, 0f, true)]
    [InlineData(48, 60f, false)]
    [InlineData(2048, 60f, false)]
    [InlineData(64, -1f, false)]
    [InlineData(64, float.NaN, false)]
    public void Pipeline_settings_take_a_power_of_two_map_and_a_distance_of_zero_or_more(int size, float distance, bool valid)
    {
        var settings = new RenderPipelineSettings { ShadowMapSize = size, ShadowDistance = distance };

        // Validate yields the problems it finds, so an empty sequence means the settings are
        // valid.
        Assert.Equal(valid, !settings.Validate().Any());
    }
}
