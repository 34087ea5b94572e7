/*
 * Checks what each kind of value looks like in a bucket and what a read returns when the stored
 * value is missing, malformed or of another type. Ints and floats are stored as numbers, bools as
 * 1 or 0, longs as text, and lists and dictionaries as JSON text. Reads pass a default that
 * differs from the expected result wherever a lost value could otherwise go unnoticed. Cases about
 * the disk form save and restart first, while the others look at the manager's memory.
 */
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Storage;
using ZMCore;

namespace TarmacBlitz.Game.Tests.Core.SaveData;

public class SaveDataValueTests
{
    /// <summary>
    /// The first item selects the setter and getter. The values sit at the limits of their types or
    /// need care in JSON: whole floats are written without a fraction, the smallest and largest
    /// floats test the precision of the text, and the strings contain quotes, control characters
    /// and a character made of two UTF-16 units.
    /// </summary>
    public static TheoryData<string, object?> TypedValues => new()
    {
        { "int", 0 },
        { "int", -1 },
        { "int", int.MaxValue },
        { "int", int.MinValue },
        { "float", 0.1f },
        { "float", 3f },
        { "float", -2.5f },
        { "float", 1e-10f },
        { "float", float.Epsilon },
        { "float", float.MaxValue },
        { "float", 16777216f },
        { "bool", true },
        { "bool", false },
        { "long", -5L },
        { "long", long.MinValue },
        { "long", long.MaxValue },
        { "string", "" },
        { "string", "plain" },
        { "string", "quotes \" \\ / \n\t\u0001 and {\"json\": [1, 2]}" },
        { "string", "ünïcödé 東京 \U0001F600" },
        { "string", null },
    };

    [Theory]
    [MemberData(nameof(TypedValues))]
    public void Every_typed_value_survives_a_save_and_a_restart(string type, object? value)
    {
        using var fixture = new SaveDataFixture();
        var m = fixture.Manager;
        switch (type)
        {
            case "int": m.SetInt(BucketUseStats.STATS_BOOT_COUNT, null, (int)value!); break;
            case "float": m.SetFloat(BucketAttribution.ATTR_TOTAL_REVENUE, null, (float)value!); break;
            case "bool": m.SetBool(BucketAudio.MUSIC_ENABLED, null, (bool)value!); break;
            case "long": m.SetLong(BucketGDPR.TIME_AGREED, "1.0", (long)value!); break;
            case "string": m.SetString(BucketDevice.VENDOR_ID, null, (string?)value); break;
        }

        Assert.True(m.Save());
        m = fixture.Restart();

        // Every default differs from the value written, so a value lost on the way cannot pass.
        // The null string matters most: it must come back as null and not as "default", which
        // means that a stored null is distinct from a missing key.
        object? read = type switch
        {
            "int" => m.GetInt(BucketUseStats.STATS_BOOT_COUNT, null, 99),
            "float" => m.GetFloat(BucketAttribution.ATTR_TOTAL_REVENUE, null, 99f),
            "bool" => m.GetBool(BucketAudio.MUSIC_ENABLED, null, !(bool)value!),
            "long" => m.GetLong(BucketGDPR.TIME_AGREED, "1.0", 99),
            _ => m.GetString(BucketDevice.VENDOR_ID, null, "default"),
        };
        Assert.Equal(value, read);
    }

    [Fact]
    public void Lists_and_dictionaries_survive_a_restart_in_their_record_form()
    {
        using var fixture = new SaveDataFixture();
        var m = fixture.Manager;
        m.SetList(TestGameplayBucket.RANDOM_SKILL_EXCLUDED_LIST, null, new List<string> { "magnet", "bomb \"x\"" });
        m.SetList(TestGameplayBucket.PERSISTENT_DATA, null, new List<SavedSlot> { new() { ability = "gun", level = 3 } });
        m.SetDictionary(TestGameplayBucket.EQUIPPED_ITEM, null, new Dictionary<DayOfWeek, string> { [DayOfWeek.Monday] = "hat", [DayOfWeek.Friday] = "boots" });

        Assert.True(m.Save());
        m = fixture.Restart();

        // GetString on the same key exposes the stored text, a JSON object whose savedList member
        // holds the items.
        Assert.StartsWith("{\"savedList\":[\"magnet\",", m.GetString(TestGameplayBucket.RANDOM_SKILL_EXCLUDED_LIST, null, null));
        Assert.Equal(["magnet", "bomb \"x\""], m.GetList<string>(TestGameplayBucket.RANDOM_SKILL_EXCLUDED_LIST, null));
        var slot = Assert.Single(m.GetList<SavedSlot>(TestGameplayBucket.PERSISTENT_DATA, null));
        Assert.Equal(("gun", 3), (slot.ability, slot.level));
        // A dictionary is stored as two parallel arrays. Enum keys are written as their numbers,
        // so Monday and Friday appear as 1 and 5, and renumbering a stored enum would change the
        // meaning of saved data.
        Assert.Equal("{\"key\":[1,5],\"value\":[\"hat\",\"boots\"]}", m.GetString(TestGameplayBucket.EQUIPPED_ITEM, null, null));
        Assert.Equal(new Dictionary<DayOfWeek, string> { [DayOfWeek.Monday] = "hat", [DayOfWeek.Friday] = "boots" },
            m.GetDictionary<DayOfWeek, string>(TestGameplayBucket.EQUIPPED_ITEM, null));
    }

