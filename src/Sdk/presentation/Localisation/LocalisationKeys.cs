/*
 * Gives code compile-time names for the keys of localised texts, so a mistyped constant fails the
 * build instead of reaching a lookup. The class is only string constants: it has no state, no
 * methods and no texts, and a caller passes a constant wherever a key is wanted. Groups run
 * alphabetically by area with case ignored, and the items inside a group run the same way. Because
 * the constants are public, the compiler copies their values into the assemblies that use them, so
 * those must be rebuilt after a value changes.
 */
namespace ZMLocalisation;

/// <summary>
/// The keys of the game's localised texts, each an area and an item joined by a dot, as the localisation files
/// hold them. A constant's name is its key with the dot written as an underscore.
/// </summary>
public static class LocalisationKeys
{
    public const string AdBreakPopup_CollectButton = "AdBreakPopup.CollectButton";
    public const string AdBreakPopup_ContinueButton = "AdBreakPopup.ContinueButton";
    /// <summary>
    /// An item does not identify a text by itself: NoThanks also stands under GameOverUI, GDPR and
    /// XPRewardSequence, so a lookup needs the whole key.
    /// </summary>
    public const string AdBreakPopup_NoThanks = "AdBreakPopup.NoThanks";
    public const string AdBreakPopup_PopupText = "AdBreakPopup.PopupText";

    public const string Android_Okay = "Android.Okay";
    public const string Android_StoragePermissionBody = "Android.StoragePermissionBody";
    public const string Android_StoragePermissionTitle = "Android.StoragePermissionTitle";

    /// <summary>
    /// The items of this group are spelt exactly as Apple's Info.plist property names, so the part
    /// after the dot has to keep that spelling to match the property.
    /// </summary>
    public const string Apple_CFBundleDisplayName = "Apple.CFBundleDisplayName";
    public const string Apple_CFBundleName = "Apple.CFBundleName";
    public const string Apple_NSCalendarsUsageDescription = "Apple.NSCalendarsUsageDescription";
    public const string Apple_NSLocationAlwaysUsageDescription = "Apple.NSLocationAlwaysUsageDescription";
    public const string Apple_NSLocationWhenInUseUsageDescription = "Apple.NSLocationWhenInUseUsageDescription";
    public const string Apple_NSPhotoLibraryUsageDescription = "Apple.NSPhotoLibraryUsageDescription";

    /// <summary>
    /// A key put together at run time from "Car." and an item must match the casing here, which is
    /// not uniform for short names: Car.UFO is all capitals, Car.Trex is not.
    /// </summary>
    public const string Car_Bus = "Car.Bus";
    public const string Car_Carrot = "Car.Carrot";
    public const string Car_CopCar = "Car.CopCar";
    public const string Car_Cowboy = "Car.Cowboy";
    public const string Car_DinoJeep = "Car.DinoJeep";
    public const string Car_Dracmobile = "Car.Dracmobile";
    public const string Car_Hatchback = "Car.Hatchback";
    public const string Car_HotDog = "Car.HotDog";
    public const string Car_IceCreamTruck = "Car.IceCreamTruck";
    public const string Car_MonsterTruck = "Car.MonsterTruck";
    public const string Car_MuscleCar = "Car.MuscleCar";
    public const string Car_QuadBike = "Car.QuadBike";
    public const string Car_RaceCar = "Car.RaceCar";
    public const string Car_Rocket = "Car.Rocket";
    public const string Car_Santa = "Car.Santa";
    public const string Car_Sedan = "Car.Sedan";
    public const string Car_Tank = "Car.Tank";
    public const string Car_Taxi = "Car.Taxi";
    public const string Car_TimeTravelCar = "Car.TimeTravelCar";
    public const string Car_Train = "Car.Train";
    public const string Car_Trex = "Car.Trex";
    public const string Car_Trolley = "Car.Trolley";
    public const string Car_UFO = "Car.UFO";
    public const string Car_Unicorn = "Car.Unicorn";
    public const string Car_Van = "Car.Van";

