/*
 * Checks how language files are chosen, read, replaced and searched by key. Each test writes its
 * own files into a temporary content folder, then selects a language through a TextManager, or
 * reads a file directly through a LocalisationManager. Files must be written before the language
 * that needs them is selected. Lookups that find no text answer a fixed marker and do not throw,
 * so many assertions compare with it.
 */
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Logging;
using ZMLocalisation;

namespace TarmacBlitz.Game.Tests.Presentation.Localisation;

public sealed class TextManagerTests : IDisposable
{
    /// <summary>
    /// Written out here and not taken from TextManager, so a change to the marker itself fails
    /// these tests.
    /// </summary>
    private const string NOT_FOUND = "-KEY NOT FOUND-";

    /// <summary>
    /// Declared before the host because initialisers run in order: the content root must point at
    /// the temporary folder before the host is created.
    /// </summary>
    private readonly LanguageFolder m_folder = new();
    private HeadlessHost m_host = new();

    public void Dispose()
    {
        // The host goes first, while its content folder still exists; disposing the folder deletes
        // it and restores the previous root.
        m_host.Dispose();
        m_folder.Dispose();
    }

    private static TextManager Select(string languageId)
    {
        var manager = new TextManager();
        manager.Initialise();
        manager.SetCurrentLanguage(languageId);
        return manager;
    }

    /// <summary>
    /// "pt_BR" tries its own file, then "pt", then "en". "_pt" has nothing before the underscore,
    /// so it goes to English even though a "pt" file exists. With no files at all the id still
    /// reads "en", but lookups answer the marker.
    /// </summary>
    [Theory]
    [InlineData("pt_BR", "pt,en", "pt", "Olá")]
    [InlineData("pt_BR", "pt_BR,pt,en", "pt_BR", "Oi")]
    [InlineData("pt_BR", "en", "en", "Hello")]
    [InlineData("_pt", "pt,en", "en", "Hello")]
    [InlineData("fr", "", "en", NOT_FOUND)]
    public void A_language_falls_back_to_its_part_before_the_underscore_then_to_english(string device, string files, string expectedId, string expectedText)
    {
        var texts = new Dictionary<string, string> { ["pt_BR"] = "Oi", ["pt"] = "Olá", ["en"] = "Hello" };
        foreach (var id in files.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            m_folder.WriteLanguage(id, 1, "{\"Greeting\": {\"Hello\": \"" + texts[id] + "\"}}");
        }

        var manager = Select(device);

        Assert.Equal(expectedId, manager.GetCurrentLanguage());
        Assert.Equal(expectedText, manager.Get("Greeting.Hello"));
    }

    [Fact]
    public void Lookups_walk_dotted_keys_and_answer_the_fallback_for_anything_else()
    {
        m_folder.WriteLanguage("en", 1, """{"Menu": {"Title": "Garage", "Tips": ["Drive", "Ram", "Win"], "Deep": {"Leaf": "Down here"}}, "Top": "Top text", "List": []}""");
        var manager = Select("en");

        Assert.Equal("Garage", manager.Get("Menu.Title"));
        Assert.Equal("Down here", manager.Get("Menu.Deep.Leaf"));
        Assert.Equal("Top text", manager.Get("Top"));
        Assert.Equal(NOT_FOUND, manager.Get("Menu.Missing"));
        // "Top" is a text, so a path cannot continue below it. An object, an array and a null key
        // likewise give the marker.
        Assert.Equal(NOT_FOUND, manager.Get("Top.Title"));
        Assert.Equal(NOT_FOUND, manager.Get("Menu.Deep"));
        Assert.Equal(NOT_FOUND, manager.Get("Menu.Tips"));
        Assert.Equal(NOT_FOUND, manager.Get(null!));

        Assert.Equal(3, manager.Count("Menu.Tips"));
        Assert.Equal("Ram", manager.Get("Menu.Tips", 1));
        Assert.Equal(["Drive", "Ram", "Win"], manager.GetAll("Menu.Tips"));
        Assert.Contains(manager.GetRandom("Menu.Tips"), new[] { "Drive", "Ram", "Win" });
        // "Tips" exists only under "Menu"; a key must be the full path from the root.
        Assert.Equal(0, manager.Count("Tips"));
        Assert.Empty(manager.GetAll("Tips"));
        Assert.Equal(NOT_FOUND, manager.Get("Tips", 0));
        Assert.Equal(NOT_FOUND, manager.GetRandom("Tips"));
        Assert.Equal(NOT_FOUND, manager.GetRandom("List"));

        Assert.True(manager.Contains("Menu"));
        Assert.True(manager.Contains("Top"));
        // Contains knows only top-level names, so it denies this key although Get finds its text.
        Assert.False(manager.Contains("Menu.Title"));
    }

