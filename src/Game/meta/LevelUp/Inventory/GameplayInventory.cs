using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMCore.Utils;

/// <summary>
/// A row of the equipped weapons or passives: one slot, made from the slot template, under each placeholder in
/// turn (a placeholder's own picture, the empty socket, is switched off under a slot). Abilities beyond the
/// placeholders are left out.
/// </summary>
public sealed class GameplayInventory : BaseBehaviour
{
    public SceneObject? m_slotTemplate;
    public UIRect?[] m_slotContainers = [];

    private readonly List<GameplayInventorySlot> m_slots = [];

    /// <summary>The slots made by the last <see cref="Configure"/>.</summary>
    public IReadOnlyList<GameplayInventorySlot> Slots => m_slots;

    /// <summary>Shows <paramref name="abilities"/>, in order, one per placeholder.</summary>
    public void Configure(IReadOnlyList<AbilitySlotData> abilities)
    {
        ArgumentNullException.ThrowIfNull(abilities);
        if (!m_slotTemplate.IsAlive())
        {
            return;
        }

        var count = Math.Min(abilities.Count, m_slotContainers.Length);
        var evolutions = EvolutionPoolConfig.Instance;
        for (var i = 0; i < count; i++)
        {
            if (m_slotContainers[i] is not { } container)
            {
                continue;
            }

            if (container.SceneObject.GetComponent<UIImage>() is { } socket)
            {
                socket.Enabled = false;
            }

            var copy = Instantiate(m_slotTemplate, container, worldPositionStays: false);
            copy.Transform.SetAsLastSibling();
            copy.SetActive(true);
            if (copy.GetComponent<GameplayInventorySlot>() is { } slot)
            {
                var ability = abilities[i];
                slot.Configure(ability, evolutions?.IsEvolvedWeapon(ability.data) == true);
                m_slots.Add(slot);
            }
        }
    }
}
