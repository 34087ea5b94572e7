/*
 * Follows the saved run from a change in play to the stored JSON and back. Changes mark the
 * snapshot as pending and the next physics step writes them together, while losing focus writes at
 * once. The tests drive this through PersistentManager and compare SaveCount, the stored text and
 * the managers after Load. Play must come first wherever a write is expected, because outside a
 * started run nothing is stored. The last test swaps the shared Preferences.Store for one on a
 * real file and has to put it back.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Storage;
using TarmacBlitz.Game.Tests.Run.Support;
using ZMCore;

namespace TarmacBlitz.Game.Tests.Run.Progression;

public sealed class SnapshotTests : IDisposable
{
    private readonly RunFixture m_run = TestLevels.Run(TestLevels.Level([]));

    public void Dispose() => m_run.Dispose();

    /// <summary>
    /// Looked up on each use rather than kept in a field, so that it follows the current instance,
    /// also after a reboot.
    /// </summary>
    private static PersistentManager Snapshot => PersistentManager.Instance;

    /// <summary>
    /// A missing key and a cleared one both read as an empty text here, so assertions on "nothing
    /// stored" cover either.
    /// </summary>
    private string Stored => m_run.SaveData.GetString(BucketGameplay.PERSISTENT_DATA, null, string.Empty) ?? string.Empty;

    /// <summary>
    /// Touches the manager before the run starts, so it is already in place when the first changes
    /// of the run arrive.
    /// </summary>
    private void Play()
    {
        Snapshot.Touch();
        TestLevels.StartAndTouch(m_run);
    }

    [Fact]
    public void Ten_coins_in_one_physics_step_are_written_once_at_the_next_step_and_nothing_more_after_it()
    {
        Play();
        // Lets the changes made by starting the run be written first, so that the count taken next
        // is a steady base.
        m_run.RunFixedSteps(1);
        var before = Snapshot.SaveCount;

        for (var i = 0; i < 10; i++)
        {
            PlayerProgressManager.Instance.AddCoin(1);
        }

        Assert.True(Snapshot.IsSavePending);
        // Ten changes are folded into one write here, and the three further steps find nothing
        // left to write.
        m_run.RunFixedSteps(1);
        Assert.Equal(before + 1, Snapshot.SaveCount);
        Assert.False(Snapshot.IsSavePending);
        m_run.RunFixedSteps(3);
        Assert.Equal(before + 1, Snapshot.SaveCount);
        Assert.NotEqual(string.Empty, Stored);
    }

    [Fact]
    public void The_snapshot_is_one_object_with_its_keys_in_order_and_assets_saved_by_client_id()
    {
        Play();
        PlayerProgressManager.Instance.EquipAbility(RunAssets.Ability<WeaponAbilityData>("saw", 3), 2, null);
        PlayerProgressManager.Instance.AddCollectedResources(RunAssets.Resource("gears"), 2);
        m_run.RunFixedSteps(1);

        using var json = JsonDocument.Parse(Stored);
        // The names are compared as a sequence, so adding, dropping or moving a key in the
        // snapshot breaks this test.
        Assert.Equal(
            ["playerLevel", "playerXp", "profileLevelRunXp", "collectedResourceDatas", "killedEnemies", "killedBosses", "levelTime",
                "abilitySlotDatas", "playerHP", "playerPosition", "playerRotation", "waveNumber", "hopInKills", "hopInCarSpawned"],
            json.RootElement.EnumerateObject().Select(p => p.Name));
        // Raw text is compared to show that an ability is stored by its client id and level alone,
        // with no other field of the asset. The resource below is held to the same form.
        Assert.Equal("""{"data":{"m_clientId":"saw"},"level":2}""", json.RootElement.GetProperty("abilitySlotDatas")[0].GetRawText());
        Assert.Equal("""{"resourceData":{"m_clientId":"gears"},"quantity":2}""", json.RootElement.GetProperty("collectedResourceDatas")[0].GetRawText());
        Assert.Equal(["x", "y", "z"], json.RootElement.GetProperty("playerPosition").EnumerateObject().Select(p => p.Name));
        Assert.Equal(["x", "y", "z", "w"], json.RootElement.GetProperty("playerRotation").EnumerateObject().Select(p => p.Name));
    }

    [Fact]
    public void Outside_a_run_in_play_nothing_is_written_and_a_reset_drops_a_change_still_waiting()
    {
        // Play is left out on purpose: the manager exists but no run is started, so neither the
        // coin nor the loss of focus may cause a write.
        Snapshot.Touch();
        m_run.RunFrame();
        PlayerProgressManager.Instance.AddCoin(5);
        m_run.RunFixedSteps(2);
        Assert.Equal(0, Snapshot.SaveCount);

        m_run.Host.SetFocus(false);
        m_run.Host.SetFocus(true);
        Assert.Equal(0, Snapshot.SaveCount);

        Snapshot.Reset();
        Assert.False(Snapshot.IsSavePending);
        // With the run now marked as started, a change that had survived the reset would be
        // written in the next steps.
        GameManager.IsGameStarted = true;
        m_run.RunFixedSteps(2);
        Assert.Equal(0, Snapshot.SaveCount);
        Assert.Equal(string.Empty, Stored);
    }

    [Fact]
    public void A_pause_during_a_run_writes_at_once()
    {
        Play();
        m_run.RunFixedSteps(1);
        var before = Snapshot.SaveCount;

        // No physics step runs between the count and the check, so the write must come from the
        // loss of focus itself.
        m_run.Host.SetFocus(false);

        Assert.Equal(before + 1, Snapshot.SaveCount);
        m_run.Host.SetFocus(true);
    }

    [Fact]
    public void An_unreadable_snapshot_counts_as_none_is_cleared_logged_and_kept_aside()
    {
        m_run.SaveData.SetString(BucketGameplay.PERSISTENT_DATA, null, "{\"playerLevel\": \"five\"");
        using var log = new LogCapture();

        // Asking for HasData is what reads the text, finds it broken and clears it, so this has to
        // come before the checks on Stored, the backup and the log.
        Assert.False(Snapshot.HasData);

        Assert.Equal(string.Empty, Stored);
        Assert.Equal("{\"playerLevel\": \"five\"", Preferences.GetString(PersistentManager.UNREADABLE_BACKUP_KEY));
        Assert.Single(log.Errors, e => e.Contains("could not be read", StringComparison.Ordinal));
        // With the text cleared, a load finds nothing to apply and the ability list stays empty.
        Snapshot.Load();
        Assert.Empty(Snapshot.Data.abilitySlotDatas);
    }

    [Fact]
    public void A_restore_takes_a_fresh_record_copies_its_lists_and_leaves_out_assets_no_longer_in_the_game()
    {
        var saw = RunAssets.Ability<WeaponAbilityData>("saw", 5);
        var armour = RunAssets.Ability<PassiveAbilityData>("armour_up", 5);
        var gears = RunAssets.Resource("gears");
        // Defines which client ids can be found. "retired" and "gone" from the JSON below are
        // absent, so their entries must be left out.
        RunAssets.Map(saw, armour, gears);
        Play();
        // Gives the restore an existing ability to replace. No physics step may run before Load,
        // because the save this equip has made pending would overwrite the text stored next.
        PlayerProgressManager.Instance.EquipAbility(saw, 0, "initial");
        m_run.SaveData.SetString(BucketGameplay.PERSISTENT_DATA, null, """
            {"playerLevel":5,"playerXp":1234.5,"profileLevelRunXp":80,
             "collectedResourceDatas":[{"resourceData":{"m_clientId":"gears"},"quantity":6},{"resourceData":{"m_clientId":"gone"},"quantity":9}],
             "killedEnemies":321,"killedBosses":1,"levelTime":130,
             "abilitySlotDatas":[{"data":{"m_clientId":"saw"},"level":3},{"data":{"m_clientId":"retired"},"level":1},{"data":{"m_clientId":"armour_up"},"level":2}],
             "playerHP":250,"playerPosition":{"x":4,"y":0,"z":-6},"playerRotation":{"x":0,"y":0.7071068,"z":0,"w":0.7071068},
             "waveNumber":3,"hopInKills":0,"hopInCarSpawned":false}
            """);
        using var log = new LogCapture();
        var gains = m_run.Analytics.Delivered.Events.Count;

        Snapshot.Load();
        // Loading twice shows that the lists are replaced, not added to. It also explains the two
        // "retired" warnings below, one for each load.
        Snapshot.Load();

        var progress = PlayerProgressManager.Instance;
        Assert.Equal((5, 1234.5f), (progress.CurrentLevel, progress.CurrentXP));
        Assert.Equal([("saw", 3), ("armour_up", 2)], progress.EquippedAbilities.Select(s => (s.data!.ClientId, s.level)));
        Assert.Equal([("gears", 6)], progress.CollectedResourceDatas.Select(r => (r.resourceData.ClientId, r.quantity)));
        Assert.Equal(130f, LevelSpawnTimeline.Current!.CurrentTime);
        Assert.Equal(new Vector3(4f, 0f, -6f), PlayerController.Current!.Transform.Position);
        var counters = CurrentRunProgressManager.Instance;
        Assert.Equal((321, 1, 3), (counters.EnemiesKilled, counters.BossesKilled, counters.WaveNumber));
        Assert.Equal(80f, ProfileProgressManager.Instance.CurrentLevelRunXp);
        // The restored abilities must not be reported as new gains, so the number of delivered
        // events is the same as before the loads.
        Assert.Equal(gains, m_run.Analytics.Delivered.Events.Count);
        Assert.Equal(2, log.Warnings.Count(w => w.Contains("\"retired\"", StringComparison.Ordinal)));
        Assert.Contains(log.Warnings, w => w.Contains("\"gone\"", StringComparison.Ordinal));

        // The copy keeps what was applied, and new equips land in it once.
        Assert.Equal(["saw", "armour_up"], Snapshot.Data.abilitySlotDatas.Select(e => e.data.ClientId));
        // The saw goes from level 3 to 4 in the entry it already has. A second "saw" entry would
        // mean that equipping adds without looking for the old one.
        progress.EquipAbility(saw, 4, null);
        Assert.Equal([("saw", 4), ("armour_up", 2)], Snapshot.Data.abilitySlotDatas.Select(e => (e.data.ClientId, e.level)));
        m_run.RunFixedSteps(1);
        Assert.Equal([("gears", 6)], Snapshot.Data.collectedResourceDatas.Select(r => (r.resourceData.ClientId, r.quantity)));
    }

    [Fact]
    public void Equipping_an_evolved_weapon_replaces_its_base_weapon_s_entry_and_both_changes_are_written_at_the_next_step()
    {
        var weapon = RunAssets.Ability<WeaponAbilityData>("saw", 5);
        var passive = RunAssets.Ability<PassiveAbilityData>("oil", 5);
        var evolved = RunAssets.Ability<WeaponAbilityData>("chainsaw", 1);
        // Declares the chainsaw as what the saw becomes together with the oil passive.
        RunAssets.Evolutions((evolved, weapon, passive));
        Play();
        var progress = PlayerProgressManager.Instance;
        progress.EquipAbility(weapon, 4, null);
        progress.EquipAbility(passive, 4, null);
        m_run.RunFixedSteps(1);
        var before = Snapshot.SaveCount;

        // One call makes two changes, removing the saw and adding the chainsaw. They must share a
        // single write, so that no stored snapshot has one without the other; the order "oil",
        // "chainsaw" shows the new entry at the end.
        progress.EquipAbility(evolved, 0, null);
        m_run.RunFixedSteps(1);

        Assert.Equal(before + 1, Snapshot.SaveCount);
        using var json = JsonDocument.Parse(Stored);
        Assert.Equal(["oil", "chainsaw"], json.RootElement.GetProperty("abilitySlotDatas").EnumerateArray().Select(e => e.GetProperty("data").GetProperty("m_clientId").GetString()));
    }

    [Fact]
    public void A_process_killed_while_a_snapshot_is_written_leaves_the_previous_snapshot_whole()
    {
        // A real file is used because the test is about what is left on disk.
        var folder = Directory.CreateTempSubdirectory("snapshot-kill-");
        try
        {
            var file = Path.Combine(folder.FullName, "preferences.json");
            var store = new PreferencesStore(file);
            Preferences.Store = store;
            Play();
            PlayerProgressManager.Instance.AddCoin(1);
            CurrentRunProgressManager.Instance.SetKilledEnemies(11);
            m_run.RunFixedSteps(1);
            var first = Stored;

            // Killed after the new file is written and flushed, before it takes the old one's place.
            var seam = typeof(PreferencesStore).GetProperty("BeforeRename", BindingFlags.Instance | BindingFlags.NonPublic)!;
            // The hook is not public and is reached by its name, so renaming BeforeRename breaks
            // this line and not the build. Throwing from it cuts the write off between writing the
            // new file and renaming it.
            seam.SetValue(store, (Action<string>)(_ => throw new IOException("killed")));
            CurrentRunProgressManager.Instance.SetKilledEnemies(99);
            PlayerProgressManager.Instance.AddCoin(1);
            using (new LogCapture())
            {
                m_run.RunFixedSteps(1);
            }

            seam.SetValue(store, null);

            // A new store on the same file stands for the next process: it sees what reached the
            // disk and nothing held by the first store. It must find 11 kills, not the 99 of the
            // broken write.
            var reread = new PreferencesStore(file);
            Preferences.Store = reread;
            m_run.Reboot();
            Assert.Equal(first, Stored);
            Assert.Equal(11, JsonDocument.Parse(Stored).RootElement.GetProperty("killedEnemies").GetInt32());

            // Once a write goes through, the new snapshot is there whole.
            Preferences.Store = store;
            // Saves directly, without waiting for a physics step, now that the hook is gone. A
            // further new store then reads the file, so the 99 must come from disk.
            Snapshot.Save();
            Preferences.Store = new PreferencesStore(file);
            m_run.Reboot();
            Assert.Equal(99, JsonDocument.Parse(Stored).RootElement.GetProperty("killedEnemies").GetInt32());
        }
        finally
        {
            // The store is shared by everything that uses Preferences, so it is replaced even
            // after a failed assertion, and before the folder it points into is deleted.
            Preferences.Store = new PreferencesStore();
            folder.Delete(recursive: true);
        }
    }
}