    /// <summary>
    /// Car is the item here but the area in the group above, so a search for keys starting with
    /// "Car." does not return this one, nor Share.Car.
    /// </summary>
    public const string Category_Car = "Category.Car";

    public const string ComboWidget_CurrentCombo = "ComboWidget.CurrentCombo";
    public const string ComboWidget_Title = "ComboWidget.Title";

    public const string CrossPromotion_PlayNow = "CrossPromotion.PlayNow";

    /// <summary>
    /// CustomieScreen, Customise and CustomiseScreen are three separate areas. The spelling is part
    /// of the key, so changing it here alone would stop it matching an entry stored under the
    /// present spelling.
    /// </summary>
    public const string CustomieScreen_Equip = "CustomieScreen.Equip";
    public const string CustomieScreen_Locked = "CustomieScreen.Locked";

    public const string Customise_NewCar = "Customise.NewCar";

    public const string CustomiseScreen_BackButton = "CustomiseScreen.BackButton";
    public const string CustomiseScreen_BuyButton = "CustomiseScreen.BuyButton";
    public const string CustomiseScreen_EnemiesDescription = "CustomiseScreen.EnemiesDescription";
    public const string CustomiseScreen_EnemyCarTitle = "CustomiseScreen.EnemyCarTitle";
    public const string CustomiseScreen_PlayerCarTitle = "CustomiseScreen.PlayerCarTitle";
    public const string CustomiseScreen_StatsHealth = "CustomiseScreen.StatsHealth";
    public const string CustomiseScreen_StatsSpeed = "CustomiseScreen.StatsSpeed";
    public const string CustomiseScreen_StatsTurn = "CustomiseScreen.StatsTurn";
    public const string CustomiseScreen_Title = "CustomiseScreen.Title";
    /// <summary>
    /// Use is also the beginning of the three keys below it, so compare whole keys: a prefix test
    /// for CustomiseScreen.Use matches all four.
    /// </summary>
    public const string CustomiseScreen_Use = "CustomiseScreen.Use";
    public const string CustomiseScreen_UseButton = "CustomiseScreen.UseButton";
    public const string CustomiseScreen_UseForEnemies = "CustomiseScreen.UseForEnemies";
    public const string CustomiseScreen_UseForPlayer = "CustomiseScreen.UseForPlayer";

    /// <summary>
    /// The same three e-mail items exist under SettingsScreen. They are separate keys, so a change
    /// to one set of texts does not reach the other.
    /// </summary>
    public const string Feedback_EmailBody = "Feedback.EmailBody";
    public const string Feedback_EmailRecipient = "Feedback.EmailRecipient";
    public const string Feedback_EmailSubject = "Feedback.EmailSubject";

    public const string FillXpBarButton_FreePrize = "FillXpBarButton.FreePrize";

    public const string ForceUpgrade_Body = "ForceUpgrade.Body";
    public const string ForceUpgrade_Button = "ForceUpgrade.Button";
    public const string ForceUpgrade_Title = "ForceUpgrade.Title";

    /// <summary>
    /// FTUE and FTUEScreen are different areas. Keep the dot when selecting by area, because "FTUE"
    /// alone also matches FTUEScreen.Left and FTUEScreen.Right.
    /// </summary>
    public const string FTUE_CrashDesc = "FTUE.CrashDesc";

    public const string FTUEScreen_Left = "FTUEScreen.Left";
    public const string FTUEScreen_Right = "FTUEScreen.Right";

    /// <summary>
    /// A separate area from GameOverUI below, so Share has to be asked for as GameOverScreen.Share.
    /// </summary>
    public const string GameOverScreen_Share = "GameOverScreen.Share";

