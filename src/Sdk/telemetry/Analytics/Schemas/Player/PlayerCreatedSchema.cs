using System.Globalization;
using System.Runtime.InteropServices;
using TarmacBlitz.Engine.Platform;
using static ZMAnalytics.AnalyticParameterTypes;

namespace ZMAnalytics;

/// <summary>
/// The instant event "player_created": the device the player was registered on (platform, model, system, processor,
/// memory and screen), the reinstall flag when given, the country and the attribution install id when known. The
/// segment ids are not sent.
/// </summary>
public class PlayerCreatedSchema : ClosedSchema
{
    public const string DEVICE_PLATFORM = "android";

    /// <summary>Screens whose diagonal is above this many inches count as tablets.</summary>
    public const float TABLET_DIAGONAL_INCHES = 6.75f;

    public const string DEVICE_TYPE_TABLET = "TABLET";
    public const string DEVICE_TYPE_MOBILE = "MOBILE";

    /// <summary>A desktop reports no model of its own.</summary>
    public const string DESKTOP_MODEL = "Desktop";

    public PlayerCreatedSchema(string? countryCode, string[]? segmentIDs, bool? reinstall, string? attributorId = null)
        : this(countryCode, reinstall, attributorId, Display.Width, Display.Height, Display.Dpi)
    {
    }

    /// <summary>The event for a screen of the given pixel size and dots per inch.</summary>
    internal PlayerCreatedSchema(string? countryCode, bool? reinstall, string? attributorId, int screenWidth, int screenHeight, float screenDpi)
        : base("player_created")
    {
        SetDictValue<GameDevicePlatform>(DEVICE_PLATFORM);
        SetDictValue<GameDeviceModel>(DESKTOP_MODEL);
        SetDictValue<GameDeviceOs>(RuntimeInformation.OSDescription);
        SetDictValue<GameDeviceProcessorType>(RuntimeInformation.ProcessArchitecture + " x" + Environment.ProcessorCount.ToString(CultureInfo.InvariantCulture));
        SetDictValue<GameDeviceScreenDpi>(screenDpi);
        SetDictValue<GameDeviceScreenHeight>(screenHeight);
        SetDictValue<GameDeviceScreenWidth>(screenWidth);
        SetDictValue<GameDeviceSystemMemory>((int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes >> 20));
        SetDictValue<GameReinstall>(reinstall);
        SetDictValue<GameDeviceCountry>(Given(countryCode));
        var size = ScreenDiagonalInches(screenWidth, screenHeight, screenDpi);
        SetDictValue<GameDeviceScreenSize>(size);
        SetDictValue<GameDeviceType>(size > TABLET_DIAGONAL_INCHES ? DEVICE_TYPE_TABLET : DEVICE_TYPE_MOBILE);
        SetDictValue<GameAttributorId>(Given(attributorId));
    }

    /// <summary>"game_device_platform".</summary>
    public string? DevicePlatform => GetDictValue<GameDevicePlatform, string>();

    /// <summary>"game_device_model".</summary>
    public string? DeviceModel => GetDictValue<GameDeviceModel, string>();

    /// <summary>"game_device_os".</summary>
    public string? DeviceOs => GetDictValue<GameDeviceOs, string>();

    /// <summary>"game_device_processor_type".</summary>
    public string? DeviceProcessorType => GetDictValue<GameDeviceProcessorType, string>();

    /// <summary>"game_device_system_memory", in MB.</summary>
    public int DeviceSystemMemory => GetDictValue<GameDeviceSystemMemory, int>();

    /// <summary>"game_device_screen_dpi".</summary>
    public float ScreenDpi => GetDictValue<GameDeviceScreenDpi, float>();

    /// <summary>"game_device_screen_height".</summary>
    public int ScreenHeight => GetDictValue<GameDeviceScreenHeight, int>();

    /// <summary>"game_device_screen_width".</summary>
    public int ScreenWidth => GetDictValue<GameDeviceScreenWidth, int>();

    /// <summary>"game_reinstall", only when given.</summary>
    public bool? Reinstall => HasDictValue<GameReinstall>() ? GetDictValue<GameReinstall, bool>() : null;

    /// <summary>"game_device_country", only when known.</summary>
    public string? DeviceCountry => GetDictValue<GameDeviceCountry, string>();

    /// <summary>"game_device_screen_size": the diagonal in inches, 0 without a dpi.</summary>
    public float ScreenSize => GetDictValue<GameDeviceScreenSize, float>();

    /// <summary>"game_device_type": "TABLET" or "MOBILE".</summary>
    public string? DeviceType => GetDictValue<GameDeviceType, string>();

    public static float ScreenDiagonalInches(int width, int height, float dpi) =>
        dpi > 0f ? MathF.Sqrt((float)width * width + (float)height * height) / dpi : 0f;
}
