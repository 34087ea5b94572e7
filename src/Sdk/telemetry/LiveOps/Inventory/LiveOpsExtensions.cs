using LocalLiveOps;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;

/// <summary>Helpers on the live-operations models: pictures into images, and inventory counts.</summary>
public static class LiveOpsExtensions
{
    /// <summary>Loads the asset's picture into the image once it arrives; nothing changes when there is no asset.</summary>
    public static void SetSprite(this LiveOpsSpriteAsset? asset, UIImage? image)
    {
        if (asset is null || !image.IsAlive())
        {
            return;
        }

        LocalLiveOpsService.Current.LoadSprite(asset, sprite =>
        {
            if (image.IsAlive())
            {
                // A picture that cannot be found leaves the image out rather than drawing a blank square.
                image.Sprite = sprite;
                image.Enabled = sprite is not null;
            }
        });
    }

    /// <summary>The inventory's total of the item; 0 for none.</summary>
    public static int GetCount(this LiveOpsItemModel? item) => item is null ? 0 : LocalLiveOpsService.Current.Inventory.GetTotal(item);
}