    public const string GameOverUI_BeATank = "GameOverUI.BeATank";
    public const string GameOverUI_Best = "GameOverUI.Best";
    public const string GameOverUI_Crashed = "GameOverUI.Crashed";
    public const string GameOverUI_GameOver = "GameOverUI.GameOver";
    public const string GameOverUI_NewBestScore = "GameOverUI.NewBestScore";
    public const string GameOverUI_NoThanks = "GameOverUI.NoThanks";
    public const string GameOverUI_OneLastChance = "GameOverUI.OneLastChance";
    /// <summary>
    /// The Desc ending marks a second text beside the key above, so the two entries need to be kept
    /// in step when either is reworded.
    /// </summary>
    public const string GameOverUI_OneLastChanceDesc = "GameOverUI.OneLastChanceDesc";
    public const string GameOverUI_PowerUp = "GameOverUI.PowerUp";
    public const string GameOverUI_Score = "GameOverUI.Score";
    public const string GameOverUI_TapToContinue = "GameOverUI.TapToContinue";

    public const string GDPR_AndroidRevokeConsent = "GDPR.AndroidRevokeConsent";
    public const string GDPR_Body = "GDPR.Body";
    /// <summary>
    /// Body, IosRevokeConsent and Title each have a second key formed by adding NoTracking, as in
    /// GDPR.Title and GDPR.TitleNoTracking. AndroidRevokeConsent has no such partner, so the ending
    /// cannot be added to any key at will.
    /// </summary>
    public const string GDPR_BodyNoTracking = "GDPR.BodyNoTracking";
    public const string GDPR_Footer = "GDPR.Footer";
    public const string GDPR_IAgree = "GDPR.IAgree";
    public const string GDPR_IosRevokeConsent = "GDPR.IosRevokeConsent";
    public const string GDPR_IosRevokeConsentNoTracking = "GDPR.IosRevokeConsentNoTracking";
    public const string GDPR_Link = "GDPR.Link";
    public const string GDPR_NoThanks = "GDPR.NoThanks";
    public const string GDPR_OK = "GDPR.OK";
    public const string GDPR_SelectAcceptCheck = "GDPR.SelectAcceptCheck";
    public const string GDPR_Title = "GDPR.Title";
    public const string GDPR_TitleNoTracking = "GDPR.TitleNoTracking";

    public const string Generic_GameName = "Generic.GameName";

    public const string HealthBarWidget_Health = "HealthBarWidget.Health";

    public const string IDFA_Accept = "IDFA.Accept";
    public const string IDFA_Description = "IDFA.Description";
    public const string IDFA_DontAllowButton = "IDFA.DontAllowButton";
    /// <summary>
    /// This item is also an Info.plist property name, but it sits under IDFA. Code that gathers
    /// such texts by the "Apple." prefix would not pick it up.
    /// </summary>
    public const string IDFA_NSUserTrackingUsageDescription = "IDFA.NSUserTrackingUsageDescription";
    public const string IDFA_Title = "IDFA.Title";

    /// <summary>
    /// The one key without a dot, so it has no area and item to separate. Code that splits keys at
    /// the dot gets a single part here and must allow for that.
    /// </summary>
    public const string IDFAstrings = "IDFAstrings";

    public const string LevelBar_LevelNumber = "LevelBar.LevelNumber";

    public const string LevelComplete_TapToContinue = "LevelComplete.TapToContinue";
    public const string LevelComplete_Title = "LevelComplete.Title";
    public const string LevelComplete_X2Rewards = "LevelComplete.X2Rewards";

    public const string LoadingScreen_Loading = "LoadingScreen.Loading";

    /// <summary>
    /// MisionWidget and MissionWidget are distinct areas: Swap and Title are under this one,
    /// MissionComplete under the other. The constant and its value share the spelling, so a rename
    /// has to cover the localisation files too.
    /// </summary>
    public const string MisionWidget_Swap = "MisionWidget.Swap";
    public const string MisionWidget_Title = "MisionWidget.Title";

    public const string Mission_Chasing = "Mission.Chasing";
    public const string Mission_CollectCoins = "Mission.CollectCoins";
    /// <summary>
    /// Adds OneRun to the key above, giving the single-run mission its own text instead of a
    /// variation of Mission.CollectCoins.
    /// </summary>
    public const string Mission_CollectCoinsOneRun = "Mission.CollectCoinsOneRun";
    public const string Mission_DestroyEnemies = "Mission.DestroyEnemies";
    public const string Mission_GetCombo = "Mission.GetCombo";
    public const string Mission_Survive = "Mission.Survive";

