/*
 * Checks how equipped abilities become objects below the player. Equip goes through the progress
 * manager, the slot controller makes one parent per ability at once, and the level's template is
 * placed under it one frame later. The tests read the result through Instances and the counters of
 * CountingWeapon, a weapon that does nothing but count its rounds. Dying hides the whole set and a
 * revive shows it again, so several tests check that nothing is lost or doubled in between. Each
 * test runs a frame first, before it equips anything.
 */
using System.Collections;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Scenes;
using TarmacBlitz.Game.Tests.Run;

namespace TarmacBlitz.Game.Tests.Combat;

public sealed class AbilitySlotControllerTests : IDisposable
{
    private readonly RunFixture m_run;
    /// <summary>
    /// Field initialisers run before the constructor body, so these abilities and their templates
    /// are made before the run. The gun has levels 0 to 2.
    /// </summary>
    private readonly WeaponAbilityData m_gun = Ability<WeaponAbilityData>("Blaster", level => WeaponTemplate(level), 3);
    /// <summary>
    /// The two levels add 0.1 and 0.25. Were both in force, the sum of 0.35 would show it.
    /// </summary>
    private readonly PassiveAbilityData m_attack = Ability<PassiveAbilityData>("Attack Up", level => AttackTemplate(level == 0 ? 0.1f : 0.25f), 2);

    public AbilitySlotControllerTests()
    {
        m_run = new RunFixture(BuildPlayer);
    }

    private PlayerController Player => PlayerController.Current!;

    /// <summary>
    /// Inactive objects are included because dying deactivates the slots, and the tests still need
    /// the controller then.
    /// </summary>
    private AbilitySlotController Slots => Player.GetComponentInChildren<AbilitySlotController>(includeInactive: true)!;

    public void Dispose() => m_run.Dispose();

    [Fact]
    public void An_equipped_weapon_gets_a_parent_at_once_and_its_level_template_one_frame_later_with_its_source()
    {
        m_run.RunFrame();

        Equip(m_gun, 0);

        var parent = Slots.GetAbilityTransform(m_gun);
        Assert.Equal("Blaster", parent.SceneObject.Name);
        Assert.Same(Slots.Transform, parent.Parent);
        // The parent is there but the weapon is not: placing waits for the next frame.
        Assert.Equal(0, parent.ChildCount);

        m_run.RunFrame();
        var weapon = Assert.Single(Instances(m_gun)).GetComponent<CountingWeapon>()!;
        Assert.Equal(0, weapon.Level);
        Assert.Same(m_gun, weapon.m_source);
        Assert.Same(m_gun, weapon.SourceAtFirstRound); // set before the weapon woke, so its very first round credits it
    }

    [Fact]
    public void An_upgrade_keeps_the_old_level_working_for_a_frame_then_leaves_exactly_the_new_one()
    {
        m_run.RunFrame();
        Equip(m_gun, 0);
        m_run.RunFrame();
        var old = Assert.Single(Instances(m_gun));

        Equip(m_gun, 1);
        // The old level goes only when the new one is placed, so the player is not without a
        // weapon for the frame between.
        Assert.Same(old, Assert.Single(Instances(m_gun)));
        Assert.True(old.IsAlive());

        m_run.RunFrame();
        var upgraded = Assert.Single(Instances(m_gun));
        Assert.False(old.IsAlive());
        Assert.Equal(1, upgraded.GetComponent<CountingWeapon>()!.Level);
        // The upgrade reuses the ability's parent instead of making a second one.
        Assert.Single(Slots.AbilityParents);
    }

    [Fact]
    public void A_level_past_the_last_template_places_the_last_one()
    {
        m_run.RunFrame();

        // Handed straight to the controller, past the progress manager. The gun has three
        // templates, so level 99 ends at index 2.
        Slots.AbilityEquipped(new AbilitySlotData(m_gun, 99));
        m_run.RunFrame();

        Assert.Equal(2, Assert.Single(Instances(m_gun)).GetComponent<CountingWeapon>()!.Level);
    }

