/*
 * Checks how buckets travel between memory and the preferences store: the format of an entry,
 * which buckets a save writes, what happens to entries that cannot be read or encoded, and the
 * order of the load hooks. Most cases follow one path: set values through the manager, save,
 * tamper with the store if needed, then restart the fixture and read again. Entries changed
 * directly through Preferences need Preferences.Save before a restart, because the restart reads
 * the file. Log captures are opened late, so that they count just the errors of the step under
 * test.
 */
using System.IO.Compression;
using System.Text;
using System.Text.Json;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Storage;
using ZMCore;
using ZMCore.Utils;
using JsonSerializer = ZMCore.Utils.JsonSerializer;

namespace TarmacBlitz.Game.Tests.Core.SaveData;

public class SaveDataStorageTests
{
    [Fact]
    public void The_entry_on_disk_is_an_envelope_around_the_gzipped_compact_json_of_the_table()
    {
        using var fixture = new SaveDataFixture();
        // Set before Save, which writes this text into the envelope. The source is static, and the
        // fixture's Dispose restores it.
        BucketBase.VersionTextSource = () => "9.8.7.6";
        fixture.Manager.SetBool(BucketAudio.MUSIC_ENABLED, null, false);
        fixture.Manager.Save();

        using var file = JsonDocument.Parse(File.ReadAllBytes(fixture.PreferencesPath));
        var entry = file.RootElement.GetProperty("strings").GetProperty(BucketAudio.BUCKET_KEY).GetString()!;
        using var envelope = JsonDocument.Parse(entry);
        var root = envelope.RootElement;
        var data = Convert.FromBase64String(root.GetProperty("data").GetString()!);
        using var gzip = new GZipStream(new MemoryStream(data), CompressionMode.Decompress);
        using var text = new StreamReader(gzip, Encoding.UTF8);

        // Bools are kept in the table as integers, so false appears as 0.
        Assert.Equal("{\"MUSIC_ENABLED\":0}", text.ReadToEnd());
        Assert.Equal("9.8.7.6", root.GetProperty("version").GetString());
        Assert.True(root.GetProperty("compressed").GetBoolean());
        Assert.Equal(3, root.EnumerateObject().Count());
        // Three members need two separators. Base64 and the version text contain no comma, so the
        // count sees just the separators between members. The exact spacing is part of the format:
        // a space after the comma, none after the colon, and no line breaks in the Base64.
        Assert.Equal(2, entry.Split(", ").Length - 1);
        Assert.DoesNotContain(": ", entry);
        Assert.DoesNotContain("\n", root.GetProperty("data").GetString()!);
    }

    [Fact]
    public void Only_dirty_buckets_are_written_and_a_second_save_writes_nothing()
    {
        using var fixture = new SaveDataFixture();
        var m = fixture.Manager;
        m.SetInt(BucketUseStats.STATS_BOOT_COUNT, null, 1);
        m.SetBool(BucketRating.RATING_SHOWN, null, true);
        m.Save();
        Assert.All(m.Buckets, b => Assert.False(b.NeedsSaveToDisk));
        // Two entries for two changed buckets: the untouched ones get no entry at all.
        Assert.Equal(2, fixture.Store.Keys().Count);

        // The sentinels are put into the store behind the manager's back. One that survives a save
        // proves that its bucket was not written.
        Preferences.SetString(BucketUseStats.BUCKET_KEY, "sentinel use stats");
        Preferences.SetString(BucketRating.BUCKET_KEY, "sentinel rating");
        m.SetInt(BucketUseStats.STATS_BOOT_COUNT, null, 2);
        m.Save();

        Assert.NotEqual("sentinel use stats", Preferences.GetString(BucketUseStats.BUCKET_KEY));
        Assert.Equal("sentinel rating", Preferences.GetString(BucketRating.BUCKET_KEY));

        // Nothing has been set since the last save, so even the bucket written a moment ago must
        // now be left alone.
        Preferences.SetString(BucketUseStats.BUCKET_KEY, "sentinel again");
        m.Save();
        Assert.Equal("sentinel again", Preferences.GetString(BucketUseStats.BUCKET_KEY));
    }

    [Fact]
    public void Deleting_an_absent_key_keeps_a_pending_write_dirty()
    {
        using var fixture = new SaveDataFixture();
        var m = fixture.Manager;
        m.SetInt(BucketCore.PUSH_NOTIFICATION_COUNT, null, 3);

        // Both keys live in the same bucket. Removing one that has no value must not reset the
        // dirty flag raised by the count above, or the 3 would never reach the disk.
        m.DeleteKey(BucketCore.PUSH_NOTIFICATION_ENABLED);
        m.Save();

        Assert.Equal(3, fixture.Restart().GetInt(BucketCore.PUSH_NOTIFICATION_COUNT, null, 0));
    }

