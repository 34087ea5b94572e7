using TarmacBlitz.Engine.Content;

namespace TarmacBlitz.Game.Tests.Presentation.Localisation;

/// <summary>A temporary content folder holding only the language files a test writes; the real folder comes back on dispose.</summary>
internal sealed class LanguageFolder : IDisposable
{
    private readonly string m_previousRoot = ContentLocator.Root;
    private readonly string m_root = Directory.CreateTempSubdirectory("tb-lang-").FullName;

    public LanguageFolder()
    {
        Directory.CreateDirectory(Path.Combine(m_root, "Configs", "Localisation"));
        ContentLocator.Root = m_root;
    }

    /// <summary>Writes "Localisation_{fileId}.json" with the given JSON text.</summary>
    public LanguageFolder Write(string fileId, string json)
    {
        File.WriteAllText(Path.Combine(m_root, "Configs", "Localisation", $"Localisation_{fileId}.json"), json);
        return this;
    }

    /// <summary>A well-formed file whose "text" member is <paramref name="textJson"/>.</summary>
    public LanguageFolder WriteLanguage(string locale, int version, string textJson, string? fileId = null) =>
        Write(fileId ?? locale, $$"""{"locale": "{{locale}}", "version": {{version}}, "text": {{textJson}}}""");

    public void Dispose()
    {
        ContentLocator.Root = m_previousRoot;
        Directory.Delete(m_root, recursive: true);
    }
}
