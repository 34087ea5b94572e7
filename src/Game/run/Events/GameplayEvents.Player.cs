using TarmacBlitz.Engine.Objects;

public static partial class GameplayEvents
{
    /// <summary>Plain field. The player controller started (after equipping its initial abilities), with its root.</summary>
    public static Action<Transform>? PlayerSpawned;

    /// <summary>Plain field. An enemy's body touched the player's body, on foot or in the vehicle.</summary>
    public static Action? PlayerHit;

    /// <summary>The player's health reached 0, before the dying sequence.</summary>
    public static event Action? PlayerDying;

    /// <summary>The dying sequence ended (raised by <see cref="SendPlayerDied"/>), before the revive offer or the game over.</summary>
    public static event Action? PlayerDead;

    /// <summary>The revive popup is shown.</summary>
    public static event Action? ReviveOffered;

    /// <summary>A revive was granted.</summary>
    public static event Action? PlayerRevived;

    /// <summary>A joystick touch started on the on-foot or the vehicle body.</summary>
    public static event Action? FingerDown;

    /// <summary>A joystick touch ended.</summary>
    public static event Action? FingerUp;

    /// <summary>The jump onto a vehicle pick-up ended and the vehicle body is active.</summary>
    public static event BasicDelegate? HopIn;

    /// <summary>The jump off the vehicle ended and the on-foot body is active again.</summary>
    public static event BasicDelegate? HopOut;

    /// <summary>The revolver fired.</summary>
    public static event Action? PlayerShoot;

    /// <summary>The revolver has a target this physics step.</summary>
    public static event Action<Transform>? RevolverTargetUpdated;

    /// <summary>The pick-up range passive replaced its stat source.</summary>
    public static event Action? PickUpRangeStatsUpdated;

    /// <summary>The maximum-health passive was enabled, with its health increase.</summary>
    public static event FloatDelegate? MaxHealthModifierUpdated;

    public static void SendPlayerSpawned(Transform playerRoot) => PlayerSpawned?.Invoke(playerRoot);

    public static void SendPlayerHit() => PlayerHit?.Invoke();

    public static void SendPlayerDying() => PlayerDying?.Invoke();

    /// <summary>Raises <see cref="PlayerDead"/>.</summary>
    public static void SendPlayerDied() => PlayerDead?.Invoke();

    public static void SendReviveOffered() => ReviveOffered?.Invoke();

    public static void SendPlayerRevived() => PlayerRevived?.Invoke();

    public static void SendFingerDown() => FingerDown?.Invoke();

    public static void SendFingerUp() => FingerUp?.Invoke();

    public static void SendHopIn() => HopIn?.Invoke();

    public static void SendHopOut() => HopOut?.Invoke();

    public static void SendPlayerShoot() => PlayerShoot?.Invoke();

    public static void SendRevolverTargetUpdated(Transform target) => RevolverTargetUpdated?.Invoke(target);

    public static void SendPickUpRangeStatsUpdated() => PickUpRangeStatsUpdated?.Invoke();

    public static void SendMaxHealthModifierUpdated(float healthIncrease) => MaxHealthModifierUpdated?.Invoke(healthIncrease);
}