    /// <summary>
    /// Pairs a damaged entry with a fragment of the error expected for it. The rows go through the
    /// loading steps in order: parsing the envelope, checking the flag, finding the data, decoding
    /// Base64, unzipping, and parsing the inner table. The last two rows unzip correctly and fail
    /// just at the inner JSON.
    /// </summary>
    public static TheoryData<string, string> UnreadableEntries => new()
    {
        { "not json at all", "not a JSON object" },
        { "[1, 2]", "not a JSON object" },
        { "{\"compressed\":\"yes\"}", "not a boolean" },
        { "{\"compressed\":true}", "missing or not text" },
        { "{\"compressed\":true, \"data\":\"!!not base64!!\"}", "not Base64" },
        { "{\"compressed\":true, \"data\":\"aGVsbG8gd29ybGQ=\"}", "not a gzip stream" },
        { "{\"compressed\":true, \"data\":\"" + Compression.CompressStringGZip("[1]") + "\"}", "not a JSON object" },
        { "{\"compressed\":true, \"data\":\"" + Compression.CompressStringGZip("{\"cut") + "\"}", "not a JSON object" },
    };

    [Theory]
    [MemberData(nameof(UnreadableEntries))]
    public void An_unreadable_bucket_loads_empty_is_backed_up_and_logged_while_the_others_load(string entry, string reason)
    {
        using var fixture = new SaveDataFixture();
        fixture.Manager.SetInt(BucketUseStats.STATS_BOOT_COUNT, null, 5);
        fixture.Manager.SetInt(BucketAds.CUSTOM_REPORTER_AD, null, 8);
        fixture.Manager.SetBool(BucketAnalytics.SENT_PLAYER_INSTALL_EVENT, null, true);
        fixture.Manager.Save();
        // Replaces a good entry that held 8, so a later read of 0 shows that the bucket was loaded
        // empty.
        Preferences.SetString(BucketAds.BUCKET_KEY, entry);
        Preferences.Save();
        using var log = new LogCapture();

        var m = fixture.Restart();

        Assert.Equal(5, m.GetInt(BucketUseStats.STATS_BOOT_COUNT, null, 0));
        Assert.True(m.GetBool(BucketAnalytics.SENT_PLAYER_INSTALL_EVENT, null, false));
        Assert.Equal(0, m.GetInt(BucketAds.CUSTOM_REPORTER_AD, null, 0));
        var error = Assert.Single(log.Errors);
        Assert.Contains(BucketAds.BUCKET_KEY, error);
        Assert.Contains(reason, error);

        // A bucket that failed to load stays usable: the new value replaces the damaged entry in
        // the next save. The backup key must still hold the damaged text, unchanged, after a
        // second restart.
        m.SetInt(BucketAds.CUSTOM_REPORTER_AD, null, 1);
        m.Save();
        m = fixture.Restart();
        Assert.Equal(1, m.GetInt(BucketAds.CUSTOM_REPORTER_AD, null, 0));
        Assert.Equal(entry, Preferences.GetString(BucketAds.BUCKET_KEY + BucketBase.BACKUP_KEY_SUFFIX));
    }

    [Fact]
    public void A_number_stored_under_a_storage_key_is_backed_up_as_text()
    {
        using var fixture = new SaveDataFixture();
        // The entry has the wrong type in the store, a number where text is expected. It counts as
        // unreadable like the damaged texts, and its backup is the number written out as "42".
        Preferences.SetInt(BucketRating.BUCKET_KEY, 42);
        Preferences.Save();
        using var log = new LogCapture();

        var m = fixture.Restart();

        Assert.Single(log.Errors);
        Assert.Equal("42", Preferences.GetString(BucketRating.BUCKET_KEY + BucketBase.BACKUP_KEY_SUFFIX));
        Assert.False(m.GetBool(BucketRating.RATING_SHOWN, null, false));
    }

    [Theory]
    [InlineData("{\"RATING_SHOWN\":1}")]
    [InlineData("{\"compressed\":false, \"RATING_SHOWN\":1}")]
    public void A_plain_table_loads_as_the_table_and_is_rewritten_in_the_envelope(string entry)
    {
        using var fixture = new SaveDataFixture();
        Preferences.SetString(BucketRating.BUCKET_KEY, entry);
        Preferences.Save();

        var m = fixture.Restart();
        Assert.True(m.GetBool(BucketRating.RATING_SHOWN, null, false));
        // Sets the value the bucket already holds. The assertions below need the following Save to
        // write the entry all the same, which turns the plain table into an envelope.
        m.SetBool(BucketRating.RATING_SHOWN, null, true);
        m.Save();

        var written = (System.Collections.Hashtable)JsonSerializer.JsonDecode(Preferences.GetString(BucketRating.BUCKET_KEY))!;
        // The envelope's own flag is a JSON boolean, unlike the bools inside the table, which are
        // 1 and 0.
        Assert.Equal(true, written[BucketBase.KEY_COMPRESSED]);
        Assert.True(fixture.Restart().GetBool(BucketRating.RATING_SHOWN, null, false));
    }