    [Fact]
    public void An_ability_that_is_neither_weapon_nor_passive_places_nothing_not_even_a_parent()
    {
        m_run.RunFrame();
        var other = Ability<OtherAbilityData>("Oddity", level => WeaponTemplate(level), 1);

        Slots.AbilityEquipped(new AbilitySlotData(other, 0));
        Slots.AbilityEquipped(new AbilitySlotData(null, 0));
        // The second frame leaves room for a delayed placing to show itself.
        m_run.RunFrames(2);

        Assert.Empty(Slots.AbilityParents);
        Assert.Equal(0, Slots.Transform.ChildCount);
    }

    [Fact]
    public void An_unequip_without_a_parent_makes_an_empty_one_and_an_unequip_after_an_equip_in_one_frame_keeps_the_spawn()
    {
        m_run.RunFrame();

        Slots.AbilityUnequipped(new AbilitySlotData(m_attack, 0));
        Assert.Equal(0, Slots.GetAbilityTransform(m_attack).ChildCount);
        Assert.Equal("Attack Up", Slots.GetAbilityTransform(m_attack).SceneObject.Name);

        Equip(m_gun, 0);
        // No instance exists yet for this unequip to remove, and it does not cancel the placing
        // already under way.
        PlayerProgressManager.Instance.UnequipAbility(m_gun);
        m_run.RunFrame();
        Assert.Single(Instances(m_gun));

        PlayerProgressManager.Instance.UnequipAbility(m_gun);
        // The manager was already told of the unequip above, so the direct call makes sure the
        // controller hears one now.
        Slots.AbilityUnequipped(new AbilitySlotData(m_gun, 0));
        // No frame runs before this check: an unequip clears the instances at once, while an equip
        // waits.
        Assert.Empty(Instances(m_gun));
    }

    [Fact]
    public void A_passives_second_level_replaces_the_first_and_a_revive_doubles_nothing()
    {
        m_run.RunFrame();
        var before = Player.Stats.attackModifier;

        Equip(m_attack, 0);
        m_run.RunFrame();
        Assert.Equal(before + 0.1f, Player.Stats.attackModifier, 5);

        Equip(m_attack, 1);
        m_run.RunFrame();
        Assert.Equal(before + 0.25f, Player.Stats.attackModifier, 5);

        GameplayEvents.SendPlayerDying();
        Assert.False(Slots.SceneObject.ActiveSelf);
        Assert.Equal(before + 0.25f, Player.Stats.attackModifier, 5); // hidden passives keep their stats
        GameplayEvents.SendPlayerRevived();
        m_run.RunFrame();

        // The passive is enabled again by the revive, which must replace its record and not add
        // another 0.25.
        Assert.Equal(before + 0.25f, Player.Stats.attackModifier, 5);
        Assert.Single(Instances(m_attack));
    }

    [Fact]
    public void Dying_stops_the_weapons_and_the_revive_restarts_them_from_their_first_round()
    {
        m_run.RunFrame();
        Equip(m_gun, 0);
        m_run.RunFrame();
        var weapon = Assert.Single(Instances(m_gun)).GetComponent<CountingWeapon>()!;
        m_run.RunSeconds(1f);
        var rounds = weapon.Rounds;
        // A cooldown of 0.25 s gives about four rounds in a second; asking for three leaves room
        // for frame timing.
        Assert.True(rounds >= 3);

        GameplayEvents.SendPlayerDying();
        m_run.RunSeconds(2f);
        // Two seconds would have brought about eight more rounds if the weapon still ran.
        Assert.Equal(rounds, weapon.Rounds);

        GameplayEvents.SendPlayerRevived();
        // No frame has run since the revive, so enabling the weapon fires its first round at once.
        Assert.Equal(rounds + 1, weapon.Rounds);
        Assert.Same(weapon, Assert.Single(Instances(m_gun)).GetComponent<CountingWeapon>());
    }

