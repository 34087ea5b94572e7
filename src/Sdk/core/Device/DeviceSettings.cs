using TarmacBlitz.Engine.Logging;
using ZMCore.Utils;

namespace ZMCore;

/// <summary>
/// Device questions (language, region, keyboards, advertising id and tracking permission, storage permission)
/// with the fixed answers of a platform without the maker's plug-in. Platform variants override the answers.
/// </summary>
public class DeviceSettings
{
    /// <summary>Receives the advertising id and whether tracking with it is allowed.</summary>
    public delegate void AdvertisingIdCallback(string advertisingId, bool isTrackingAllowed);

    protected string m_advertisingId = string.Empty;
    protected bool m_isTrackingAllowed;
    protected List<InstalledKeyboard>? m_keyboards;

    /// <summary>Callers waiting for the advertising id.</summary>
    public AdvertisingIdCallback? advertisingIdCallback;

    /// <summary>Raised with a country code.</summary>
    public static event Action<string>? RecievedCountryCode;

    /// <summary>Declared for a network-based country code; nothing raises it.</summary>
    public static event Action<string>? RecievedCountryCodeNetwork;

    /// <summary>The platform's tracking-permission answer; nothing raises it on this platform.</summary>
    public static event Action<bool>? IDFAReceived;

    public virtual List<InstalledKeyboard> GetKeyboards() => m_keyboards ??= [new InstalledKeyboard("en_GB", "English")];

    /// <summary>
    /// Answers the advertising id at once when it is known (true); otherwise queues <paramref name="callback"/>
    /// until it arrives (false).
    /// </summary>
    public virtual bool RunAdvertisingIdPlugin(AdvertisingIdCallback callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (m_advertisingId.Length == 0)
        {
            advertisingIdCallback += callback;
            return false;
        }

        callback(m_advertisingId, m_isTrackingAllowed);
        return true;
    }

    public virtual string GetLanguageCode() => "en_GB";

    public virtual void RequestProductLocale(string productID) => SendCountryCode("GB");

    public virtual void RequestCountryCodeFromNetwork()
    {
    }

    public virtual void RequestStoragePermision(string title, string body, string okay)
    {
    }

    public virtual void RequestIDFA()
    {
    }

    public virtual void SetAdvertiserTrackingEnabled(bool trackingEnabled)
    {
    }

    public virtual bool IsHardIDFAAvailable() => false;

    public virtual bool IsSoftIDFAAvailable() => false;

    public virtual bool HasStoragePermission() => false;

    public virtual float OSVersionNumberAsFloat() => 0f;

    public virtual string ShortOSVersionNumber() => string.Empty;

    public virtual string GetRegion() => string.Empty;

    public virtual void HandleIDFAResponseReceived(string status)
    {
    }

    /// <summary>Stores the advertising id and releases every waiting caller once, in the order they asked.</summary>
    public virtual void SetAdvertisingInfo(string advertisingId, bool isTrackingAllowed)
    {
        m_advertisingId = advertisingId ?? string.Empty;
        m_isTrackingAllowed = isTrackingAllowed;
        var waiting = advertisingIdCallback;
        advertisingIdCallback = null;
        if (waiting is null)
        {
            return;
        }

        // One failing caller must not keep the others waiting.
        foreach (var callback in waiting.GetInvocationList())
        {
            try
            {
                ((AdvertisingIdCallback)callback)(m_advertisingId, m_isTrackingAllowed);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "Advertising-id callback");
            }
        }
    }

    /// <summary>Raises <see cref="RecievedCountryCode"/>.</summary>
    public static void SendCountryCode(string countryCode) => RecievedCountryCode?.Invoke(countryCode);

    /// <summary>Raises <see cref="RecievedCountryCodeNetwork"/>.</summary>
    public static void SendCountryCodeNetwork(string countryCode) => RecievedCountryCodeNetwork?.Invoke(countryCode);

    /// <summary>Raises <see cref="IDFAReceived"/>.</summary>
    public static void SendIDFAReceived(bool isTrackingAllowed) => IDFAReceived?.Invoke(isTrackingAllowed);

    static DeviceSettings() => StaticState.Register(typeof(DeviceSettings), ResetForTests);

    internal static void ResetForTests()
    {
        RecievedCountryCode = null;
        RecievedCountryCodeNetwork = null;
        IDFAReceived = null;
    }
}