    [Theory]
    [InlineData("", 0)]
    [InlineData("not json", 0)]
    [InlineData("{\"key\":[\"a\",\"b\",\"c\"],\"value\":[1,2]}", 2)]
    [InlineData("{\"key\":[\"a\",\"a\",\"c\"],\"value\":[1,2,3]}", 1)]
    public void Unreadable_collections_read_as_empty_or_as_far_as_they_are_whole(string stored, int expectedCount)
    {
        using var fixture = new SaveDataFixture();
        fixture.Manager.SetString(TestGameplayBucket.EQUIPPED_ITEM, null, stored);

        // Pairs are read up to the first one that is not whole. Three keys with two values give 2
        // entries. With keys a, a, c the repeated a ends the reading, so 1 entry is left and c is
        // not reached.
        Assert.Equal(expectedCount, fixture.Manager.GetDictionary<string, int>(TestGameplayBucket.EQUIPPED_ITEM, null).Count);
        // None of the texts has a savedList member, so reading any of them as a list gives an
        // empty list and no exception.
        Assert.Empty(fixture.Manager.GetList<string>(TestGameplayBucket.EQUIPPED_ITEM, null));
    }

    [Fact]
    public void Bools_are_the_integers_one_and_zero_and_longs_are_text()
    {
        using var fixture = new SaveDataFixture();
        var m = fixture.Manager;

        m.SetBool(BucketRating.RATING_SHOWN, "x", true);
        Assert.Equal(1, m.GetInt(BucketRating.RATING_SHOWN, "x", 0));
        // Just the integer 1 means true. A stored 2 reads as false, even though the default passed
        // below is true.
        m.SetInt(BucketRating.RATING_SHOWN, "x", 2);
        Assert.False(m.GetBool(BucketRating.RATING_SHOWN, "x", true));

        m.SetLong(BucketUseStats.STATS_INSTALL_TIME, null, -5);
        Assert.Equal("-5", m.GetString(BucketUseStats.STATS_INSTALL_TIME, null, null));
        Assert.Equal(-5, m.GetLong(BucketUseStats.STATS_INSTALL_TIME, null, 7));
        // Text that is not a number gives 0 and not the default of 7, because the key does hold
        // text.
        m.SetString(BucketUseStats.STATS_INSTALL_TIME, null, "garbage");
        Assert.Equal(0, m.GetLong(BucketUseStats.STATS_INSTALL_TIME, null, 7));
        // Here the stored value is an integer and not text, so the long reader treats it as absent
        // and returns the default 7.
        m.SetInt(BucketUseStats.STATS_INSTALL_TIME, null, 12);
        Assert.Equal(7, m.GetLong(BucketUseStats.STATS_INSTALL_TIME, null, 7));
    }

