/*
 * Boots the whole game and checks that its English text file answers every key in a fixed list.
 * The test runs the boot to its end, takes the localisation service from Canopy and looks up each
 * key, treating the not-found marker as a missing text. It also checks the selected language, one
 * known text and that no errors were logged.
 */
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Game.Tests.Core.Boot;
using ZMCore;
using ZMLocalisation;

namespace TarmacBlitz.Game.Tests.Presentation.Localisation;

/// <summary>The English file the game ships, read through a booted game.</summary>
public sealed class ShippedLanguageTests
{
    // Every key the game and its SDK ask for.
    private static readonly string[] Keys =
    [
        "AdBreakPopup.CollectButton", "AdBreakPopup.ContinueButton", "AdBreakPopup.NoThanks", "AdBreakPopup.PopupText",
        "Android.Okay", "Android.StoragePermissionBody", "Android.StoragePermissionTitle", "Apple.CFBundleDisplayName",
        "Apple.CFBundleName", "Apple.NSCalendarsUsageDescription", "Apple.NSLocationAlwaysUsageDescription", "Apple.NSLocationWhenInUseUsageDescription",
        "Apple.NSPhotoLibraryUsageDescription", "Car.Bus", "Car.Carrot", "Car.CopCar", "Car.Cowboy", "Car.DinoJeep",
        "Car.Dracmobile", "Car.Hatchback", "Car.HotDog", "Car.IceCreamTruck", "Car.MonsterTruck", "Car.MuscleCar",
        "Car.QuadBike", "Car.RaceCar", "Car.Rocket", "Car.Santa", "Car.Sedan", "Car.Tank", "Car.Taxi", "Car.TimeTravelCar",
        "Car.Train", "Car.Trex", "Car.Trolley", "Car.UFO", "Car.Unicorn", "Car.Van", "Category.Car", "ComboWidget.CurrentCombo",
        "ComboWidget.Title", "CrossPromotion.PlayNow", "CustomieScreen.Equip", "CustomieScreen.Locked", "Customise.NewCar",
        "CustomiseScreen.BackButton", "CustomiseScreen.BuyButton", "CustomiseScreen.EnemiesDescription", "CustomiseScreen.EnemyCarTitle",
        "CustomiseScreen.PlayerCarTitle", "CustomiseScreen.StatsHealth", "CustomiseScreen.StatsSpeed", "CustomiseScreen.StatsTurn",
        "CustomiseScreen.Title", "CustomiseScreen.Use", "CustomiseScreen.UseButton", "CustomiseScreen.UseForEnemies",
        "CustomiseScreen.UseForPlayer", "Feedback.EmailBody", "Feedback.EmailRecipient", "Feedback.EmailSubject",
        "FillXpBarButton.FreePrize", "ForceUpgrade.Body", "ForceUpgrade.Button", "ForceUpgrade.Title", "FTUE.CrashDesc",
        "FTUEScreen.Left", "FTUEScreen.Right", "GameOverScreen.Share", "GameOverUI.BeATank", "GameOverUI.Best",
        "GameOverUI.Crashed", "GameOverUI.GameOver", "GameOverUI.NewBestScore", "GameOverUI.NoThanks", "GameOverUI.OneLastChance",
        "GameOverUI.OneLastChanceDesc", "GameOverUI.PowerUp", "GameOverUI.Score", "GameOverUI.TapToContinue", "GDPR.AndroidRevokeConsent",
        "GDPR.Body", "GDPR.BodyNoTracking", "GDPR.Footer", "GDPR.IAgree", "GDPR.IosRevokeConsent", "GDPR.IosRevokeConsentNoTracking",
        "GDPR.Link", "GDPR.NoThanks", "GDPR.OK", "GDPR.SelectAcceptCheck", "GDPR.Title", "GDPR.TitleNoTracking",
        "Generic.GameName", "HealthBarWidget.Health", "IDFA.Accept", "IDFA.Description", "IDFA.DontAllowButton",
        "IDFA.NSUserTrackingUsageDescription", "IDFA.Title", "IDFAstrings", "LevelBar.LevelNumber", "LevelComplete.TapToContinue",
        "LevelComplete.Title", "LevelComplete.X2Rewards", "LoadingScreen.Loading", "MisionWidget.Swap", "MisionWidget.Title",
        "Mission.Chasing", "Mission.CollectCoins", "Mission.CollectCoinsOneRun", "Mission.DestroyEnemies", "Mission.GetCombo",
        "Mission.Survive", "MissionWidget.MissionComplete", "Notifications.New", "PopupClearInterstitial.Title",
        "PopUpForceConnection.Okay", "PopUpForceConnection.Title", "PopupNoConnection.NoAdToShow", "PopupNoConnection.NoConnection",
        "PopupNoConnection.Okay", "PopUpPause.Resume", "PopUpPause.Title", "PopUpSettings.ConsentManagement", "PopUpSettings.PrivacyPolicy",
        "PopUpSettings.Title", "PushMessage.Body1", "PushMessage.Body2", "PushMessage.Body3", "PushMessage.Body4",
        "PushMessage.Title1", "PushMessage.Title2", "PushMessage.Title3", "PushMessage.Title4", "RatingWidget.Feedback",
        "RatingWidget.HighNoPrize", "RatingWidget.HighPrize", "RatingWidget.Low", "RatingWidget.PleaseRate", "RatingWidget.Rate",
        "RatingWidget.Title", "SettingsScreen.EmailBody", "SettingsScreen.EmailRecipient", "SettingsScreen.EmailSubject",
        "Share.BeatMy", "Share.Car", "Share.IUnlockedANewItem", "StartScreen.Play", "XPBar.ToolTipText", "XPBar.ToolTipTextLevels",
        "XPRewardSequence.NoThanks", "XPRewardSequence.OpenAnother", "XPRewardSequence.PickAPrize", "Generic.MoneyFormat",
    ];

    /// <summary>
    /// Only the presence of a text is checked for the listed keys, so rewording the English file
    /// does not break this test, while removing or renaming a listed key does. "Generic.GameName"
    /// is the exception, as its exact text is asserted.
    /// </summary>
    [Fact]
    public void A_booted_game_selects_english_and_has_a_text_for_every_key_the_game_asks_for()
    {
        using var boot = new BootFixture();
        // Opened after the fixture is built but before the boot, so errors logged while booting
        // are caught. Being declared last, the capture is also disposed first, ahead of the booted
        // game.
        using var log = new LogCapture();
        boot.BootToCompletion();

        // Read only after the boot has completed, since the lookups need the service in place and
        // its language selected.
        var localisation = Canopy.Localisation!;
        Assert.Equal("en", localisation.GetCurrentLanguage());
        // A lookup of an unknown key returns a marker text and does not throw, so missing keys are
        // found by comparing with that marker. Collecting them in a list lets one failure show all
        // the missing keys together.
        var missing = Keys.Where(k => localisation.GetLocalisedString(k) == TextManager.KEY_NOT_FOUND).ToList();
        Assert.Empty(missing);
        // Guards the list itself: a key dropped by accident would otherwise go unnoticed, because
        // fewer lookups still pass. Adding or removing a key on purpose means changing this number
        // too.
        Assert.Equal(155, Keys.Length);
        // An exact value shows that real text comes back, which the marker comparison alone would
        // not prove.
        Assert.Equal("TarmacBlitz", localisation.GetLocalisedString("Generic.GameName"));
        // Checked last, so it covers the lookups as well as the boot.
        Assert.Empty(log.Errors);
    }
}
