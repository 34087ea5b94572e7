public static partial class GameplayEvents
{
    /// <summary>Plain field. Run experience was given, with the amount added.</summary>
    public static Action<float>? PlayerXPCollected;

    /// <summary>Plain field. Progress towards the next run level (0 to 1, 1 or more while a level-up waits).</summary>
    public static Action<float>? PlayerProgressUpdated;

    /// <summary>Plain field. One run level was gained.</summary>
    public static Action? PlayerLevelUnlocked;

    /// <summary>Plain field. An ability was equipped or levelled, with its slot (the same slot object every time).</summary>
    public static Action<AbilitySlotData>? AbilityEquipped;

    /// <summary>
    /// Plain field. An ability's slot was removed; the run progression raises it itself, once per slot removed, so
    /// the hub has no Send operation for it.
    /// </summary>
    public static Action<AbilitySlotData>? AbilityUnequipped;

    /// <summary>Plain field. Profile experience was earned in a run, with that contribution alone.</summary>
    public static Action<float>? ProfileXpGathered;

    /// <summary>Plain field. Progress towards the next profile rank.</summary>
    public static Action<float>? ProfileProgressUpdated;

    public static void SendPlayerXPCollected(float xp) => PlayerXPCollected?.Invoke(xp);

    public static void SendPlayerProgressUpdated(float progress) => PlayerProgressUpdated?.Invoke(progress);

    public static void SendPlayerLevelUnlocked() => PlayerLevelUnlocked?.Invoke();

    public static void SendAbilityEquipped(AbilitySlotData slot) => AbilityEquipped?.Invoke(slot);

    public static void SendProfileXpGathered(float xp) => ProfileXpGathered?.Invoke(xp);

    public static void SendProfileProgressUpdated(float progress) => ProfileProgressUpdated?.Invoke(progress);
}
