/*
 * Checks when the control hints appear and what a first touch stores. PlaceHints instantiates the
 * hint template and returns the first-run hint and the later reminder, of which at most one should
 * remain, depending on the guidance setting and the saved flag. The equip event then brings up the
 * hand or lets the reminder's wait begin, and a key press stands for the touch. The expected flag
 * is read from the core save bucket as well as through FTUEManager.
 */
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Input;
using TarmacBlitz.Engine.Objects;
using ZMCore;
using ZMGameSettings;

namespace TarmacBlitz.Game.Tests.Run.Player;

public sealed class ControlHintTests
{
    private static RunOptions Guidance(bool on, int reminder = 30) => new()
    {
        AdjustSettings = s => s.ftueSettings = new FTUESettings { initialFtueToggle = on, timerReminder = reminder },
    };

    /// <summary>
    /// The saved flag has to be set before the template is instantiated, since the hints choose
    /// between first run and later run as they start. The frame after it lets that choice take
    /// effect. A hint that does not apply may be missing or merely marked as removed, so callers
    /// accept both.
    /// </summary>
    private static (FTUEControls? FirstRun, ControlReminder? Reminder) PlaceHints(PlayerRun player, bool completedBefore)
    {
        if (completedBefore)
        {
            Canopy.Core!.SetBool(FTUEManager.FTUE_CONTROLS, true);
        }

        var hints = EngineObject.Instantiate(Resources.Load<SceneObject>(ControlHintTemplates.PATH)!);
        player.Run.RunFrame();
        return (hints.GetComponentInChildren<FTUEControls>(), hints.GetComponentInChildren<ControlReminder>());
    }

    /// <summary>
    /// The slot data is left at its defaults; the hints need just the event. The null-conditional
    /// call does nothing when no one listens.
    /// </summary>
    private static void EquipStartingWeapon() => GameplayEvents.AbilityEquipped?.Invoke(new AbilitySlotData());

    [Fact]
    public void The_first_run_shows_the_hand_at_the_starting_weapon_and_the_first_touch_completes_the_flag_and_saves_at_once()
    {
        using var player = new PlayerRun(Guidance(on: true));
        var (hint, reminder) = PlaceHints(player, completedBefore: false);
        Assert.NotNull(hint);
        Assert.True(reminder is null || reminder.IsRemoved);
        // The hand stays hidden until the weapon is equipped, even though the hint is already in
        // place.
        Assert.False(hint!.m_handGO!.ActiveSelf);

        EquipStartingWeapon();
        Assert.True(hint.m_handGO.ActiveSelf);
        Assert.True(hint.m_ftueGO!.ActiveSelf);

        player.Run.Input.PressKey(Key.W);
        player.Run.RunFrame();

        Assert.True(FTUEManager.IsFTUECompleted(FTUEManager.FTUE_CONTROLS));
        Assert.True(Canopy.Core!.GetBool(FTUEManager.FTUE_CONTROLS, false));
        // The flag must already be on disk: a bucket still waiting to be saved could lose it if
        // the game closed now.
        Assert.False(player.Run.SaveData.GetBucketByStorageKey(BucketGameplay.BUCKET_KEY)!.NeedsSaveToDisk);
        // Removal may be pending at the end of this frame, so either state passes. One frame later
        // the object must really be gone.
        Assert.True(hint.IsDestroyed || hint.IsRemoved);
        player.Run.RunFrame();
        Assert.True(hint.IsDestroyed);
    }

    [Fact]
    public void With_guidance_off_there_is_neither_hint_nor_reminder_and_a_touch_sets_no_flag()
    {
        using var player = new PlayerRun(Guidance(on: false));
        var (hint, reminder) = PlaceHints(player, completedBefore: false);
        Assert.True(hint is null || hint.IsRemoved);
        Assert.True(reminder is null || reminder.IsRemoved);

        // Equip and touch are the same steps that complete the flag in a first run. Here they must
        // leave the save data unset.
        EquipStartingWeapon();
        player.Run.Input.PressKey(Key.W);
        player.Run.RunFrames(2);

        Assert.False(Canopy.Core!.GetBool(FTUEManager.FTUE_CONTROLS, false));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_later_run_reminds_after_the_delay_without_a_touch_and_never_after_one(bool touchFirst, bool shows)
    {
        using var player = new PlayerRun(Guidance(on: true, reminder: 30));
        var (hint, reminder) = PlaceHints(player, completedBefore: true);
        Assert.True(hint is null || hint.IsRemoved);
        Assert.NotNull(reminder);
        var hand = reminder!.m_handGO!;

        EquipStartingWeapon();
        // Stops half a second before the 30 s reminder. The further second below takes the wait to
        // 30.5 s, past the delay.
        player.Run.RunSeconds(29.5f);
        Assert.False(hand.ActiveSelf);
        if (touchFirst)
        {
            player.Run.Input.PressKey(Key.W);
            player.Run.RunFrame();
            // Released again, so that in the touched case it is the earlier touch that keeps the
            // reminder away and not a key still held.
            player.Run.Input.ReleaseKey(Key.W);
        }

        player.Run.RunSeconds(1f);
        Assert.Equal(shows, hand.ActiveSelf);
        if (shows)
        {
            // A touch after the reminder has appeared hides it in the same frame.
            player.Run.Input.PressKey(Key.W);
            player.Run.RunFrame();
            Assert.False(hand.ActiveSelf);
        }
    }

    [Fact]
    public void Only_the_controls_flag_is_tracked_any_other_key_counts_as_done_and_stores_nothing()
    {
        using var player = new PlayerRun();
        Assert.False(FTUEManager.IsFTUECompleted(FTUEManager.FTUE_CONTROLS));
        // Reported as completed although nothing was saved for it, so code that waits on such a
        // key is not held up.
        Assert.True(FTUEManager.IsFTUECompleted(FTUEManager.FTUE_WEAPON_SELECTION));

        FTUEManager.CompleteFTUE(FTUEManager.FTUE_WEAPON_SELECTION);

        // The stored value is still unset after completing the key, so the true result above does
        // not come from the save data.
        Assert.False(Canopy.Core!.GetBool(FTUEManager.FTUE_WEAPON_SELECTION, false));
    }
}
