/*
 * Gives save-data tests a private preferences file and a manager loaded from it, plus the project
 * buckets those tests store into. The constructor replaces the static Preferences.Store, and
 * Dispose puts back both that store and the static version source, which a test may change in
 * between. Because that state is shared by the whole process, fixtures that overlap must be
 * disposed in reverse order of creation, or an outdated store is put back.
 */
using TarmacBlitz.Engine.Storage;
using ZMCore;

namespace TarmacBlitz.Game.Tests.Core.SaveData;

/// <summary>
/// A save-data manager over a file-backed preferences store in a temporary folder. <see cref="Restart"/> drops
/// everything in memory and starts again from the file, as a new process would.
/// </summary>
internal sealed class SaveDataFixture : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the store that was in
    /// place before the constructor assigns its own.
    /// </summary>
    private readonly PreferencesStore m_previousStore = Preferences.Store;
    private readonly Func<string> m_previousVersion = BucketBase.VersionTextSource;
    /// <summary>
    /// Kept so that Restart builds the same project buckets as the first start.
    /// </summary>
    private readonly SaveDataManager.IDelegate? m_delegate;

    public SaveDataFixture(SaveDataManager.IDelegate? projectBuckets = null, bool initialise = true)
    {
        m_delegate = projectBuckets ?? new TestProjectSaveData();
        Folder = Path.Combine(Path.GetTempPath(), "tb-savedata-" + Guid.NewGuid().ToString("N"));
        PreferencesPath = Path.Combine(Folder, "preferences.json");
        Preferences.Store = new PreferencesStore(PreferencesPath);
        Manager = new SaveDataManager();
        if (initialise)
        {
            Manager.Initialise(m_delegate);
        }
    }

    public string Folder { get; }

    public string PreferencesPath { get; }

    public SaveDataManager Manager { get; private set; }

    public PreferencesStore Store => Preferences.Store;

    /// <summary>A new store read from the file and a new manager loaded from it.</summary>
    public SaveDataManager Restart()
    {
        // Nothing is saved here, so a value that has not reached the file is lost. The new store
        // must be in place before Initialise, which loads through it. Managers and buckets
        // obtained earlier still hold the old data, so callers must go on with the returned
        // manager.
        Preferences.Store = new PreferencesStore(PreferencesPath);
        Manager = new SaveDataManager();
        Manager.Initialise(m_delegate);
        return Manager;
    }

    public void Dispose()
    {
        Preferences.Store = m_previousStore;
        BucketBase.VersionTextSource = m_previousVersion;
        if (Directory.Exists(Folder))
        {
            Directory.Delete(Folder, recursive: true);
        }
    }
}

/// <summary>The game's hook as the game will supply it: one gameplay-like bucket.</summary>
internal sealed class TestProjectSaveData(params Func<BucketBase>[] extra) : SaveDataInterface
{
    public override void CreateProjectBuckets(List<BucketBase> bucketsToAdd)
    {
        bucketsToAdd.Add(new TestGameplayBucket());
        foreach (var make in extra)
        {
            // The factories run on every Initialise, so a restart gets new, empty bucket instances
            // and cannot pass by reading values left in old ones.
            bucketsToAdd.Add(make());
        }
    }
}

internal sealed class TestGameplayBucket : BucketBase
{
    public const string BUCKET_KEY = "BUCKET_GAMEPLAY";
    public const string PROFILE_XP = "PROFILE_XP";
    public const string PERSISTENT_DATA = "PERSISTENT_DATA";
    public const string MILESTONES_SENT = "milestones_sent";
    public const string RANDOM_SKILL_EXCLUDED_LIST = "RANDOM_SKILL_EXCLUDED_LIST";
    public const string EQUIPPED_ITEM = "equipped_item_";
    /// <summary>
    /// MONEY is a prefix of MONEY_CORE, which the migration test for overlapping keys depends on.
    /// </summary>
    public const string MONEY = "money";
    public const string MONEY_CORE = "money_core";
    public const string OLD_A = "a";
    public const string NEW_B = "b";

    public override string GetBucketKey() => BUCKET_KEY;

    public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
        base.AddKeys(keyBucketDict);
        foreach (var key in new[] { PROFILE_XP, PERSISTENT_DATA, MILESTONES_SENT, RANDOM_SKILL_EXCLUDED_LIST, EQUIPPED_ITEM, MONEY, MONEY_CORE, OLD_A, NEW_B })
        {
            // The manager finds a bucket through this dictionary, so a constant missing from the
            // list above would have its writes dropped.
            DeclareKey(keyBucketDict, key);
        }
    }
}
