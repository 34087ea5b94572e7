using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Logging;
using ZMUserInterface;

/// <summary>
/// The chest: collected, it announces itself and opens the chest reward popup. It shows up without the pop-in of
/// the other power-ups and tells the run when it is placed (the in-run pointers follow it).
/// </summary>
public sealed class ChestPowerUp : PowerUp
{
    /// <summary>The chest reward popup.</summary>
    public const string POPUP_PATH = "Prefabs/Popups/Popup-ChestLuckyTrain";

    protected override void OnEnable()
    {
        RegisterOutline();
        Register();
        ResetCollectionState();

        // No pop-in; a chest that shrank into the collector last time comes back at its full size.
        Transform.LocalScale = Vector3.One;
        GameplayEvents.SendChestPowerUpSpawnedEvent(this);
    }

    public override void HandleCollected()
    {
        base.HandleCollected();
        PickUpSounds.PlayOnce(static list => list.chestRewards, SFX_CHANNEL);
        GameplayEvents.SendChestPowerUpCollectedEvent(this);
        if (!Resources.IsRegistered(POPUP_PATH) && !Resources.HasTemplateFile(POPUP_PATH))
        {
            Log.Warning($"ChestPowerUp: the chest reward popup \"{POPUP_PATH}\" is not in the game yet; the chest opens without a reward.");
            return;
        }

        PopUpBase.ShowPopup<PopUpBase>(POPUP_PATH);
    }
}