    [Theory]
    [InlineData(false)] // the equip arrives while the set is hidden
    [InlineData(true)]  // the equip's frame had not come when the set hid
    public void An_equip_the_hidden_set_could_not_place_is_placed_on_the_revive(bool pendingWhenHidden)
    {
        m_run.RunFrame();
        // Places the first level beforehand, so that the later equip of the passive is an upgrade
        // while the gun is new.
        Equip(m_attack, 0);
        m_run.RunFrame();

        if (pendingWhenHidden)
        {
            Equip(m_gun, 1);
            Equip(m_attack, 1);
            GameplayEvents.SendPlayerDying();
        }
        else
        {
            GameplayEvents.SendPlayerDying();
            Equip(m_gun, 1);
            Equip(m_attack, 1);
        }

        m_run.RunFrames(3);
        // Checked before the revive, so the placing seen below cannot have happened while the set
        // was hidden.
        Assert.Empty(Instances(m_gun));

        GameplayEvents.SendPlayerRevived();

        // The revive itself places what was missed, at the level equipped last, without waiting a
        // frame.
        Assert.Equal(1, Assert.Single(Instances(m_gun)).GetComponent<CountingWeapon>()!.Level);
        Assert.Single(Instances(m_attack));
        // An amount of 0.25 on a single instance shows that the old level was removed along with
        // placing the new one.
        Assert.Equal(0.25f, Assert.Single(Instances(m_attack)).GetComponent<ATKIncreasePassive>()!.m_aTKIncrease);
        // Two more frames would reveal a leftover delayed placing, which would add a second gun.
        m_run.RunFrames(2);
        Assert.Single(Instances(m_gun));
    }

    private static void Equip(AbilityBaseData ability, int level) => PlayerProgressManager.Instance.EquipAbility(ability, level, null);

    /// <summary>
    /// Copies the children into a new list, so a result taken before an upgrade still holds the old
    /// instance afterwards.
    /// </summary>
    private List<SceneObject> Instances(AbilityBaseData ability)
    {
        var parent = Slots.GetAbilityTransform(ability);
        return [.. parent.Children.Select(c => c.SceneObject)];
    }

    private static void BuildPlayer(Scene scene)
    {
        var root = new SceneObject("Player");
        root.AddComponent<PlayerController>();
        new SceneObject("Abilities", root.Transform).AddComponent<AbilitySlotController>();
    }

    /// <summary>
    /// Calls the template function once for each level from 0 up, so a template's place in the list
    /// is its level.
    /// </summary>
    private static T Ability<T>(string name, Func<int, SceneObject> template, int levels)
        where T : AbilityBaseData, new()
    {
        var ability = new T { Name = name };
        ability.SetLevels([.. Enumerable.Range(0, levels).Select(template)]);
        return ability;
    }

    private static SceneObject WeaponTemplate(int level)
    {
        var template = SceneObject.CreateTemplate($"Blaster-L{level}");
        var weapon = template.AddComponent<CountingWeapon>();
        weapon.Level = level;
        weapon.m_cooldown = 0.25f;
        return template;
    }

    private static SceneObject AttackTemplate(float amount)
    {
        var template = SceneObject.CreateTemplate("Attack");
        template.AddComponent<ATKIncreasePassive>().m_aTKIncrease = amount;
        return template;
    }

    /// <summary>
    /// Derives straight from the base class, so it is neither of the two kinds the controller
    /// places.
    /// </summary>
    private sealed class OtherAbilityData : AbilityBaseData
    {
        public override int MaxLevel => 0;
    }

    /// <summary>A weapon whose rounds only count; it notes the source it had when its first round ran.</summary>
    private sealed class CountingWeapon : PlayerWeaponBase
    {
        public int Level;

        public int Rounds { get; private set; }

        public AbilityBaseData? SourceAtFirstRound { get; private set; }

        /// <summary>
        /// Runs on each enable, which is why a revive starts a fresh routine with a round of its
        /// own.
        /// </summary>
        protected override void OnEnable() => StartRoutine(RoundsCO());

        private IEnumerator RoundsCO()
        {
            while (true)
            {
                // Rounds is not reset by a revive, so the source is noted once in the weapon's
                // life and shows what was set before it woke.
                if (Rounds == 0)
                {
                    SourceAtFirstRound = m_source;
                }

                // Counted before the wait, so the first round falls on the enable and not one
                // cooldown later.
                Rounds++;
                yield return CooldownWait();
            }
        }
    }
}
