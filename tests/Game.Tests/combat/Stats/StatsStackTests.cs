/*
 * Pins down how StatsStack keeps one entry per source alongside a summed total, and what its add,
 * replace and remove calls answer. The tests change a stack, then check Entries, whose order
 * matters, and the total from FlattenStats. Expected sums follow the order of the calls, since
 * float addition depends on order and whole records are compared exactly. The last two tests bring
 * in engine objects, first as sources that get destroyed and then as players instantiated from one
 * template.
 */
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Game.Tests.Core;

namespace TarmacBlitz.Game.Tests.Combat;

public sealed class StatsStackTests
{
    /// <summary>
    /// Base shares no non-zero field with A or B, while A and B overlap in attackModifier, so a
    /// merge shows up there as 0.1 + 0.25.
    /// </summary>
    private static readonly Stats Base = new() { maxHealth = 500f, moveSpeed = 15f, attack = 10f };
    private static readonly Stats A = new() { attackModifier = 0.1f };
    private static readonly Stats B = new() { attackModifier = 0.25f, critChanceModifier = 0.05f };

    [Fact]
    public void A_new_stack_is_empty_with_an_all_zero_sum()
    {
        var stack = new StatsStack();

        Assert.Empty(stack.Entries);
        Assert.Equal(default, stack.FlattenStats());
    }

    [Fact]
    public void Adding_twice_under_one_source_sums_into_its_entry_and_answers_false()
    {
        var stack = new StatsStack();
        var source = new object();
        var other = new object();

        Assert.False(stack.AddStat(A, source));
        Assert.False(stack.AddStat(Base, other));
        // The answer is false for a known source just as for a new one. B merges into the first
        // entry, which keeps its place ahead of the other source.
        Assert.False(stack.AddStat(B, source));

        Assert.Equal([source, other], stack.Entries.Select(e => e.source));
        Assert.Equal(A + B, stack.Entries[0].stats);
        Assert.Equal(A + Base + B, stack.FlattenStats());

        // Removal takes out the merged A + B in one step, so attackModifier returns to exactly 0
        // and only Base is left.
        Assert.True(stack.RemoveStat(source));
        Assert.Equal(Base, stack.FlattenStats());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Replace_answers_whether_an_entry_went_and_moves_the_source_to_the_end(bool sourceHadEntry)
    {
        var stack = new StatsStack();
        var source = new object();
        var baseSource = new object();
        if (sourceHadEntry)
        {
            stack.AddStat(A, source);
        }

        stack.AddStat(Base, baseSource);
        var before = stack.FlattenStats();

        // With no earlier entry the call still adds B, but answers false.
        Assert.Equal(sourceHadEntry, stack.ReplaceStat(B, source));

        Assert.Equal([baseSource, source], stack.Entries.Select(e => e.source));
        Assert.Equal(B, stack.Entries[^1].stats);
        // When A was there, attackModifier runs 0.1 - 0.1 + 0.25; otherwise nothing is subtracted
        // and B is simply added.
        Assert.Equal(before - (sourceHadEntry ? A : default) + B, stack.FlattenStats());
    }

    [Fact]
    public void Removing_an_unknown_source_answers_false_and_changes_nothing()
    {
        var stack = new StatsStack();
        stack.AddStat(Base, new object());

        Assert.False(stack.RemoveStat(new object()));
        // A null source is answered like an unknown one, without an exception.
        Assert.False(stack.RemoveStat(null));

        Assert.Single(stack.Entries);
        Assert.Equal(Base, stack.FlattenStats());
    }

    [Fact]
    public void The_sum_is_the_running_total_of_the_changes_not_a_recount()
    {
        var stack = new StatsStack();
        var source = new object();
        var third = new Stats { attackModifier = 0.3f };

        stack.AddStat(Base, new object());
        stack.AddStat(A, source);
        // Replacing subtracts A's 0.1 before adding 0.3, the order in which the expected value
        // below is computed.
        stack.ReplaceStat(third, source);
        stack.RemoveStat(source);

        // Adding 0.1, taking it away, adding 0.3 and taking that away: the running sum keeps the float residue.
        var expected = 0f + 0.1f - 0.1f + 0.3f - 0.3f;
        Assert.Equal(expected, stack.FlattenStats().attackModifier);
        Assert.Equal(500f, stack.FlattenStats().maxHealth);
    }

    [Fact]
    public void A_base_entry_and_a_passive_modifier_stay_apart_in_the_sum()
    {
        var stack = new StatsStack();
        stack.AddStat(new Stats { maxHealth = 500f }, new object());
        stack.AddStat(new Stats { maxHealthModifier = 0.1f }, new object());

        var sum = stack.FlattenStats();

        Assert.Equal(500f, sum.maxHealth);
        Assert.Equal(0.1f, sum.maxHealthModifier);
        // 500 * (1 + 0.1) gives 550; only three decimals are compared because 0.1f is not exact.
        Assert.Equal(550f, sum.maxHealth * (1f + sum.maxHealthModifier), 3);
    }

    [Fact]
    public void ClearAll_empties_the_entries_and_zeroes_the_sum()
    {
        var stack = new StatsStack();
        stack.AddStat(Base, new object());

        stack.ClearAll();

        Assert.Empty(stack.Entries);
        Assert.Equal(default, stack.FlattenStats());
    }

    [Fact]
    public void Add_finds_entries_by_engine_equality_and_remove_by_reference()
    {
        using var sdk = new SdkHost();
        var stack = new StatsStack();
        var first = new SceneObject("First").AddComponent<Marker>();
        var second = new SceneObject("Second").AddComponent<Marker>();
        stack.AddStat(A, first);
        EngineObject.DestroyImmediate(first);

        // A destroyed object reads as absent; as absent it matches the entry of another absent source.
        EngineObject.DestroyImmediate(second);
        stack.AddStat(B, second);
        Assert.Single(stack.Entries);
        Assert.Same(first, stack.Entries[0].source);

        // Removal compares references: the other destroyed object owns no entry, the first still removes its own.
        Assert.False(stack.RemoveStat(second));
        Assert.True(stack.RemoveStat(first));
        Assert.Empty(stack.Entries);
    }

    [Fact]
    public void Players_made_from_one_template_each_keep_a_stack_of_their_own()
    {
        using var sdk = new SdkHost();
        var template = SceneObject.CreateTemplate("Player");
        template.AddComponent<PlayerController>();

        var first = EngineObject.Instantiate(template).GetComponent<PlayerController>()!;
        first.AddStat(A, this);
        var second = EngineObject.Instantiate(template).GetComponent<PlayerController>()!;

        Assert.NotSame(first.StatsStack, second.StatsStack);
        Assert.Equal(PlayerConfig.Instance!.BaseStats, second.Stats);
        // This test made one AddStat call on the first player, so the other entry was already
        // there. The second player's Stats matching BaseStats shows that A did not leak across.
        Assert.Equal(2, first.StatsStack.Entries.Count);
    }

    /// <summary>
    /// Gives the tests an engine object to use as a source, one that can be destroyed while the
    /// stack still holds its reference.
    /// </summary>
    private sealed class Marker : Behaviour
    {
    }
}
