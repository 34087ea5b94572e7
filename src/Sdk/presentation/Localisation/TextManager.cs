using ZMCore;

namespace ZMLocalisation;

/// <summary>
/// The localised texts the rest of the system asks for: a dotted key ("Generic.MoneyFormat") gives the text of the
/// current language, "-KEY NOT FOUND-" when there is none. Start-up makes one and selects the device's language.
/// Before <see cref="Initialise"/> every lookup answers the fallback text. Main thread only.
/// </summary>
public class TextManager
{
    public const string ELLIPSIS = "...";
    public const string EDITOR_LANG_ID = "EDITOR_LANG_ID";
    public const string KEY_NOT_FOUND = LocalisationManager.FALLBACK_TEXT;

    // Shows "_0_" for every text, to find labels that are not localised.
    private static readonly bool DEBUG_TEST_MISSING_STRINGS = false;
    private const string DEBUG_MISSING_STRING_TEXT = "_0_";

    protected LocalisationManager? m_localisationManager;

    /// <summary>Makes the language store and selects the device's language (with its fallbacks).</summary>
    public void Initialise()
    {
        m_localisationManager = new LocalisationManager();
        m_localisationManager.Initialize();
        SetCurrentLanguage(Canopy.Core?.DeviceGetLanguageCode() ?? LocalisationManager.DEFAULT_LANGUAGE_ID);
    }

    public string Get(string key) => DEBUG_TEST_MISSING_STRINGS ? DEBUG_MISSING_STRING_TEXT : m_localisationManager?.GetString(key) ?? KEY_NOT_FOUND;

    /// <summary>Entry <paramref name="index"/> of the array under the full dotted key; the index must lie within it.</summary>
    public string Get(string key, int index) => DEBUG_TEST_MISSING_STRINGS ? DEBUG_MISSING_STRING_TEXT : m_localisationManager?.GetArrayEntry(key, index) ?? KEY_NOT_FOUND;

    public string GetRandom(string arrayKey) => m_localisationManager?.GetArrayRandomEntry(arrayKey) ?? KEY_NOT_FOUND;

    public int Count(string key) => m_localisationManager?.GetArrayCount(key) ?? 0;

    public string[] GetAll(string key) => m_localisationManager?.GetArray(key) ?? [];

    /// <summary>Whether the top-level table has that exact name; a dotted key is not walked.</summary>
    public bool Contains(string key) => m_localisationManager is not null && m_localisationManager.ContainsKey(key);

    public void SetCurrentLanguage(string languageId) => m_localisationManager?.SetLanguage(languageId);

    public string GetCurrentLanguage() => m_localisationManager?.GetCurrentLanguage() ?? LocalisationManager.DEFAULT_LANGUAGE_ID;
}
