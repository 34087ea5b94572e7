using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMGameCore;

/// <summary>
/// One item grid of the garage, attack or health: the pool items whose first level gives that stat, in pool order,
/// each unlocked from its rank, and the player's total of the stat (base stats plus every unlocked item's).
/// </summary>
public sealed class EquippablesWidget : Behaviour
{
    internal bool m_isAttack;
    internal UILabel? m_totalValueTxt;
    internal EquippableSlotCell[] m_equippableSlotCells = [];

    public IReadOnlyList<EquippableSlotCell> Cells => m_equippableSlotCells;

    public string TotalText => m_totalValueTxt?.Text ?? string.Empty;

    public void UpdateVisuals()
    {
        var baseStats = PlayerConfig.Instance?.BaseStats ?? default;
        var total = m_isAttack ? baseStats.attack : baseStats.maxHealth;
        var pool = EquippableItemPoolConfig.Instance;
        var rank = ProfileProgressManager.Instance.CurrentLevel;
        var cell = 0;
        foreach (var item in pool?.AllEquippableItemDatas ?? [])
        {
            if (item is null || cell >= m_equippableSlotCells.Length || StatOf(item.GetEquippableStats(1)) <= 0f)
            {
                continue;
            }

            var unlockRank = pool!.GetUnlockIndex(item.ClientId);
            var target = m_equippableSlotCells[cell++];
            target.SceneObject.SetActive(true);
            if (rank >= unlockRank)
            {
                var level = EquippableItemsManager.Instance.GetSlotData(item)?.level ?? 1;
                total += StatOf(item.GetEquippableStats(level));
                target.Configure(item, level, true);
            }
            else
            {
                target.Configure(item, unlockRank, false);
            }
        }

        // Cells past the grid's items have nothing to show.
        for (; cell < m_equippableSlotCells.Length; cell++)
        {
            m_equippableSlotCells[cell].SceneObject.SetActive(false);
        }

        if (m_totalValueTxt is not null)
        {
            m_totalValueTxt.Text = MetaTexts.Grouped(total);
        }
    }

    protected override void OnEnable()
    {
        GameplayEvents.EquippableEquipped += UpdateVisuals;
        GameCoreEvents.MoneyValueChanged += OnMoneyChanged;
        UpdateVisuals();
    }

    protected override void OnDisable()
    {
        GameplayEvents.EquippableEquipped -= UpdateVisuals;
        GameCoreEvents.MoneyValueChanged -= OnMoneyChanged;
    }

    private float StatOf(Stats stats) => m_isAttack ? stats.attack : stats.maxHealth;

    private void OnMoneyChanged(long total, string currency, long change) => UpdateVisuals();
}