    public const string MissionWidget_MissionComplete = "MissionWidget.MissionComplete";

    public const string Notifications_New = "Notifications.New";

    /// <summary>
    /// The areas beginning here mix Popup and PopUp. An ordinal comparison treats them as
    /// different, so PopupNoConnection.Okay and PopUpForceConnection.Okay must each keep their own
    /// casing.
    /// </summary>
    public const string PopupClearInterstitial_Title = "PopupClearInterstitial.Title";

    public const string PopUpForceConnection_Okay = "PopUpForceConnection.Okay";
    public const string PopUpForceConnection_Title = "PopUpForceConnection.Title";

    public const string PopupNoConnection_NoAdToShow = "PopupNoConnection.NoAdToShow";
    public const string PopupNoConnection_NoConnection = "PopupNoConnection.NoConnection";
    public const string PopupNoConnection_Okay = "PopupNoConnection.Okay";

    public const string PopUpPause_Resume = "PopUpPause.Resume";
    public const string PopUpPause_Title = "PopUpPause.Title";

    public const string PopUpSettings_ConsentManagement = "PopUpSettings.ConsentManagement";
    public const string PopUpSettings_PrivacyPolicy = "PopUpSettings.PrivacyPolicy";
    public const string PopUpSettings_Title = "PopUpSettings.Title";

    /// <summary>
    /// Bodies and titles are both numbered 1 to 4, with no 0. Code that builds a key from a
    /// zero-based index has to add one: index 0 gives PushMessage.Body1 and PushMessage.Title1.
    /// </summary>
    public const string PushMessage_Body1 = "PushMessage.Body1";
    public const string PushMessage_Body2 = "PushMessage.Body2";
    public const string PushMessage_Body3 = "PushMessage.Body3";
    public const string PushMessage_Body4 = "PushMessage.Body4";
    public const string PushMessage_Title1 = "PushMessage.Title1";
    public const string PushMessage_Title2 = "PushMessage.Title2";
    public const string PushMessage_Title3 = "PushMessage.Title3";
    public const string PushMessage_Title4 = "PushMessage.Title4";

    public const string RatingWidget_Feedback = "RatingWidget.Feedback";
    /// <summary>
    /// The high rating has two texts, with and without a prize, while Low has one, so the prize
    /// ending applies only to High.
    /// </summary>
    public const string RatingWidget_HighNoPrize = "RatingWidget.HighNoPrize";
    public const string RatingWidget_HighPrize = "RatingWidget.HighPrize";
    public const string RatingWidget_Low = "RatingWidget.Low";
    public const string RatingWidget_PleaseRate = "RatingWidget.PleaseRate";
    public const string RatingWidget_Rate = "RatingWidget.Rate";
    public const string RatingWidget_Title = "RatingWidget.Title";

    public const string SettingsScreen_EmailBody = "SettingsScreen.EmailBody";
    public const string SettingsScreen_EmailRecipient = "SettingsScreen.EmailRecipient";
    public const string SettingsScreen_EmailSubject = "SettingsScreen.EmailSubject";

    public const string Share_BeatMy = "Share.BeatMy";
    public const string Share_Car = "Share.Car";
    public const string Share_IUnlockedANewItem = "Share.IUnlockedANewItem";

    public const string StartScreen_Play = "StartScreen.Play";

    public const string XPBar_ToolTipText = "XPBar.ToolTipText";
    /// <summary>
    /// Begins with the whole of the key above, so only an exact match tells the two tooltips apart.
    /// </summary>
    public const string XPBar_ToolTipTextLevels = "XPBar.ToolTipTextLevels";

    public const string XPRewardSequence_NoThanks = "XPRewardSequence.NoThanks";
    public const string XPRewardSequence_OpenAnother = "XPRewardSequence.OpenAnother";
    public const string XPRewardSequence_PickAPrize = "XPRewardSequence.PickAPrize";
}