    [Fact]
    public void A_table_that_cannot_be_encoded_keeps_the_stored_entry_and_the_dirty_flag()
    {
        using var fixture = new SaveDataFixture();
        var m = fixture.Manager;
        m.SetFloat(TestGameplayBucket.PROFILE_XP, null, 10f);
        m.Save();
        var stored = Preferences.GetString(TestGameplayBucket.BUCKET_KEY);
        var bucket = m.GetBucketByStorageKey(TestGameplayBucket.BUCKET_KEY)!;
        // SetValue puts the raw list into the table, without the conversion to text that SetList
        // performs, and the encoder cannot write it.
        bucket.SetValue(TestGameplayBucket.PERSISTENT_DATA, new List<int> { 1 });
        m.SetFloat(TestGameplayBucket.PROFILE_XP, null, 20f);
        m.SetInt(BucketCore.PUSH_NOTIFICATION_COUNT, null, 4);
        using var log = new LogCapture();

        // One failing bucket makes the result false but does not stop the others: the push count
        // is still written and its bucket is clean afterwards.
        Assert.False(m.Save());

        Assert.Contains(log.Errors, e => e.Contains(TestGameplayBucket.BUCKET_KEY, StringComparison.Ordinal));
        Assert.Equal(stored, Preferences.GetString(TestGameplayBucket.BUCKET_KEY));
        // The flag has to stay up, because the 20 set above exists just in memory. Once the bad
        // value is removed, the next save writes it without another Set call.
        Assert.True(bucket.NeedsSaveToDisk);
        Assert.False(m.GetBucketForKey(BucketCore.PUSH_NOTIFICATION_COUNT)!.NeedsSaveToDisk);

        bucket.DeleteKey(TestGameplayBucket.PERSISTENT_DATA);
        Assert.True(m.Save());
        Assert.Equal(20f, fixture.Restart().GetFloat(TestGameplayBucket.PROFILE_XP, null, 0f));
    }

    [Fact]
    public void Delete_all_empties_every_bucket_and_the_next_save_writes_empty_tables()
    {
        using var fixture = new SaveDataFixture();
        var m = fixture.Manager;
        m.SetInt(BucketUseStats.STATS_BOOT_COUNT, null, 3);
        m.SetFloat(TestGameplayBucket.PROFILE_XP, null, 1.5f);
        m.Save();

        m.DeleteAll();
        // DeleteAll empties the store at once, before any save.
        Assert.Empty(fixture.Store.Keys());
        m.Save();

        // Every bucket gets an entry, including those that never held a value, so DeleteAll must
        // leave them all dirty.
        Assert.Equal(m.Buckets.Count, fixture.Store.Keys().Count);
        m = fixture.Restart();
        Assert.All(m.Buckets, b => Assert.Empty(b.GetData()));
    }

    [Fact]
    public void Load_hooks_run_after_every_bucket_has_loaded_transfers_before_removals()
    {
        var calls = new List<string>();
        using var fixture = new SaveDataFixture(new TestProjectSaveData(() => new HookBucket("A", calls), () => new HookBucket("B", calls)));
        // Written on the bucket itself, because "x" is a key that no bucket declares and the
        // manager would drop it.
        fixture.Manager.GetBucketByStorageKey("A")!.SetValue("x", 1);
        fixture.Manager.Save();
        // Discards the hook calls made by the fixture's first start. The list is shared by the old
        // and new bucket instances, since the factories capture it.
        calls.Clear();

        fixture.Restart();

        // The hooks run in three passes over all buckets, not bucket by bucket. A transfer can
        // therefore rely on its target being loaded, and no old key is removed before the
        // transfers have had a chance to move it.
        Assert.Equal(["A processed 1", "B processed 0", "A transfer", "B transfer", "A remove", "B remove"], calls);
    }

    [Fact]
    public void A_server_copy_fills_only_what_the_local_table_lacks()
    {
        using var fixture = new SaveDataFixture();
        var bucket = fixture.Manager.GetBucketByStorageKey(BucketGameCore.BUCKET_KEY)!;
        bucket.SetValue("local", 1);
        bucket.SetValue("count", 2);
        var server = new System.Collections.Hashtable { ["local"] = 9, ["remote"] = "r", ["count"] = 5 };

        // Adds "remote", which is missing locally, and leaves "local" at 1 although the server has
        // 9.
        bucket.HandleServerData(BucketBase.BuildCompressedData(server));
        // The two text arguments join into the key "count". The larger number wins here, so the
        // server's 5 replaces the local 2.
        bucket.CompareKeysGreater(server, "cou", "nt");

        Assert.Equal(1, bucket.GetData()["local"]);
        Assert.Equal("r", bucket.GetData()["remote"]);
        Assert.Equal(5, bucket.GetData()["count"]);
    }

    private sealed class HookBucket(string storageKey, List<string> calls) : BucketBase
    {
        public override string GetBucketKey() => storageKey;

        /// <summary>
        /// Records the table size at the moment of the call, which proves that the data was loaded
        /// before the hook ran.
        /// </summary>
        public override void ProcessDataFromDisk() => calls.Add($"{storageKey} processed {m_data.Count}");

        public override void TransferAnyKeysToAnotherBucket(SaveDataManager saveDataManager) => calls.Add($"{storageKey} transfer");

        public override void RemoveAnyOldKeys(SaveDataManager saveDataManager) => calls.Add($"{storageKey} remove");
    }
}
