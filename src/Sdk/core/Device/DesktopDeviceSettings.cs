using System.Globalization;
using TarmacBlitz.Engine.Logging;

namespace ZMCore;

/// <summary>
/// The device settings of this platform: the answers come from the desktop stand-in of the maker's device plug-in
/// (<see cref="DesktopDeviceLocation"/>, which reads the operating system's culture) and the advertising id arrives
/// by message through the <see cref="NativeBridge"/>, one request at a time.
/// </summary>
public class DesktopDeviceSettings : DeviceSettings
{
    private readonly NativeBridge m_bridge;
    private bool m_advertisingIdRequested;

    public DesktopDeviceSettings(NativeBridge bridge)
    {
        m_bridge = bridge ?? throw new ArgumentNullException(nameof(bridge));
    }

    private DesktopDeviceLocation Plugin => m_bridge.DeviceLocation;

    /// <summary>
    /// The plug-in's language tag as the localisation expects it: "zh_Hant" or "zh_Hans" for Chinese, else the
    /// first two parts joined by "_" ("en-GB" gives "en_GB"). A system without a culture answers the base "en_GB".
    /// </summary>
    public static string MapLanguageCode(string? languageTag)
    {
        if (string.IsNullOrEmpty(languageTag))
        {
            return "en_GB";
        }

        if (languageTag.Contains("zh", StringComparison.Ordinal))
        {
            return languageTag.Contains("Hant", StringComparison.Ordinal) ? "zh_Hant" : "zh_Hans";
        }

        var parts = languageTag.Split('-');
        return parts.Length == 1 ? parts[0] : parts[0] + "_" + parts[1];
    }

    public override string GetLanguageCode() => MapLanguageCode(Plugin.GetLanguageCode());

    public override string GetRegion() => Plugin.GetCountryBasedOnSimCardOrNetwork();

    public override void RequestProductLocale(string productID) => SendCountryCode(Plugin.GetCountryBasedOnSimCardOrNetwork());

    public override void RequestStoragePermision(string title, string body, string okay) =>
        Plugin.RequestWriteExternalStoragePermission(title, body, okay);

    public override bool HasStoragePermission() => Plugin.CheckWriteExternalPermission();

    /// <summary>The keyboards' language tags with the native names of their languages; built once.</summary>
    public override List<InstalledKeyboard> GetKeyboards()
    {
        if (m_keyboards is not null)
        {
            return m_keyboards;
        }

        m_keyboards = [];
        var count = Plugin.GetNumKeyboards();
        for (var i = 0; i < count; i++)
        {
            try
            {
                var tag = Plugin.GetKeyboardLanguage(i).Replace('_', '-');
                if (tag.Length == 0)
                {
                    continue;
                }

                var culture = CultureInfo.GetCultureInfo(tag, predefinedOnly: true);
                var name = culture.IsNeutralCulture ? culture.NativeName : culture.Parent.NativeName;
                m_keyboards.Add(new InstalledKeyboard(tag, name));
            }
            catch (CultureNotFoundException)
            {
                // A keyboard of a language the system does not know is left out.
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"Reading keyboard {i}");
            }
        }

        return m_keyboards;
    }

    /// <summary>
    /// Answers at once when the id is known; otherwise waits for the plug-in's message. Only one request is sent
    /// while an answer is outstanding; every caller is released by that one answer.
    /// </summary>
    public override bool RunAdvertisingIdPlugin(AdvertisingIdCallback callback)
    {
        if (base.RunAdvertisingIdPlugin(callback))
        {
            return true;
        }

        if (!m_advertisingIdRequested)
        {
            m_advertisingIdRequested = true;
            m_bridge.AdvertisingId.Request();
        }

        return false;
    }

    public override void SetAdvertisingInfo(string advertisingId, bool isTrackingAllowed)
    {
        m_advertisingIdRequested = false;
        base.SetAdvertisingInfo(advertisingId, isTrackingAllowed);
    }
}
