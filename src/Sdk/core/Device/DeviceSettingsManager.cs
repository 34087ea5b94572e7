using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;

namespace ZMCore;

/// <summary>
/// Owner of the platform's device settings on the scene object "DeviceSettingsManager", which receives the device
/// plug-in's answers as messages.
/// </summary>
public class DeviceSettingsManager : Behaviour, INativeMessageReceiver
{
    public const string OBJECT_NAME = "DeviceSettingsManager";
    public const string PRODUCT_LOCALE_MESSAGE = "_OnProductLocaleFetched";
    public const string IDFA_MESSAGE = "_OnIDFAReceived";
    public const string ADVERTISING_ID_MESSAGE = "_OnAdvertisingIDReceived";

    /// <summary>The device settings of this platform, made with the component.</summary>
    public DeviceSettings Settings { get; } = new DesktopDeviceSettings(NativeBridge.Current);

    /// <summary>
    /// Reads the plug-in's advertising-id answer: the id, "~" and "True" or "False" in any capitalisation. An answer
    /// without "~" or with another flag reads as tracking off (the id is what precedes the "~", or the whole text).
    /// </summary>
    public static (string AdvertisingId, bool IsTrackingAllowed, bool WellFormed) ParseAdvertisingIdAnswer(string? result)
    {
        if (string.IsNullOrEmpty(result))
        {
            return (string.Empty, false, false);
        }

        var parts = result.Split('~');
        if (parts.Length < 2)
        {
            return (result, false, false);
        }

        return bool.TryParse(parts[1], out var allowed) ? (parts[0], allowed, true) : (parts[0], false, false);
    }

    public bool ReceiveNativeMessage(string methodName, string argument)
    {
        switch (methodName)
        {
            case PRODUCT_LOCALE_MESSAGE:
                _OnProductLocaleFetched(argument);
                return true;
            case IDFA_MESSAGE:
                _OnIDFAReceived(argument);
                return true;
            case ADVERTISING_ID_MESSAGE:
                _OnAdvertisingIDReceived(argument);
                return true;
            default:
                return false;
        }
    }

    public void _OnProductLocaleFetched(string countryCode) => DeviceSettings.SendCountryCode(countryCode);

    public void _OnIDFAReceived(string status) => Settings.HandleIDFAResponseReceived(status);

    public void _OnAdvertisingIDReceived(string result)
    {
        var (id, allowed, wellFormed) = ParseAdvertisingIdAnswer(result);
        if (!wellFormed)
        {
            Log.Warning($"Advertising-id answer \"{result}\" is not an id, \"~\" and a flag; tracking counts as not allowed.");
        }

        Settings.SetAdvertisingInfo(id, allowed);
    }
}
