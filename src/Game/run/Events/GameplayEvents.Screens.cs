using ZMUserInterface;

public static partial class GameplayEvents
{
    /// <summary>The pause popup is shown.</summary>
    public static event Action? GamePaused;

    /// <summary>The game goes on, with why: "levelup", "pause", "force_quit" or "revive".</summary>
    public static event Action<string>? GameResumed;

    /// <summary>The level-up popup was destroyed, right after <see cref="GameResumed"/>.</summary>
    public static event Action? LevelUpPopupClosed;

    /// <summary>The item popup was configured for a slot (false) or disabled (true).</summary>
    public static event Action<bool, EquippableItemsManager.EquippableSlotData>? EquippablePopUpActiveState;

    /// <summary>An equippable item was owned or levelled and saved.</summary>
    public static event BasicDelegate? EquippableEquipped;

    /// <summary>A purchase could not be afforded: the home bar takes the player to the shop.</summary>
    public static event BasicDelegate? RedirectToShop;

    /// <summary>A random permanent upgrade was bought.</summary>
    public static event BasicDelegate? PermanentUpgradePurchased;

    // Declared with their operations and heard by some, but raised by nothing yet.
    public static event Action? LevelUpPopupOpen;

    public static event Action? WelcomePopup;

    public static event BasicDelegate? QualityChangedEvent;

    public static event Action? ToggleBanner;

    public static event Action<Screen>? ScreenOpened;

    public static event Action<Screen>? ScreenClosed;

    public static void SendGamePaused() => GamePaused?.Invoke();

    public static void SendGameResumed(string context) => GameResumed?.Invoke(context);

    public static void SendLevelUpPopupClosed() => LevelUpPopupClosed?.Invoke();

    public static void SendEquippablePopUpActiveState(bool state, EquippableItemsManager.EquippableSlotData slot) =>
        EquippablePopUpActiveState?.Invoke(state, slot);

    public static void SendEquippableEquipped() => EquippableEquipped?.Invoke();

    public static void SendRedirectToShop() => RedirectToShop?.Invoke();

    public static void SendPermanentUpgradePurchased() => PermanentUpgradePurchased?.Invoke();

    public static void SendLevelUpPopupOpen() => LevelUpPopupOpen?.Invoke();

    public static void SendWelcomePopup() => WelcomePopup?.Invoke();

    public static void SendQualityChangedEvent() => QualityChangedEvent?.Invoke();

    public static void SendToggleBanner() => ToggleBanner?.Invoke();

    public static void SendScreenOpened(Screen screen) => ScreenOpened?.Invoke(screen);

    public static void SendScreenClosed(Screen screen) => ScreenClosed?.Invoke(screen);
}
