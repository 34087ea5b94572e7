/*
 * Checks how AuthDetails loads and saves the player's identity. Ordinary values go to the
 * preferences, while the creation key goes to a key file of its own that only the owner may read.
 * ServerTestContext supplies the data folder, both file paths and the captured log, and its
 * Restart stands for a new start of the game. Most checks save or seed values, load them into a
 * fresh AuthDetails and then look at the files themselves. The rest cover damaged, misplaced or
 * unwritable key files, where loading gives an empty key and the old item ends up under a ".bad"
 * name.
 */
using TarmacBlitz.Engine.Storage;
using TarmacBlitz.Game.Tests.Server.Support;
using ZMServer;
using ZMServer.Requests;

namespace TarmacBlitz.Game.Tests.Server.Client;

public sealed class AuthDetailsTests : IDisposable
{
    /// <summary>
    /// One fixed text that the tests can search for in files, log lines and ToString output.
    /// </summary>
    private const string KEY = "c2lnbmluZy1rZXktb2YtdGhlLXBsYXllcg==";
    private readonly ServerTestContext m_context = new();

    /// <summary>
    /// The factory is reset because one test registers a Player type, and that registration is
    /// static.
    /// </summary>
    public void Dispose()
    {
        ServerObjectFactory.ResetForTests();
        m_context.Dispose();
    }

    [Fact]
    public void A_fresh_installation_loads_empty_texts_and_no_freeze()
    {
        var auth = new AuthDetails();
        auth.LoadFromPlayerPreferences();

        Assert.All(
            new[] { auth.authCreationKey, auth.authPlayerId, auth.authInstallId, auth.authGameEditionId, auth.authGameEditionVersion, auth.socialAccessToken, auth.authResourceVariant },
            value => Assert.Equal(string.Empty, value));
        Assert.False(auth.freezeRequests);
        // Loading alone must not create the key file; it appears once there is a key to save.
        Assert.False(File.Exists(m_context.KeyFile));
    }

    /// <summary>
    /// The stored number is compared with exactly 1, so 2 and -1 count as not frozen rather than as
    /// "not zero".
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Only_a_stored_one_freezes_requests(int stored, bool frozen)
    {
        Preferences.SetInt(AuthDetails.PREF_FREEZE_REQUESTS, stored);
        var auth = new AuthDetails();
        auth.LoadFromPlayerPreferences();
        Assert.Equal(frozen, auth.freezeRequests);
    }

    [Fact]
    public void Saving_keeps_the_key_in_an_owner_only_file_and_leaves_the_resource_variant_alone()
    {
        // Stored before the save, so the different value held in memory would show here if saving
        // wrote the variant.
        Preferences.SetString(AuthDetails.PREF_RESOURCE_VARIANT, "variant-b");
        var auth = new AuthDetails
        {
            authPlayerId = "p1",
            authInstallId = "i1",
            authGameEditionId = "android",
            authGameEditionVersion = "2.0.7.5878",
            authCreationKey = KEY,
            authResourceVariant = "changed in memory",
            freezeRequests = true,
        };
        auth.SaveToPlayerPreferences();

        Assert.Equal("variant-b", Preferences.GetString(AuthDetails.PREF_RESOURCE_VARIANT));
        Assert.Equal(1, Preferences.GetInt(AuthDetails.PREF_FREEZE_REQUESTS));
        Assert.False(Preferences.HasKey(AuthDetails.PREF_CREATION_KEY));
        // The raw files are searched as well, since a missing preference name does not prove that
        // the key's text is absent from the disk.
        Assert.False(SecretText.FileHolds(m_context.PreferencesFile, KEY));
        Assert.True(SecretText.FileHolds(m_context.KeyFile, KEY));
        // Unix file modes are not supported on Windows, where this call would throw.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(m_context.KeyFile));
        }

        // A fresh object proves that the values come from storage and not from memory.
        var loaded = new AuthDetails();
        loaded.LoadFromPlayerPreferences();
        Assert.Equal(("p1", "i1", "android", "2.0.7.5878", KEY, true), (loaded.authPlayerId, loaded.authInstallId, loaded.authGameEditionId, loaded.authGameEditionVersion, loaded.authCreationKey, loaded.freezeRequests));
        Assert.DoesNotContain(KEY, loaded.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_key_an_earlier_installation_left_in_the_preferences_moves_to_protected_storage_once()
    {
        Preferences.SetString(AuthDetails.PREF_CREATION_KEY, KEY);
        Preferences.SetString(AuthDetails.PREF_PLAYER_ID, "p1");
        // Writes the old key to disk first; otherwise its absence from the preferences file after
        // loading would prove nothing.
        Preferences.Save();

        var auth = new AuthDetails();
        auth.LoadFromPlayerPreferences();

        Assert.Equal(KEY, auth.authCreationKey);
        Assert.False(Preferences.HasKey(AuthDetails.PREF_CREATION_KEY));
        Assert.False(SecretText.FileHolds(m_context.PreferencesFile, KEY));
        Assert.True(SecretText.FileHolds(m_context.KeyFile, KEY));
        Assert.DoesNotContain(m_context.Log.Lines, line => line.Message.Contains(KEY, StringComparison.Ordinal));

        // The next start finds it in protected storage only.
        m_context.Restart();
        var again = new AuthDetails();
        again.LoadFromPlayerPreferences();
        Assert.Equal(KEY, again.authCreationKey);
    }

    [Fact]
    public void A_key_file_opened_to_others_is_closed_and_an_unreadable_one_is_set_aside()
    {
        new AuthDetails { authCreationKey = KEY }.SaveToPlayerPreferences();
        if (!OperatingSystem.IsWindows())
        {
            // Readable by group and others. Loading still accepts the key but narrows the file
            // back to owner read and write.
            File.SetUnixFileMode(m_context.KeyFile, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
            var reopened = new AuthDetails();
            reopened.LoadFromPlayerPreferences();
            Assert.Equal(KEY, reopened.authCreationKey);
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(m_context.KeyFile));

            // A temporary file left by a crash, open to others, never becomes the key file's permissions.
            File.WriteAllText(m_context.KeyFile + ".tmp", "partial");
            File.SetUnixFileMode(m_context.KeyFile + ".tmp", UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.OtherRead);
            // Saving goes by way of the ".tmp" name, where a file with wider permissions now lies.
            // The key file must still end up owner-only, with no ".tmp" left behind.
            reopened.authCreationKey = KEY + "2";
            reopened.SaveToPlayerPreferences();
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(m_context.KeyFile));
            Assert.False(File.Exists(m_context.KeyFile + ".tmp"));
        }

        // Text that does not parse gives an empty key and one logged error, and the file is kept
        // as ".bad".
        File.WriteAllText(m_context.KeyFile, "{ not json");
        var broken = new AuthDetails();
        broken.LoadFromPlayerPreferences();

        Assert.Equal(string.Empty, broken.authCreationKey);
        Assert.Single(m_context.Log.Errors, e => e.Contains("could not be read", StringComparison.Ordinal));
        Assert.True(File.Exists(m_context.KeyFile + ".bad"));
    }

