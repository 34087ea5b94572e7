using System.Text.Json.Serialization;
using TarmacBlitz.Engine.UI;
using ZMCore;

/// <summary>
/// A bank resource (a blueprint): its client id is its currency id in the game's bank, through which every
/// amount is read and changed. Without a bank (before start-up) it holds nothing and buys nothing.
/// </summary>
public class ResourceData : IdentifiedDataAsset
{
    [JsonInclude]
    [JsonConverter(typeof(SpritePathConverter))]
    protected Sprite? m_icon;

    [JsonIgnore]
    public Sprite? Icon => m_icon;

    /// <summary>The bank balance of this resource.</summary>
    public long GetCurrentAmount() => Bank()?.FetchCurrentMoney(ClientId) ?? 0;

    /// <summary>Adds to the balance; the context and reward type go to the bank's analytics.</summary>
    public void AddAmount(long amount, string context = "none", string rewardType = "collect") =>
        Bank()?.AddMoney(amount, context, rewardType, ClientId);

    public bool CanAfford(long cost) => Bank()?.CanAfford(cost, ClientId) ?? false;

    public bool Purchase(long cost, string? description = null) => Bank()?.Purchase(cost, description, ClientId) ?? false;

    private static ZMGameCore.BaseBank? Bank() => Canopy.GameCore?.Bank.BaseBank;
}
