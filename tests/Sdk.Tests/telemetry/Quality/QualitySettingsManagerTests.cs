/*
 * Checks how a quality level is chosen and applied. A device found in the model table takes the
 * table's level; otherwise a score from processor frequency, memory and graphics memory is held
 * against ascending thresholds. The level then selects the engine's quality level and the pipeline
 * settings at the same index. Tests that need the whole path call Start, which runs the frame in
 * which the manager chooses, while the others call the lookup or score methods directly.
 */
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Platform;
using TarmacBlitz.Engine.Rendering;
using static QualitySettingsManager;

namespace TarmacBlitz.Game.Tests.Telemetry.Quality;

public sealed class QualitySettingsManagerTests
{
    [Fact]
    public void Without_a_table_entry_the_hardware_score_chooses_the_level_and_its_pipeline_settings()
    {
        // 2400 MHz × 0.5 + 4096 MB × 0.3 + 1024 MB × 0.2 = 1200 + 1228.8 + 204.8 = 2633.6: up to 3000 is level 1.
        using var rig = new QualityRig(QualityRig.Machine(2400, 4096, 1024), [("Pixel 7", 2)]).Start();

        Assert.Equal(1, rig.Manager.QualityLevel);
        Assert.Equal(1, QualitySettings.Current.Level);
        Assert.Same(rig.Pipelines[1], QualitySettings.Current.RenderPipeline);
        Assert.Same(rig.Pipelines[1], QualitySettings.Current.DefaultRenderPipeline);
        // Among the rig's pipelines only the second has size 64, so this shows that the settings
        // were applied and not merely selected.
        Assert.Equal(64, RenderSettings.ShadowMapSize);
    }

    [Fact]
    public void A_device_found_in_the_table_takes_the_tables_level_whatever_its_score()
    {
        // The same hardware scores level 1 in the test above, so level 2 can only come from the
        // table.
        var device = QualityRig.Machine(2400, 4096, 1024) with { ProductName = "Pixel 7" };
        using var rig = new QualityRig(device, [("Galaxy A12", 1), ("Pixel 7", 2), ("Pixel 8", 0)]).Start();

        Assert.Equal(2, rig.Manager.QualityLevel);
        Assert.Same(rig.Pipelines[2], QualitySettings.Current.RenderPipeline);
    }

    /// <summary>
    /// By character code "ZX Spectrum" comes before "Zebra", as X (88) is less than e (101), and
    /// "aardvark" comes last. The match is case-sensitive, so "zebra" is not found and gives -1.
    /// </summary>
    [Theory]
    [InlineData("ZX Spectrum", 1)]
    [InlineData("aardvark", 2)]
    [InlineData("Zebra", 0)]
    [InlineData("zebra", -1)]
    public void The_table_is_searched_in_ordinal_order_so_capitals_come_before_small_letters(string model, int level)
    {
        // Ordinal order puts every capital before every small letter, where a culture's order would interleave them.
        using var rig = new QualityRig(QualityRig.Machine(0, 0, 0) with { ProductName = model }, [("ZX Spectrum", 1), ("Zebra", 0), ("aardvark", 2)]);

        Assert.Equal(level, rig.Manager.FindInQualitySettings());
    }

    /// <summary>
    /// A score equal to a threshold still takes that threshold's level: 2000 gives 0 and 2000.5
    /// gives 1. NaN compares false with every threshold, so a plain search would run through to the
    /// last level; 0 is expected instead.
    /// </summary>
    public static TheoryData<float, int> Scores => new()
    {
        { 2633.6f, 1 },
        { 2000f, 0 },
        { 2000.5f, 1 },
        { 4000f, 2 },
        { 99999f, 2 },
        { 0f, 0 },
        { -10f, 0 },
        { float.NaN, 0 },
    };

    [Theory]
    [MemberData(nameof(Scores))]
    public void A_score_takes_the_level_of_the_first_threshold_at_or_above_it_and_above_them_all_the_last(float score, int level) =>
        Assert.Equal(level, GetQualityLevel(score, QualityRig.Scores((2000, 0), (3000, 1), (4000, 2))));

    [Fact]
    public void No_thresholds_or_an_unknown_machine_give_level_zero()
    {
        Assert.Equal(0, GetQualityLevel(5000f, []));

        using var rig = new QualityRig(QualityRig.Machine(0, 0, 0)).Start();
        Assert.Equal(0, rig.Manager.QualityLevel);
        // Only the lowest pipeline has its shadows off, so this confirms that level 0 was applied
        // too.
        Assert.False(RenderSettings.Shadows);
    }

    [Fact]
    public void The_graphics_score_is_the_first_number_in_the_devices_name()
    {
        // The number read is 14, which is above 13 and not above 15, so the rig's iOS thresholds
        // give level 2.
        using var rig = new QualityRig(QualityRig.Machine(0, 0, 0) with { Graphics = new GraphicsDeviceDescription { Name = "Apple A14 Bionic GPU" } });
        Assert.Equal(2, rig.Manager.GetIosQualityLevel());

        // The device is replaced under the same manager, so the name must be read anew on each
        // call. A name without digits gives level 0.
        rig.Services.Host.Runtime.Platform.Device = QualityRig.Machine(0, 0, 0) with { Graphics = new GraphicsDeviceDescription { Name = "llvmpipe" } };
        Assert.Equal(0, rig.Manager.GetIosQualityLevel());
    }

    [Fact]
    public void A_manager_made_on_first_use_takes_the_shipped_table_thresholds_and_settings()
    {
        // A bare host in place of the rig, so no test table, thresholds or pipelines are set on
        // the manager. The device and the engine's levels must be in place before Instance is
        // first read.
        using var sdk = new TarmacBlitz.Game.Tests.Core.SdkHost();
        using var log = new LogCapture();
        sdk.Host.Runtime.Platform.Device = QualityRig.Machine(2400, 8192, 1024);
        QualitySettings.Current.SetLevels([new QualityLevel("Low"), new QualityLevel("Medium"), new QualityLevel("High")]);

        var manager = QualitySettingsManager.Instance;
        sdk.Host.RunFrame();

        // 1200 + 2457.6 + 204.8 = 3862.4: Medium by the shipped thresholds, with the shipped Medium settings.
        Assert.Equal(1, manager.QualityLevel);
        Assert.Equal((true, 64), (RenderSettings.Shadows, RenderSettings.ShadowMapSize));
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void A_level_beyond_the_engines_is_clamped_to_the_highest_and_an_override_changes_no_choice()
    {
        using var log = new LogCapture();
        // The engine has levels 0 to 2, so 7 from the table becomes 2, with a warning.
        using var rig = new QualityRig(QualityRig.Machine(0, 0, 0) with { ProductName = "Future Phone" }, [("Future Phone", 7)]).Start();

        Assert.Equal(2, rig.Manager.QualityLevel);
        Assert.Contains(log.Warnings, w => w.Contains("Quality level 7 does not exist", StringComparison.Ordinal));

        // The override moves the engine's level and pipeline only; the manager keeps reporting the
        // level it chose.
        rig.Manager.OverrideQualitySettings(0);
        Assert.Equal((0, 2), (QualitySettings.Current.Level, rig.Manager.QualityLevel));
        Assert.Same(rig.Pipelines[0], QualitySettings.Current.RenderPipeline);
    }
}
