/// <summary>The run's templates, registered with the game's content.</summary>
public static class RunContent
{
    /// <summary>Registers the run's screens, popups and the player's templates, then stand-ins for the templates content names that nothing builds yet; safe to call again.</summary>
    public static void Register()
    {
        StartScreen.RegisterTemplate();
        LevelSelectScreen.RegisterTemplate();
        TabLockedWidgetTemplate.Register();
        UpgradesPage.RegisterTemplate();
        PermanentUpgradePopUp.RegisterTemplate();
        GarageWidget.RegisterTemplate();
        EquippableItemInfoPopUp.RegisterTemplate();
        BlueprintInfoPanelWidget.RegisterTemplate();
        GameScreen.RegisterTemplate();
        GameEndedScreenTemplate.RegisterTemplates();
        ProfileRankUpPopUpTemplate.Register();
        FeatureUnlockedPopUpTemplate.Register();
        LuckyTrainChestPopUpTemplate.Register();
        ChestRewardPopUpTemplate.Register();
        LevelUpPopup.RegisterTemplate();
        RevivePopUp.RegisterTemplate();
        ResumeGamePopUp.RegisterTemplate();
        UpgradeOfferPopUp.RegisterTemplate();
        PausePopUp.RegisterTemplate();
        BackHomePopUp.RegisterTemplate();
        InventoryRowTemplate.RegisterSlotTemplate();
        PlayerTemplates.Register();
        ControlHintTemplates.Register();
        ZMGameCore.MeshOutline.RegisterMaterials();
        OutlineManager.RegisterMaterial();

        // Last: every real builder registered before this keeps its path.
        StandInTemplates.RegisterMissing();
    }
}
