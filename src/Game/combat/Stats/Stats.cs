using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

/// <summary>
/// Every number that shapes the player's character during a run, as one value record. Sources (base stats,
/// skills, items, reward cards, passives) each contribute a whole record; the player's stack sums them, so every
/// contribution adds up and none multiplies another. A "modifier" or "fraction" field is dimensionless: 0.1 is ten
/// per cent. The field names are also the names under which data assets store the record.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public struct Stats : IEquatable<Stats>
{
    /// <summary>How many fields the record has; they sit one after another, so operations walk them as a span.</summary>
    public const int FIELD_COUNT = 26;

    /// <summary>Base maximum health; maximum health = maxHealth x (1 + maxHealthModifier).</summary>
    public float maxHealth;

    /// <summary>Fraction added to maximum health.</summary>
    public float maxHealthModifier;

    /// <summary>Base top speed on foot, in units per second.</summary>
    public float moveSpeed;

    /// <summary>Fraction added to the top speed on foot.</summary>
    public float moveSpeedModifier;

    /// <summary>Base pick-up radius of the collectors.</summary>
    public float pickUpRange;

    /// <summary>Fraction added to the pick-up radius.</summary>
    public float pickUpRangeModifier;

    /// <summary>Fraction of maximum health healed per regeneration tick; none while 0 or less.</summary>
    public float healthRegen;

    /// <summary>Seconds between two regeneration ticks.</summary>
    public float healthRegenCooldown;

    /// <summary>Fraction of maximum health healed each time the run level rises.</summary>
    public float levelUpHealingPercent;

    /// <summary>Fraction added to the value of each collected experience token.</summary>
    public float xpGainIncreaseModifier;

    /// <summary>Base damage of the weapons.</summary>
    public float attack;

    /// <summary>Fraction added to <see cref="attack"/>.</summary>
    public float attackModifier;

    /// <summary>Fraction removed from damage the player receives.</summary>
    public float damageReduction;

    /// <summary>Fraction removed from weapon cooldowns.</summary>
    public float cooldownReduction;

    /// <summary>Fraction added to the projectile speed of the listed weapon classes; shortens lobbed flights.</summary>
    public float projectileSpeedModifier;

    /// <summary>Probability added to every weapon's critical-hit probability.</summary>
    public float critChanceModifier;

    /// <summary>Fraction added to the damage of a critical hit.</summary>
    public float critDamageModifier;

    /// <summary>Force added to every weapon's knock-back.</summary>
    public float weaponKnockBack;

    /// <summary>Force added to the knock-back the vehicle deals when it rams.</summary>
    public float directKnockBack;

    /// <summary>Fraction added to weapon durations and lifetimes.</summary>
    public float skillLifeTimeIncreaseModifier;

    /// <summary>Fraction added to a projectile count by the weapon base's count rule.</summary>
    public float weaponProjectileCountModifier;

    /// <summary>Weapon range fraction; summed and listed, read by no weapon.</summary>
    public float weaponRangeModifier;

    /// <summary>Summed and listed; nothing reads it.</summary>
    public float coinDropModifier;

    /// <summary>Fraction added to the value of each collected coin.</summary>
    public float coinCollectIncreaseModifier;

    /// <summary>Summed and listed; nothing reads it.</summary>
    public float spannerDropModifier;

    /// <summary>Summed and listed; nothing reads it.</summary>
    public float itemDropModifier;

    /// <summary>The 26 fields in declaration order, for loops that treat them alike.</summary>
    internal Span<float> AsSpan() => MemoryMarshal.CreateSpan(ref maxHealth, FIELD_COUNT);

    /// <summary>Field by field a + b.</summary>
    public static Stats operator +(Stats a, Stats b)
    {
        var sum = a.AsSpan();
        ReadOnlySpan<float> add = b.AsSpan();
        for (var i = 0; i < FIELD_COUNT; i++)
        {
            sum[i] += add[i];
        }

        return a;
    }

    /// <summary>Field by field a - b.</summary>
    public static Stats operator -(Stats a, Stats b)
    {
        var difference = a.AsSpan();
        ReadOnlySpan<float> take = b.AsSpan();
        for (var i = 0; i < FIELD_COUNT; i++)
        {
            difference[i] -= take[i];
        }

        return a;
    }

    /// <summary>Every field times the factor (stat upgrades scale their record by level this way).</summary>
    public static Stats operator *(Stats s, float factor)
    {
        var fields = s.AsSpan();
        for (var i = 0; i < FIELD_COUNT; i++)
        {
            fields[i] *= factor;
        }

        return s;
    }

    /// <summary>
    /// A copy of <paramref name="s"/> in which every non-zero field has <paramref name="value"/> added and every zero
    /// field (a negative zero too) stays exactly 0 (equippable items raise only the stats they carry by level).
    /// </summary>
    public static Stats AddToNonZeroValues(Stats s, float value)
    {
        var fields = s.AsSpan();
        for (var i = 0; i < FIELD_COUNT; i++)
        {
            // -0 compares equal to 0 and is written back as +0.
            fields[i] = fields[i] == 0f ? 0f : fields[i] + value;
        }

        return s;
    }

    /// <summary>Clears <paramref name="output"/> and lists (field name, value) for every non-zero field, in field order.</summary>
    public static void GetNonZeroValues(Stats s, List<(string name, float value)> output)
    {
        ArgumentNullException.ThrowIfNull(output);
        output.Clear();
        foreach (var field in GetFieldInfos())
        {
            var value = field.GetValue(s);
            if (value != 0f)
            {
                output.Add((field.Name, value));
            }
        }
    }

    /// <summary>Clears <paramref name="output"/> and lists (field name, b - a) for every field where b - a is not 0, in field order.</summary>
    public static void CompareStats(Stats a, Stats b, List<(string name, float value)> output)
    {
        ArgumentNullException.ThrowIfNull(output);
        output.Clear();
        foreach (var field in GetFieldInfos())
        {
            var difference = field.GetValue(b) - field.GetValue(a);
            if (difference != 0f)
            {
                output.Add((field.Name, difference));
            }
        }
    }

    /// <summary>The 26 field descriptors in declaration order, built on first use and kept for the process.</summary>
    public static IReadOnlyList<StatFieldInfo> GetFieldInfos() => StatFieldInfo.All;

    public readonly bool Equals(Stats other)
    {
        var self = this;
        return self.AsSpan().SequenceEqual(other.AsSpan());
    }

    public override readonly bool Equals(object? obj) => obj is Stats other && Equals(other);

    public override readonly int GetHashCode()
    {
        var self = this;
        var hash = new HashCode();
        foreach (var value in self.AsSpan())
        {
            hash.Add(value);
        }

        return hash.ToHashCode();
    }

    public static bool operator ==(Stats left, Stats right) => left.Equals(right);

    public static bool operator !=(Stats left, Stats right) => !left.Equals(right);

    public override readonly string ToString()
    {
        var list = new List<(string name, float value)>();
        GetNonZeroValues(this, list);
        return list.Count == 0 ? "Stats {}" : "Stats { " + string.Join(", ", list.Select(p => $"{p.name} {p.value}")) + " }";
    }

    /// <summary>The size the span view relies on: exactly the fields, no padding.</summary>
    internal static int SizeInBytes => Unsafe.SizeOf<Stats>();
}
