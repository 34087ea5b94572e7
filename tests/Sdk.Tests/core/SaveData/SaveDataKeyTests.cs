/*
 * Checks how keys with sub-keys are deleted and migrated through the manager. A sub-key is
 * appended to its declared key with no separator, so "b" with sub-key "1" is stored as "b1", and a
 * key's family is found by comparing the start of the stored name. The cases concentrate on names
 * that resemble each other, where such matching could take too much or too little.
 */
using ZMCore;

namespace TarmacBlitz.Game.Tests.Core.SaveData;

public class SaveDataKeyTests
{
    [Fact]
    public void Deleting_a_key_and_its_sub_keys_removes_every_stored_key_that_begins_with_it()
    {
        using var fixture = new SaveDataFixture();
        var m = fixture.Manager;
        m.SetBool(BucketGDPR.AGREED, null, true);
        m.SetBool(BucketGDPR.AGREED, "1.0", true);
        m.SetBool(BucketGDPR.AGREED, "device_constent", true);
        // This is stored as "time_agreed_1.0", which contains "agreed_" but does not begin with
        // it, so it has to survive the deletion.
        m.SetLong(BucketGDPR.TIME_AGREED, "1.0", 100);

        m.DeleteKeyAndSubkeys(BucketGDPR.AGREED);

        var bucket = m.GetBucketByStorageKey(BucketGDPR.BUCKET_KEY)!;
        Assert.Equal(["time_agreed_1.0"], bucket.GetData().Keys.Cast<string>());
        // A stored true would read as the integer 1, so -1 shows that the entry is gone.
        Assert.Equal(-1, m.GetInt(BucketGDPR.AGREED, "1.0", -1));
    }

    [Fact]
    public void Deleting_one_sub_key_leaves_its_siblings()
    {
        using var fixture = new SaveDataFixture();
        var m = fixture.Manager;
        m.SetBool(TestGameplayBucket.MILESTONES_SENT, "A", true);
        m.SetBool(TestGameplayBucket.MILESTONES_SENT, "B", true);

        m.DeleteKey(TestGameplayBucket.MILESTONES_SENT, "A");

        Assert.False(m.GetBool(TestGameplayBucket.MILESTONES_SENT, "A", false));
        Assert.True(m.GetBool(TestGameplayBucket.MILESTONES_SENT, "B", false));
    }

    [Fact]
    public void Migrating_a_key_moves_it_and_its_sub_keys_replacing_every_occurrence()
    {
        using var fixture = new SaveDataFixture();
        var m = fixture.Manager;
        var bucket = m.GetBucketByStorageKey(TestGameplayBucket.BUCKET_KEY)!;
        m.SetInt(TestGameplayBucket.OLD_A, null, 1);
        m.SetInt(TestGameplayBucket.OLD_A, "1", 2);
        // The full key is "a_a". It becomes "b_b", not "b_a", because the old key is replaced
        // wherever it occurs in the name and not just at the start.
        m.SetInt(TestGameplayBucket.OLD_A, "_a", 3);

        m.TransferBucketKeyAndSubkeys(TestGameplayBucket.OLD_A, TestGameplayBucket.NEW_B);

        Assert.Equal(
            new Dictionary<string, object?> { ["b"] = 1, ["b1"] = 2, ["b_b"] = 3 },
            bucket.GetData().Keys.Cast<string>().ToDictionary(k => k, k => bucket.GetData()[k]));
    }

    [Fact]
    public void Migrating_between_buckets_moves_the_values_and_an_undeclared_key_moves_nothing()
    {
        using var fixture = new SaveDataFixture();
        var m = fixture.Manager;
        m.SetString(TestGameplayBucket.OLD_A, "x", "moved");
        m.SetInt(BucketUseStats.TOTAL_NUMBER_OF_PLAYS, null, 4);

        m.TransferBucketKeyAndSubkeys(TestGameplayBucket.OLD_A, BucketDevice.VENDOR_ID);
        // The source key here belongs to no bucket, and in the next call the target does not.
        // Neither may throw, and the play count of 4 must stay under its old key.
        m.TransferBucketKeyAndSubkeys("simple_bank_money", BucketGameCore.SIMPLE_BANK_MONEY_CORE);
        m.TransferBucketKeyAndSubkeys(BucketUseStats.TOTAL_NUMBER_OF_PLAYS, "undeclared");

        Assert.Equal("moved", m.GetString(BucketDevice.VENDOR_ID, "x", null));
        Assert.Empty(m.GetBucketByStorageKey(TestGameplayBucket.BUCKET_KEY)!.GetData());
        Assert.Equal(4, m.GetInt(BucketUseStats.TOTAL_NUMBER_OF_PLAYS, null, 0));
    }

    [Fact]
    public void Migrating_to_a_key_that_extends_the_old_one_keeps_the_migrated_values()
    {
        using var fixture = new SaveDataFixture();
        var m = fixture.Manager;
        m.SetLong(TestGameplayBucket.MONEY, null, 5);
        m.SetLong(TestGameplayBucket.MONEY, "GEMS", 3);
        // "money_coreSTARS" also begins with "money", yet it is already in the new form and must
        // not turn into "money_core_coreSTARS". Likewise "moneyGEMS" becomes "money_coreGEMS",
        // which a later removal by the old prefix would wipe out.
        m.SetLong(TestGameplayBucket.MONEY_CORE, "STARS", 7);

        m.TransferBucketKeyAndSubkeys(TestGameplayBucket.MONEY, TestGameplayBucket.MONEY_CORE);

        Assert.Equal(5, m.GetLong(TestGameplayBucket.MONEY_CORE, null, -1));
        Assert.Equal(3, m.GetLong(TestGameplayBucket.MONEY_CORE, "GEMS", -1));
        Assert.Equal(7, m.GetLong(TestGameplayBucket.MONEY_CORE, "STARS", -1));
        Assert.Equal(-1, m.GetLong(TestGameplayBucket.MONEY, "GEMS", -1));
        // The three entries are money_core, money_coreGEMS and money_coreSTARS, so no old name and
        // no doubled name is left behind.
        Assert.Equal(3, m.GetBucketByStorageKey(TestGameplayBucket.BUCKET_KEY)!.GetData().Count);
    }
}
