using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Platform;
using TarmacBlitz.Engine.Rendering;
using ZMAnalytics;
using ZMCore;
using ZMCore.Utils;
using static ZMAnalytics.AnalyticParameterTypes;

/// <summary>
/// Reports the device's rating ("phone_rating"): the quality level, power-save mode, thermal state and a device
/// description, plus the run's frame-rate statistics when they are being collected (which stops them). Sent when
/// the level is chosen, when the thermal state or power-save mode changes, and at the end of every run.
/// </summary>
public sealed partial class PhoneRatingAnalytics : Behaviour
{
    public const string EVENT_NAME = "phone_rating";

    /// <summary>The device name reported when the machine gives no product name; never the host name.</summary>
    public const string DESKTOP_DEVICE_NAME = "desktop";

    internal ThermalStatus m_thermalState;
    internal bool m_powerSave;

    private DesktopDevicePower? m_devicePower;

    public void SendPhoneRating()
    {
        // The first rating may come before this component's first frame.
        ListenToDevicePower();
        var rating = new GenericEvent();
        rating.SetEventName(EVENT_NAME);
        rating.SetIntParam(0, QualitySettings.Current.Level);
        rating.SetBoolParam(0, m_powerSave);
        rating.SetStringParam(0, m_thermalState.ToString());
        if (FrameRateTracker.IsTracking())
        {
            var statistics = FrameRateTracker.StopTracking();
            rating.SetFloatParam(0, statistics.averageFrameRate);
            rating.SetFloatParam(1, statistics.frameRateStd);
            rating.SetFloatParam(2, statistics.percentile95);
            rating.SetIntParam(0, statistics.numFrames);
        }

        if (Canopy.Analytics is not { } analytics)
        {
            return;
        }

        var key = analytics.AddEventWithKey(rating);
        rating.SetDictValue<VeryLongString>(GetDeviceData());
        analytics.CloseEventWithKey<GenericEvent>(key);
    }

    /// <summary>The device description as JSON, in <see cref="DeviceData"/>'s field order.</summary>
    public string GetDeviceData() => RecordJson.ToJson(DescribeDevice(AppPlatform.Device));

    public void OnThermalStateChanged(ThermalStatus state)
    {
        m_thermalState = state;
        SendPhoneRating();
    }

    public void OnPowerSaveModeChanged(bool on)
    {
        m_powerSave = on;
        SendPhoneRating();
    }

    /// <summary>The reported description of a machine on the current screen.</summary>
    internal static DeviceData DescribeDevice(DeviceDescription device) => new()
    {
        device_name = device.ProductName.Length > 0 ? device.ProductName : DESKTOP_DEVICE_NAME,
        device_model = device.DeviceModel,
        processor_type = device.ProcessorType,
        processor_frequency = device.ProcessorFrequency,
        processor_count = device.ProcessorCount,
        graphics_memory_size = device.Graphics.MemorySize,
        graphics_shader_level = device.Graphics.ShaderLevel,
        graphics_device_id = device.Graphics.DeviceId,
        graphics_device_name = device.Graphics.Name,
        max_graphics_buffer_size = device.Graphics.MaxBufferSize,
        system_memory_size = device.SystemMemorySize,
        screen_dpi = (int)Display.Dpi,
        screen_height = Display.Height,
        screen_width = Display.Width,
    };

    protected override void Start() => ListenToDevicePower();

    protected override void OnDestroy()
    {
        if (m_devicePower is not null)
        {
            m_devicePower.ThermalStatusChanged -= OnThermalStateChanged;
            m_devicePower.PowerSaveModeChanged -= OnPowerSaveModeChanged;
        }
    }

    private void ListenToDevicePower()
    {
        if (m_devicePower is not null)
        {
            return;
        }

        m_devicePower = NativeBridge.Current.DevicePower;
        m_devicePower.ThermalStatusChanged += OnThermalStateChanged;
        m_devicePower.PowerSaveModeChanged += OnPowerSaveModeChanged;
        m_devicePower.StartListening();
        m_thermalState = m_devicePower.GetThermalStatus();
        m_powerSave = m_devicePower.IsPowerSaveMode();
    }
}
