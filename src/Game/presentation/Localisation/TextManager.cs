namespace ZMLocalisation;

/// <summary>The localised text of a dotted key in the current language; the language files are filled in with localisation.</summary>
public class TextManager
{
    public const string KEY_NOT_FOUND = "-KEY NOT FOUND-";

    protected string m_currentLanguage = "en";

    public void Initialise()
    {
    }

    public string Get(string key) => KEY_NOT_FOUND;

    public void SetCurrentLanguage(string deviceLanguage) => m_currentLanguage = deviceLanguage;

    public string GetCurrentLanguage() => m_currentLanguage;
}