    [Fact]
    public void Reading_a_language_again_replaces_it_only_with_a_higher_version()
    {
        m_folder.WriteLanguage("en", 2, """{"Word": "two"}""");
        var manager = Select("en");

        Assert.Equal("two", manager.Get("Word"));

        // Each version is compared with the one already held, which starts at 2. Versions 2 and 1
        // are written with the text "other", so a wrongly accepted file would show; only 3
        // replaces the text.
        foreach (var (version, expected) in new[] { (2, "two"), (1, "two"), (3, "three") })
        {
            // A fresh runtime, so the resource is read from its file again.
            m_host.Dispose();
            m_host = new HeadlessHost();
            m_folder.WriteLanguage("en", version, $$"""{"Word": "{{(version == 3 ? "three" : "other")}}"}""");
            manager.SetCurrentLanguage("en");
            Assert.Equal(expected, manager.Get("Word"));
        }
    }

    [Fact]
    public void A_file_whose_locale_differs_is_stored_under_its_locale_and_the_previous_language_stays()
    {
        m_folder.WriteLanguage("en", 1, """{"Word": "english"}""");
        m_folder.WriteLanguage("de", 1, """{"Word": "deutsch"}""", fileId: "fr");
        var manager = Select("en");

        manager.SetCurrentLanguage("fr");

        // The id changes to "fr" although no French text was stored, so lookups go on answering
        // from English.
        Assert.Equal("fr", manager.GetCurrentLanguage());
        Assert.Equal("english", manager.Get("Word"));
        // No file is named for "de", so this text comes from the entry stored while "fr" was being
        // read.
        manager.SetCurrentLanguage("de");
        Assert.Equal("deutsch", manager.Get("Word"));
    }

    /// <summary>
    /// A file is kept once it has a locale and a whole-number version, even if its text is missing
    /// or holds a value of the wrong kind. Without a usable version nothing is stored, locale or
    /// not.
    /// </summary>
    [Theory]
    [InlineData("""not json at all""", false, null)]
    [InlineData("""[1, 2]""", false, null)]
    [InlineData("""{"locale": "en", "text": {"A": "a"}}""", false, null)]
    [InlineData("""{"locale": "en", "version": 1.5, "text": {"A": "a"}}""", false, null)]
    [InlineData("""{"locale": "en", "version": 1}""", true, null)]
    [InlineData("""{"locale": "en", "version": 1, "text": {"Bad": {"B": 5}}}""", true, null)]
    [InlineData("""{"locale": "en", "version": 1, "text": {"Arr": ["x", 3]}}""", true, null)]
    public void A_malformed_file_is_logged_and_keeps_what_was_read_once_its_locale_is_known(string json, bool kept, string? textOfA)
    {
        m_folder.Write("en", json);
        var manager = new LocalisationManager();
        using var log = new LogCapture();

        var stored = manager.ReadLanguageFile("en");

        Assert.Equal(kept, stored);
        Assert.Equal(kept, manager.Languages.ContainsKey("en"));
        // The problem is logged at Info level, which is why the error list can still be empty at
        // the end.
        Assert.True(log.Contains(LogLevel.Info, "The text file is not in JSON format, "));

        manager.SetLanguage("en");
        Assert.Equal(textOfA ?? NOT_FOUND, manager.GetString("A"));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Without_any_language_file_the_id_reads_english_and_every_lookup_answers_the_fallback()
    {
        var manager = Select("de_DE");

        Assert.Equal("en", manager.GetCurrentLanguage());
        Assert.Equal(NOT_FOUND, manager.Get("Generic.GameName"));
        Assert.Equal(0, new LocalisationManager().GetCurrentVersion());
        // Even a manager that was never initialised answers the marker and does not throw.
        Assert.Equal(NOT_FOUND, new TextManager().Get("Generic.GameName"));
    }
}
