/*
 * Runs ContentCheck with the rows of ContentRules, once over the repository's content folder and
 * once over a small broken folder written to the temp directory. Both tests point the static
 * ContentLocator.Root at their folder and then create a headless host, in which the check loads
 * files. The constructor and Dispose reset static state around each test, and Dispose also puts
 * the earlier root back.
 */
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Hosting;
using ZMCore.Utils;

namespace TarmacBlitz.Game.Tests.Content;

/// <summary>The shipped content, every file of it, loaded and cross-checked before the game ever runs on it.</summary>
public sealed class ContentTests : IDisposable
{
    /// <summary>
    /// A field initialiser runs before the constructor body, so the root is read before ResetAll
    /// runs.
    /// </summary>
    private readonly string m_previousRoot = ContentLocator.Root;

    public ContentTests() => StaticState.ResetAll();

    public void Dispose()
    {
        ContentLocator.Root = m_previousRoot;
        StaticState.ResetAll();
    }

    [Fact]
    public void Every_file_under_content_loads_into_its_declared_type_and_every_reference_in_it_resolves()
    {
        // The root must be set before the first load, since both the file listing and the resource
        // lookups depend on it.
        ContentLocator.Root = Path.Combine(RepositoryRoot(), "content");
        using var host = new HeadlessHost();

        // As the game starts: the layer table first, so templates that name layers read them whatever ran before.
        GameEntry.PrepareRuntime();

        // The layer names the templates use, as the game declares them before it loads anything.
        Resources.Load<TarmacBlitz.Engine.Physics.PhysicsSettings>(GameEntry.PHYSICS_SETTINGS)!.Apply();

        var check = new ContentCheck(ContentRules.All);
        var problems = check.Run("Prefabs");

        // The message joins the whole problem list, so a failing run shows every broken file and
        // field at once.
        Assert.True(problems.Count == 0, "The content has problems:\n" + string.Join("\n", problems));
        // The walk reached the references of each place that holds some today.
        Assert.Contains("content/Audio/AudioSoundList.json: bossDamaged[0].audioClip -> sound sounds/bossDamaged", check.Resolved);
        // Resolved is filled before a resolver is asked, so an entry here proves only that the
        // walk got this far. The empty problem list above proves that the reference points at
        // something.
        Assert.Contains("content/Settings/GameSettings.json: pushNotificationInfos[1].message -> localisation key PushMessage.Body3", check.Resolved);
        Assert.Contains("template PopUpSettings: PopUpSettings/Panel/Title: UITextLookup.m_stringKey -> localisation key PopUpSettings.Title", check.Resolved);
    }

    [Fact]
    public void A_broken_content_folder_is_reported_file_by_file_and_field_by_field()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tb-content-" + Guid.NewGuid().ToString("N"));
        // The host is declared inside the try block, so it is disposed before the finally block
        // deletes the folder.
        try
        {
            // Supplies the reference language with the single key Menu.Play. In the next file the
            // title uses that key and must pass, while the message names a key that is absent.
            Write(folder, "Configs/Localisation/Localisation_en.json", """{ "locale": "en", "version": 1, "text": { "Menu": { "Play": "Play" } } }""");
            Write(folder, "Settings/GameSettings.json", """{ "pushNotificationInfos": [ { "title": "Menu.Play", "message": "Menu.Missing" } ] }""");
            Write(folder, "Audio/AudioSoundList.json", """{ "carEngine": { "audioClip": "sounds/none" } }""");
            Write(folder, "Levels/SimpleSceneList.json", """{ "levelz": [] }""");
            Write(folder, "notes.txt", "what is this?");
            ContentLocator.Root = folder;
            using var host = new HeadlessHost();

            var problems = new ContentCheck(ContentRules.All).Run("Prefabs");

            // The "content/" prefix comes from ContentFile.ToString, so it appears although the
            // temp folder has another name.
            Assert.Contains("content/notes.txt: no content rule declares what this file is; add one to ContentRules", problems);
            // Only the file prefix and the unknown field's name are compared, which leaves the
            // rest of the loader's wording free to change.
            Assert.Contains(problems, p => p.StartsWith("content/Levels/SimpleSceneList.json: ", StringComparison.Ordinal) && p.Contains("levelz", StringComparison.Ordinal));
            Assert.Contains(
                "content/Settings/GameSettings.json: pushNotificationInfos[0].message names the localisation key \"Menu.Missing\", which content/Configs/Localisation/Localisation_en.json does not hold",
                problems);
            Assert.Contains("content/Audio/AudioSoundList.json: carEngine.audioClip names the sound \"sounds/none\", which is no sound file in the content", problems);
            // Guards against false reports: the valid key beside the broken one must not be
            // mentioned.
            Assert.DoesNotContain(problems, p => p.Contains("Menu.Play", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void Write(string folder, string relative, string text)
    {
        var path = Path.Combine(folder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    internal static string RepositoryRoot()
    {
        // Climbs from the test program's folder until the solution file is found; the parent of a
        // drive's root is null, which ends the loop.
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "TarmacBlitz.sln")))
            {
                return folder.FullName;
            }
        }

        throw new DirectoryNotFoundException("The repository root (with TarmacBlitz.sln) is not above the test program.");
    }
}
