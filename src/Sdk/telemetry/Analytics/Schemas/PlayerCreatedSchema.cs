using System.Globalization;
using System.Runtime.InteropServices;
using TarmacBlitz.Engine.Platform;

namespace ZMAnalytics;

/// <summary>
/// The instant event "player_created": the device the player was registered on (platform, model, system, processor,
/// memory and screen), the reinstall flag when given and the country when known. The segment ids are not sent.
/// </summary>
public class PlayerCreatedSchema : ClosedSchema
{
    public const string DEVICE_PLATFORM = "android";

    /// <summary>Screens whose diagonal is above this many inches count as tablets.</summary>
    public const float TABLET_DIAGONAL_INCHES = 6.75f;

    public PlayerCreatedSchema(string? countryCode, string[]? segmentIDs, bool? reinstall)
        : base("player_created")
    {
        DeviceCountry = string.IsNullOrEmpty(countryCode) ? null : countryCode;
        Reinstall = reinstall;
        DeviceOs = RuntimeInformation.OSDescription;
        DeviceProcessorType = RuntimeInformation.ProcessArchitecture + " x" + Environment.ProcessorCount.ToString(CultureInfo.InvariantCulture);
        DeviceSystemMemory = (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes >> 20);
        ScreenDpi = Display.Dpi;
        ScreenWidth = Display.Width;
        ScreenHeight = Display.Height;
        ScreenSize = ScreenDiagonalInches(ScreenWidth, ScreenHeight, ScreenDpi);
        DeviceType = ScreenSize > TABLET_DIAGONAL_INCHES ? "TABLET" : "MOBILE";
    }

    /// <summary>"game_device_platform".</summary>
    public string DevicePlatform => DEVICE_PLATFORM;

    /// <summary>"game_device_model": a desktop reports no model of its own.</summary>
    public string DeviceModel => "Desktop";

    /// <summary>"game_device_os".</summary>
    public string DeviceOs { get; }

    /// <summary>"game_device_processor_type".</summary>
    public string DeviceProcessorType { get; }

    /// <summary>"game_device_system_memory", in MB.</summary>
    public int DeviceSystemMemory { get; }

    /// <summary>"game_device_screen_dpi".</summary>
    public float ScreenDpi { get; }

    /// <summary>"game_device_screen_height".</summary>
    public int ScreenHeight { get; }

    /// <summary>"game_device_screen_width".</summary>
    public int ScreenWidth { get; }

    /// <summary>"game_reinstall", only when given.</summary>
    public bool? Reinstall { get; }

    /// <summary>"game_device_country", only when known.</summary>
    public string? DeviceCountry { get; }

    /// <summary>"game_device_screen_size": the diagonal in inches, 0 without a dpi.</summary>
    public float ScreenSize { get; }

    /// <summary>"game_device_type": "TABLET" or "MOBILE".</summary>
    public string DeviceType { get; }

    public static float ScreenDiagonalInches(int width, int height, float dpi) =>
        dpi > 0f ? MathF.Sqrt((float)width * width + (float)height * height) / dpi : 0f;
}