    [Theory]
    [InlineData("link")]
    [InlineData("folder")]
    [InlineData("pipe")]
    public void Whatever_sits_at_the_key_files_path_but_a_file_is_moved_aside_untouched_and_never_read(string kind)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        // The target holds well-formed JSON with a key in it, so a load that followed the link
        // would return that key instead of an empty text.
        var target = Path.Combine(m_context.DataFolder, "elsewhere.txt");
        // Wide permissions on purpose: if loading narrowed them through the link, the later
        // comparison would show it.
        const UnixFileMode OPEN_TO_ALL = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        File.WriteAllText(target, $$"""{ "{{AuthDetails.KEY_CREATION_KEY}}": "not the player's" }""");
        File.SetUnixFileMode(target, OPEN_TO_ALL);
        switch (kind)
        {
            case "link":
                File.CreateSymbolicLink(m_context.KeyFile, target);
                break;
            case "folder":
                Directory.CreateDirectory(m_context.KeyFile);
                break;
            // Opening a pipe for reading blocks until a writer appears, so a load that tried to
            // read this one would hang instead of failing an assertion.
            default:
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", m_context.KeyFile))
                {
                    Assert.True(mkfifo.WaitForExit(5000) && mkfifo.ExitCode == 0, "mkfifo failed");
                }

                break;
        }

        var auth = new AuthDetails();
        auth.LoadFromPlayerPreferences();

        Assert.Equal(string.Empty, auth.authCreationKey);
        Assert.Single(m_context.Log.Errors, e => e.Contains("moved aside", StringComparison.Ordinal));
        Assert.False(Path.Exists(m_context.KeyFile));
        var aside = new FileInfo(m_context.KeyFile + ".bad");
        // FileInfo.Exists is false for a folder, so the folder case needs the second check.
        Assert.True(aside.Exists || Directory.Exists(aside.FullName));
        // A link target that is still set shows that the link itself was moved, not a copy of what
        // it points to.
        Assert.Equal(kind == "link" ? target : null, aside.LinkTarget);
        Assert.Equal(OPEN_TO_ALL, File.GetUnixFileMode(target));
        Assert.Contains("not the player's", File.ReadAllText(target), StringComparison.Ordinal);

        // The next save writes a file of its own.
        auth.authCreationKey = KEY;
        Assert.True(auth.SaveToPlayerPreferences());
        Assert.Null(new FileInfo(m_context.KeyFile).LinkTarget);
        Assert.True(SecretText.FileHolds(m_context.KeyFile, KEY));
        // Saving through a surviving link would have put the key into the target file.
        Assert.False(SecretText.FileHolds(target, KEY));
    }

    [Fact]
    public void A_signing_key_that_cannot_be_written_is_reported_and_kept_for_the_next_save()
    {
        // The answer can build its player document only if the type name is registered first.
        ServerObjectFactory.RegisterType<Player>("player");
        var resources = CacheDocuments.Resources([CacheDocuments.Table("player", "p1")]);
        resources["creation_key"] = KEY;
        var answer = new ResponseObjectHandler(resources, new ServerCache(null));
        var temporary = m_context.KeyFile + ".tmp";
        // A folder under the temporary name makes writing the key file fail.
        Directory.CreateDirectory(temporary);

        var auth = new AuthDetails();
        // The result reports the failed write, yet the key from the answer stays in memory.
        Assert.False(auth.SaveAuth(answer));
        Assert.Equal(KEY, auth.authCreationKey);
        Assert.Contains(m_context.Log.Errors, e => e.Contains("could not write", StringComparison.Ordinal));

        Directory.Delete(temporary);
        // No answer is passed this time: the key written is the one remembered from the failed
        // attempt.
        Assert.True(auth.SaveToPlayerPreferences());
        Assert.True(SecretText.FileHolds(m_context.KeyFile, KEY));
    }

    [Fact]
    public void The_install_id_is_the_hmac_of_the_seed_keyed_by_the_clock()
    {
        PinnedClock.At(1_700_000_000_123);
        var auth = new AuthDetails();
        auth.initAuthInstallId(42);
        // The pinned clock as decimal text is the key and the seed 42 as text is the message, so
        // the id can be computed exactly.
        Assert.Equal(ZMCore.Utils.Crypto.GetHMAC("1700000000123", "42"), auth.authInstallId);
    }
}
