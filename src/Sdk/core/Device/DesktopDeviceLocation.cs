using System.Globalization;

namespace ZMCore;

/// <summary>
/// The desktop stand-in of the maker's device plug-in class "com.divovududor.devicesettings.DeviceLocation": it
/// answers from the operating system's culture and holds the storage permission. Tests set its answers.
/// </summary>
public sealed class DesktopDeviceLocation
{
    public const string CLASS_NAME = "com.divovududor.devicesettings.DeviceLocation";

    public DesktopDeviceLocation()
    {
        var culture = CultureInfo.CurrentUICulture;
        LanguageTag = culture.Name;
        Country = RegionOf(CultureInfo.CurrentCulture);
        if (culture.Name.Length > 0)
        {
            KeyboardLanguages.Add(culture.Name.Replace('-', '_'));
        }
    }

    /// <summary>The system language as a tag such as "en-GB".</summary>
    public string LanguageTag { get; set; }

    /// <summary>The two-letter country code, or empty when the system names none.</summary>
    public string Country { get; set; }

    /// <summary>The keyboards' language tags, as the plug-in reports them ("en_GB").</summary>
    public List<string> KeyboardLanguages { get; } = [];

    public bool WriteExternalPermission { get; set; } = true;

    public int StoragePermissionRequests { get; private set; }

    public string GetLanguageCode() => LanguageTag;

    public string GetCountryBasedOnSimCardOrNetwork() => Country;

    public int GetNumKeyboards() => KeyboardLanguages.Count;

    public string GetKeyboardLanguage(int index) => KeyboardLanguages[index];

    public bool CheckWriteExternalPermission() => WriteExternalPermission;

    public void RequestWriteExternalStoragePermission(string title, string body, string okay) => StoragePermissionRequests++;

    private static string RegionOf(CultureInfo culture)
    {
        if (culture.IsNeutralCulture || culture.Name.Length == 0)
        {
            return string.Empty;
        }

        try
        {
            return new RegionInfo(culture.Name).TwoLetterISORegionName;
        }
        catch (ArgumentException)
        {
            return string.Empty;
        }
    }
}