    [Fact]
    public void A_whole_float_comes_back_from_disk_as_an_integer_and_still_reads_as_that_float()
    {
        using var fixture = new SaveDataFixture();
        fixture.Manager.SetFloat(TestGameplayBucket.PROFILE_XP, null, 3f);
        fixture.Manager.Save();

        var m = fixture.Restart();

        // The value 3 is written without a decimal point and decoded as an int, so the type in the
        // table differs before and after a restart. Code reading the table directly must accept
        // both, as GetFloat does.
        Assert.IsType<int>(m.GetBucketForKey(TestGameplayBucket.PROFILE_XP)!.GetData()[TestGameplayBucket.PROFILE_XP]);
        Assert.Equal(3f, m.GetFloat(TestGameplayBucket.PROFILE_XP, null, 0f));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_non_finite_float_is_refused_and_logged(float value)
    {
        using var fixture = new SaveDataFixture();
        var m = fixture.Manager;
        m.SetFloat(BucketAds.TOTAL_INT_IMPRESSIONS_REVENUE, null, 1.5f);
        using var log = new LogCapture();

        // JSON has no notation for these values, so one in the table would block the whole bucket
        // from being saved. The setter drops it and logs the key, the earlier 1.5 stays, and Save
        // still succeeds.
        m.SetFloat(BucketAds.TOTAL_INT_IMPRESSIONS_REVENUE, null, value);

        Assert.Contains(log.Errors, e => e.Contains(BucketAds.TOTAL_INT_IMPRESSIONS_REVENUE, StringComparison.Ordinal));
        Assert.Equal(1.5f, m.GetFloat(BucketAds.TOTAL_INT_IMPRESSIONS_REVENUE, null, 0f));
        Assert.True(m.Save());
    }

    [Fact]
    public void A_text_with_a_lone_high_surrogate_is_refused_and_logged()
    {
        using var fixture = new SaveDataFixture();
        using var log = new LogCapture();

        // Half of a surrogate pair is not valid Unicode text and cannot be encoded as UTF-8
        // without loss. The value is refused as a whole and not cut short, so the key stays unset.
        fixture.Manager.SetString(BucketDevice.VENDOR_ID, null, "broken \ud83d");

        Assert.Single(log.Errors);
        Assert.Equal("default", fixture.Manager.GetString(BucketDevice.VENDOR_ID, null, "default"));
    }

    [Fact]
    public void Undeclared_keys_are_not_kept()
    {
        using var fixture = new SaveDataFixture();
        var m = fixture.Manager;

        m.SetInt("not_declared", null, 5);
        // No bucket registered here declares this key, so it is dropped like the invented one,
        // with or without a sub-key.
        m.SetInt(BucketXPromo.CAMPAIGN_INDEX, "3", 5);
        m.DeleteKey("not_declared");

        Assert.Equal(-1, m.GetInt("not_declared", null, -1));
        Assert.Equal(-1, m.GetInt(BucketXPromo.CAMPAIGN_INDEX, "3", -1));
        Assert.False(m.KeyExists(BucketXPromo.CAMPAIGN_INDEX));
        // Dropped writes and deletes must not mark any bucket dirty, or the next save would write
        // entries for nothing.
        Assert.All(m.Buckets, b => Assert.False(b.NeedsSaveToDisk));
    }

    [Fact]
    public void A_missing_full_key_falls_back_on_a_legacy_preference_under_the_declared_key()
    {
        using var fixture = new SaveDataFixture();
        var m = fixture.Manager;
        Assert.Equal(7, m.GetInt(BucketGameCore.LEVEL_ATTEMPT_COUNT, "x", 7));

        // These go straight into the preferences under the bare key, outside any bucket entry.
        Preferences.SetInt(BucketGameCore.LEVEL_ATTEMPT_COUNT, 4);
        Preferences.SetInt(BucketHaptic.HAPTIC_ENABLED, 1);
        Preferences.SetFloat(BucketAds.TOTAL_INT_IMPRESSIONS_REVENUE, 2.5f);
        Preferences.SetString(BucketDevice.VENDOR_ID, "legacy-id");
        Preferences.SetString(BucketUseStats.STATS_INSTALL_TIME, "123");

        // The sub-key "x" has no value in the bucket, so the read falls back on the preference
        // named by the declared key alone and gets 4 instead of the default 7.
        Assert.Equal(4, m.GetInt(BucketGameCore.LEVEL_ATTEMPT_COUNT, "x", 7));
        Assert.True(m.GetBool(BucketHaptic.HAPTIC_ENABLED, null, false));
        Assert.Equal(2.5f, m.GetFloat(BucketAds.TOTAL_INT_IMPRESSIONS_REVENUE, null, 0f));
        Assert.Equal("legacy-id", m.GetString(BucketDevice.VENDOR_ID, "sub", null));
        // The legacy text "123" is not taken over as a long. The next line shows the matching rule
        // for types: a legacy text is not used for an int, so the default 9 is returned.
        Assert.Equal(0, m.GetLong(BucketUseStats.STATS_INSTALL_TIME, null, 0));
        Assert.Equal(9, m.GetInt(BucketDevice.VENDOR_ID, null, 9));

        // A value in the bucket takes precedence over the legacy preference, which still holds 4.
        m.SetInt(BucketGameCore.LEVEL_ATTEMPT_COUNT, "x", 1);
        Assert.Equal(1, m.GetInt(BucketGameCore.LEVEL_ATTEMPT_COUNT, "x", 7));
    }

    public sealed class SavedSlot
    {
#pragma warning disable IDE1006
        /// <summary>
        /// Stored through its public fields, whose names become part of the saved JSON.
        /// </summary>
        public string ability = "";
        public int level;
#pragma warning restore IDE1006
    }
}
