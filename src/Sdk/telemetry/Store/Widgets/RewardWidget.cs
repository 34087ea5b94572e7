using LocalLiveOps;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMGameplay;

/// <summary>A reward: one item cell per amount, with separators between them.</summary>
public class RewardWidget : Behaviour
{
    internal UIRect? m_layout;
    internal SceneObject? m_itemWithAmountCellTemplate;
    internal SceneObject? m_plusTemplate;

    /// <summary>Replaces what the layout shows with the reward's amounts.</summary>
    public virtual void Configure(LiveOpsReward reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        if (!m_layout.IsAlive())
        {
            return;
        }

        m_layout.DisableAllChildren();
        m_layout.DestroyAllChildren();
        for (var i = 0; i < reward.Amounts.Count; i++)
        {
            AddCell()?.Initialise(reward.Amounts[i]);
            AddSeparatorAfter(i, reward.Amounts.Count);
        }
    }

    /// <summary>Adds one cell per entry, with separators between them, to what the layout shows.</summary>
    public void Configure(Dictionary<ZemloItem, int> rewards)
    {
        ArgumentNullException.ThrowIfNull(rewards);
        var i = 0;
        foreach (var (item, amount) in rewards)
        {
            AddCell()?.Initialise(item, amount);
            AddSeparatorAfter(i++, rewards.Count);
        }
    }

    private ItemWithAmountCell? AddCell() =>
        m_layout.IsAlive() && m_itemWithAmountCellTemplate.IsAlive()
            ? EngineObject.Instantiate(m_itemWithAmountCellTemplate, m_layout, worldPositionStays: false).GetComponent<ItemWithAmountCell>()
            : null;

    private void AddSeparatorAfter(int index, int count)
    {
        if (index < count - 1 && m_plusTemplate.IsAlive() && m_layout.IsAlive())
        {
            EngineObject.Instantiate(m_plusTemplate, m_layout, worldPositionStays: false);
        }
    }
}
