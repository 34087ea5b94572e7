using System.Collections;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Mathematics;
using ZMCore.Utils;

namespace ZMLocalisation;

/// <summary>
/// The languages read so far and the current one. A language is one text resource "Configs/Localisation/Localisation_"
/// + id; selecting a language reads its file again (a newer version replaces the loaded one), falls back to the
/// language part before "_" and then to "en", and keeps the previous language when nothing could be loaded.
/// </summary>
public class LocalisationManager
{
    public const string DEFAULT_LANGUAGE_ID = "en";
    public const string FALLBACK_TEXT = "-KEY NOT FOUND-";
    public const string FILEFOLDER = "Configs/Localisation";
    public const string BASEFILENAME = "Localisation_";
    public const string FILEEXTENSION = ".txt";

    private readonly Dictionary<string, LocalisedLanguage> m_languages = new(StringComparer.Ordinal);
    private string m_currentLanguageID = DEFAULT_LANGUAGE_ID;
    private LocalisedLanguage? m_currentLanguage;

    /// <summary>The languages read so far, by their "locale".</summary>
    public IReadOnlyDictionary<string, LocalisedLanguage> Languages => m_languages;

    /// <summary>The resource path of a language's file.</summary>
    public static string ResourcePathOf(string languageId) => FILEFOLDER + "/" + BASEFILENAME + languageId;

    public void Initialize() => m_currentLanguageID = DEFAULT_LANGUAGE_ID;

    public string GetString(string? key) => m_currentLanguage?.GetString(key) ?? FALLBACK_TEXT;

    public bool ContainsKey(string? key) => m_currentLanguage is not null && m_currentLanguage.ContainsKey(key);

    public int GetArrayCount(string? key) => m_currentLanguage?.GetArray(key)?.Length ?? 0;

    /// <summary>The array under the full dotted path, or an empty array.</summary>
    public string[] GetArray(string? key) => m_currentLanguage?.GetArray(key) ?? [];

    /// <summary>Entry <paramref name="index"/> of the array; the fallback text when there is no such array.</summary>
    public string GetArrayEntry(string? key, int index)
    {
        var array = m_currentLanguage?.GetArray(key);
        if (array is null)
        {
            return FALLBACK_TEXT;
        }

        if ((uint)index >= (uint)array.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The array \"{key}\" has {array.Length} entries.");
        }

        return array[index];
    }

    /// <summary>A uniformly drawn entry (engine's shared generator); the fallback text for a missing or empty array.</summary>
    public string GetArrayRandomEntry(string? key)
    {
        var array = m_currentLanguage?.GetArray(key);
        return array is null || array.Length == 0 ? FALLBACK_TEXT : array[RandomSource.Range(0, array.Length)];
    }

    public string GetLanguage() => m_currentLanguageID;

    public string GetCurrentLanguage() => m_currentLanguageID;

    /// <summary>The current language's version; 0 without a current language.</summary>
    public int GetCurrentVersion() => m_currentLanguage?.Version ?? 0;

    public void SetCurrentLanguage(string? languageId) => SetLanguage(languageId);

    /// <summary>Selects a language, falling back to its part before "_" and then to "en".</summary>
    public void SetLanguage(string? languageId)
    {
        m_currentLanguageID = string.Empty;
        var id = languageId ?? string.Empty;
        TrySelect(id);

        var underscore = id.IndexOf('_');
        if (m_currentLanguageID.Length == 0 && underscore > 0)
        {
            TrySelect(id[..underscore]);
        }

        if (m_currentLanguageID.Length == 0)
        {
            m_currentLanguageID = DEFAULT_LANGUAGE_ID;
            if (!m_languages.ContainsKey(DEFAULT_LANGUAGE_ID))
            {
                ReadLanguageFile(DEFAULT_LANGUAGE_ID);
            }
        }

        if (m_languages.TryGetValue(m_currentLanguageID, out var language))
        {
            m_currentLanguage = language;
        }
    }

    /// <summary>
    /// Reads and stores one language file. False when there is no file, when the file could not be read far enough
    /// to know its locale, or when a language of that locale with an equal or higher version is already loaded.
    /// </summary>
    public bool ReadLanguageFile(string languageId)
    {
        if (languageId.Length == 0)
        {
            return false;
        }

        var asset = Resources.Load<TextAsset>(ResourcePathOf(languageId));
        if (asset is null)
        {
            return false;
        }

        var language = new LocalisedLanguage();
        try
        {
            if (JsonSerializer.JsonDecode(asset.Text, out var success) is not Hashtable file)
            {
                throw new FormatException(success ? "the top value is not an object" : "the text cannot be parsed");
            }

            language.Read(file);
        }
        catch (FormatException ex)
        {
            Log.Info("The text file is not in JSON format, " + ex.Message);
        }

        if (language.ID is not { } locale)
        {
            return false;
        }

        if (m_languages.TryGetValue(locale, out var loaded) && loaded.Version >= language.Version)
        {
            return false;
        }

        m_languages[locale] = language;
        return true;
    }

    /// <summary>Authoring aid: writes the text as-is to the language's file path under the working folder.</summary>
    public void SaveLanguageToFile(string text, string languageId)
    {
        var path = ResourcePathOf(languageId);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public void SaveLanguageStringToFile(string text, string languageId) => SaveLanguageToFile(text, languageId);

    private void TrySelect(string languageId)
    {
        if (ReadLanguageFile(languageId) || m_languages.ContainsKey(languageId))
        {
            m_currentLanguageID = languageId;
        }
    }
}
