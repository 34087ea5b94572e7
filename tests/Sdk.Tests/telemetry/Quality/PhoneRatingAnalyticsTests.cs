/*
 * Checks what the "phone_rating" event carries and how the device behind it is described. Most
 * tests build a QualityRig for a made-up machine. Start switches its object on and runs one frame,
 * in which the quality level is chosen and a first rating goes out. Later ratings come from
 * SendPhoneRating or from a change of power state, and the tests read them back in sending order
 * through rig.Ratings. The device description and the desktop power source are also tested
 * directly, without any event.
 */
using System.Text.Json;
using TarmacBlitz.Engine.Platform;
using ZMCore;

namespace TarmacBlitz.Game.Tests.Telemetry.Quality;

public sealed class PhoneRatingAnalyticsTests
{
    /// <summary>
    /// Shared by several tests, so a variation is made with a "with" copy and never by changing
    /// this instance.
    /// </summary>
    private static readonly DeviceDescription Laptop = new()
    {
        ProductName = "ThinkPad X1 Carbon Gen 9",
        ProcessorType = "11th Gen Intel(R) Core(TM) i7-1165G7 @ 2.80GHz",
        ProcessorFrequency = 4700,
        ProcessorCount = 8,
        SystemMemorySize = 15731,
        Graphics = new GraphicsDeviceDescription { Name = "Mesa Intel(R) Xe Graphics (TGL GT2)", Vendor = "Intel", MemorySize = 15731, DeviceId = 0x9a49, ShaderLevel = 46, MaxBufferSize = 134217728 },
    };

    [Fact]
    public void Choosing_the_level_reports_it_with_the_power_state_and_the_device()
    {
        // 2400 × 0.5 + 4096 × 0.3 + 1024 × 0.2 = 2633.6 lies above the threshold 2000 and under
        // 3000, hence level 1 in generic_int_0 below.
        using var rig = new QualityRig(QualityRig.Machine(2400, 4096, 1024)).Start();

        var rating = Assert.Single(rig.Ratings);
        Assert.Equal((1, false, "None"), (rating["generic_int_0"], rating["generic_bool_0"], rating["generic_string_0"]));
        // The key is left out altogether, not sent as zero, when no frame rate was tracked.
        Assert.False(rating.ContainsKey("generic_float_0"));
        // The device travels as JSON text inside one parameter, so it has to be parsed again.
        // Machine sets no product name, which gives "desktop".
        using var device = JsonDocument.Parse((string)rating["very_long_string"]);
        Assert.Equal("desktop", device.RootElement.GetProperty("device_name").GetString());
    }

    [Fact]
    public void A_rating_while_a_run_is_tracked_carries_its_statistics_and_the_sample_count_in_place_of_the_level()
    {
        using var rig = new QualityRig(QualityRig.Machine(2400, 4096, 1024)).Start();
        rig.Manager.StartTrackingFrameRate();
        rig.Services.Host.RunSeconds(3.05f);

        // The first call reports the tracked run and ends it; the second finds no run and reports
        // the level again. With the rating from Start at index 0, these two are at 1 and 2.
        rig.Manager.SendPhoneRating();
        rig.Manager.SendPhoneRating();

        var ratings = rig.Ratings;
        Assert.Equal(3, ratings.Count);
        var run = ratings[1];
        Assert.InRange((int)run["generic_int_0"], 2, 3);
        // The last argument is a number of decimal places, not a tolerance: both sides are rounded
        // to whole frames per second before they are compared.
        Assert.Equal(60f, (float)run["generic_float_0"], 0);
        Assert.Equal(60f, (float)run["generic_float_2"], 0);
        Assert.Equal(0f, (float)run["generic_float_1"], 1);
        Assert.False(FrameRateTracker.IsTracking());
        Assert.Equal(1, ratings[2]["generic_int_0"]);
        Assert.False(ratings[2].ContainsKey("generic_float_0"));
    }

    [Fact]
    public void The_device_description_lists_its_fields_in_order_with_the_screen()
    {
        using var rig = new QualityRig(Laptop);

        // The rig is not started, so the component is added by hand and asked directly.
        var json = rig.Holder.AddComponent<PhoneRatingAnalytics>().GetDeviceData();

        using var document = JsonDocument.Parse(json);
        // Compares a sequence, so a field that is moved, added or renamed fails here as well as
        // one that is missing.
        Assert.Equal(
            ["device_name", "device_model", "processor_type", "processor_frequency", "processor_count", "graphics_memory_size", "graphics_shader_level",
             "graphics_device_id", "graphics_device_name", "max_graphics_buffer_size", "system_memory_size", "screen_dpi", "screen_height", "screen_width"],
            document.RootElement.EnumerateObject().Select(p => p.Name));
        var root = document.RootElement;
        Assert.Equal(("ThinkPad X1 Carbon Gen 9", "ThinkPad X1 Carbon Gen 9", 4700, 0x9a49), (root.GetProperty("device_name").GetString(), root.GetProperty("device_model").GetString(), root.GetProperty("processor_frequency").GetInt32(), root.GetProperty("graphics_device_id").GetInt32()));
        // Laptop sets no screen values, so these three are defaults.
        Assert.Equal((96, 720, 1280), (root.GetProperty("screen_dpi").GetInt32(), root.GetProperty("screen_height").GetInt32(), root.GetProperty("screen_width").GetInt32()));
    }

    [Fact]
    public void Without_a_product_name_the_device_is_a_desktop_named_after_its_processor_and_never_after_the_host()
    {
        var data = PhoneRatingAnalytics.DescribeDevice(Laptop with { ProductName = string.Empty });

        Assert.Equal(("desktop", Laptop.ProcessorType), (data.device_name, data.device_model));
        Assert.NotEqual(Environment.MachineName, data.device_name);
    }

    [Fact]
    public void The_power_bridge_tells_thermal_and_power_save_changes_once_each()
    {
        using var rig = new QualityRig(Laptop).Start();
        // The rig does not add this component itself; it is on the object once Start has run.
        var rating = rig.Holder.GetComponent<PhoneRatingAnalytics>()!;
        var power = NativeBridge.Current.DevicePower;
        var told = new List<string>();
        power.ThermalStatusChanged += status => told.Add(status.ToString());
        power.PowerSaveModeChanged += on => told.Add("power save " + on);

        power.ReportThermalStatus(ThermalStatus.Moderate);
        // The same status again must raise no event and send no rating.
        power.ReportThermalStatus(ThermalStatus.Moderate);
        power.ReportPowerSaveMode(true);

        Assert.Equal(["Moderate", "power save True"], told);
        Assert.Equal((ThermalStatus.Moderate, true), (rating.m_thermalState, rating.m_powerSave));
        // One rating from Start and one for each real change. Each carries both states as they
        // stood then, so the last still says Moderate.
        Assert.Equal([("None", false), ("Moderate", false), ("Moderate", true)], rig.Ratings.Select(r => ((string)r["generic_string_0"], (bool)r["generic_bool_0"])));
    }

    [Theory]
    [InlineData("low-power\n", true)]
    [InlineData("balanced\n", false)]
    [InlineData(null, false)]
    public void Power_save_is_the_firmwares_low_power_profile(string? profile, bool powerSave)
    {
        // The profile text ends in a line break, which must not spoil the match, and a null
        // profile counts as power save off.
        var power = new DesktopDevicePower();
        power.SetProfileSourceForTests(() => profile);

        Assert.Equal(powerSave, power.IsPowerSaveMode());
        Assert.Equal(ThermalStatus.None, power.GetThermalStatus());
    }
}
