using System.Numerics;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Routines;
using ZMCore;

/// <summary>
/// Turns the run's equip and unequip events into instances under the player: one empty parent per ability, named
/// after its data asset, holding at most one instance, of the template of the level held. An equip is placed one
/// frame after it arrives and replaces what the parent held; an unequip empties the parent at once. While the player
/// is dying the whole set is hidden (weapons stop, passives keep their stats); the revive shows it again and places
/// every held ability that an equip could not place while the set was hidden, as the run's slot list has them.
/// </summary>
public class AbilitySlotController : Behaviour
{
    private readonly Dictionary<AbilityBaseData, Transform> m_AbilityParentTransforms = new(ReferenceEqualityComparer.Instance);

    // The template each parent holds an instance of, so the revive can tell which held levels are missing.
    private readonly Dictionary<AbilityBaseData, SceneObject> m_placedTemplates = new(ReferenceEqualityComparer.Instance);

    // Equips waiting for their frame; hiding the set stops them.
    private readonly Dictionary<AbilityBaseData, Routine> m_pendingSpawns = new(ReferenceEqualityComparer.Instance);

    /// <summary>The parent of every ability ever equipped or unequipped; entries are never removed.</summary>
    public IReadOnlyDictionary<AbilityBaseData, Transform> AbilityParents => m_AbilityParentTransforms;

    /// <summary>The start-up step: listens to the run for as long as the controller exists, hidden or not.</summary>
    protected override void Start()
    {
        GameplayEvents.AbilityEquipped += AbilityEquipped;
        GameplayEvents.AbilityUnequipped += AbilityUnequipped;
        GameplayEvents.PlayerDying += DisableAbilities;
        GameplayEvents.PlayerRevived += EnableAbilities;
    }

    protected override void OnDestroy()
    {
        GameplayEvents.AbilityEquipped -= AbilityEquipped;
        GameplayEvents.AbilityUnequipped -= AbilityUnequipped;
        GameplayEvents.PlayerDying -= DisableAbilities;
        GameplayEvents.PlayerRevived -= EnableAbilities;
    }

    /// <summary>Places the template of the equipped level, chosen now, under the ability's parent on the next frame.</summary>
    public void AbilityEquipped(AbilitySlotData slot)
    {
        if (slot?.data is not { } data || !IsPlaced(data))
        {
            return;
        }

        var parent = GetAbilityTransform(data);
        var template = data.GetLevelTemplate(slot.level);
        if (!SceneObject.ActiveInHierarchy)
        {
            // A hidden set runs no waits; the revive places what the run holds by then.
            return;
        }

        m_pendingSpawns[data] = StartRoutine(CoroutineUtils.WaitFrames(1, () => SpawnAbility(template, parent, data)));
    }

    /// <summary>Destroys what the ability's parent holds, at once (making the parent when it has none).</summary>
    public void AbilityUnequipped(AbilitySlotData slot)
    {
        if (slot?.data is not { } data)
        {
            return;
        }

        DestroyAllChildren(GetAbilityTransform(data));
        m_placedTemplates.Remove(data);
    }

    /// <summary>
    /// Shows every weapon and passive again (weapons restart their rounds, passives replace their stats), then
    /// places each held ability whose level is not in the scene: an equip that came while the set was hidden, or
    /// whose frame had not come when it hid.
    /// </summary>
    public void EnableAbilities()
    {
        SceneObject.SetActive(true);
        if (!PlayerProgressManager.Exist)
        {
            return;
        }

        foreach (var slot in PlayerProgressManager.Instance.EquippedAbilities)
        {
            if (slot.data is not { } data || !IsPlaced(data) || m_pendingSpawns.TryGetValue(data, out var pending) && pending.IsRunning)
            {
                continue;
            }

            var template = data.GetLevelTemplate(slot.level);
            var parent = GetAbilityTransform(data);
            if (template is not null && (parent.ChildCount == 0 || !m_placedTemplates.TryGetValue(data, out var placed) || !ReferenceEquals(placed, template)))
            {
                SpawnAbility(template, parent, data);
            }
        }
    }

    /// <summary>Hides every weapon and passive while the player is dying.</summary>
    public void DisableAbilities() => SceneObject.SetActive(false);

    /// <summary>The ability's parent; made on first request as an empty child named after the data asset, at zero local position and rotation.</summary>
    public Transform GetAbilityTransform(AbilityBaseData data)
    {
        if (m_AbilityParentTransforms.TryGetValue(data, out var parent) && parent.IsAlive())
        {
            return parent;
        }

        parent = new SceneObject(data.Name, Transform).Transform;
        parent.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        m_AbilityParentTransforms[data] = parent;
        return parent;
    }

    /// <summary>Destroys the parent's children now (not at the end of the frame), first child first.</summary>
    public static void DestroyAllChildren(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        while (parent.ChildCount > 0)
        {
            EngineObject.DestroyImmediate(parent.GetChild(0).SceneObject);
        }
    }

    /// <summary>
    /// Replaces what the parent holds by an instance of the template at the parent's pose; a weapon gets the ability
    /// as its damage source before it wakes, so its first round already credits the ability.
    /// </summary>
    public void SpawnAbility(SceneObject? template, Transform parent, AbilityBaseData source)
    {
        ArgumentNullException.ThrowIfNull(parent);
        m_pendingSpawns.Remove(source);
        DestroyAllChildren(parent);
        m_placedTemplates.Remove(source);
        if (!template.IsAlive())
        {
            Log.Error($"Ability slots: {source} has no object template for the level equipped; nothing is placed.");
            return;
        }

        var holder = parent.SceneObject;
        var wasActive = holder.ActiveSelf;
        holder.SetActive(false);
        var instance = EngineObject.Instantiate(template, parent.Position, parent.Rotation, parent);
        if (instance.GetComponent<PlayerWeaponBase>() is { } weapon)
        {
            weapon.m_source = source;
        }

        m_placedTemplates[source] = template;
        holder.SetActive(wasActive);
    }

    private static bool IsPlaced(AbilityBaseData data) => data is WeaponAbilityData or PassiveAbilityData;
}
