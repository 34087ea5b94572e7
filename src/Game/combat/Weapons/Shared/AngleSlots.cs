using System.Numerics;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Mathematics;

/// <summary>
/// Directions drawn without replacement among fixed angular slots: slot i points i times the slot angle from a
/// heading, and bit i of a 32-bit mask tells that it is still free. A cone of c degrees gives the whole part of
/// 360 / c slots; the slot angle is kept wide enough for the mask to hold 1 to 31 of them, so a cone narrower than
/// 360 / 31 degrees gives 31 slots spread evenly round the circle.
/// </summary>
public static class AngleSlots
{
    /// <summary>The most slots a round can have.</summary>
    public const int MAX_SLOTS = 31;

    /// <summary>The message of a pick from a mask without a free slot.</summary>
    public const string NO_ANGLES_MESSAGE = "No available angles to choose from.";

    /// <summary>How many slots a cone of <paramref name="coneAngle"/> degrees gives: 1 to <see cref="MAX_SLOTS"/>.</summary>
    public static int SlotCount(float coneAngle)
    {
        var slots = coneAngle > 0f ? 360f / coneAngle : 1f;
        return slots >= MAX_SLOTS ? MAX_SLOTS : Math.Max(1, (int)slots);
    }

    /// <summary>The angle between two neighbouring slots: the cone, or 360 / 31 degrees for a cone narrower than that.</summary>
    public static float SlotAngle(float coneAngle) => coneAngle > 0f && 360f / coneAngle < MAX_SLOTS + 1 ? coneAngle : 360f / MAX_SLOTS;

    /// <summary>The mask with the <paramref name="slots"/> lowest bits set, every slot free.</summary>
    public static int AllFree(int slots) => (int)((1u << Math.Clamp(slots, 0, MAX_SLOTS)) - 1u);

    /// <summary>The number of set bits of a mask.</summary>
    public static int CountSetBits(int mask) => BitOperations.PopCount((uint)mask);

    /// <summary>The index of the <paramref name="n"/>-th set bit counted from bit 0 (n from 0), or -1 when there are not enough set bits.</summary>
    public static int GetNthBit(int mask, int n)
    {
        for (var bit = 0; bit < 32; bit++)
        {
            if ((mask & (1 << bit)) == 0)
            {
                continue;
            }

            if (n == 0)
            {
                return bit;
            }

            n--;
        }

        return -1;
    }

    /// <summary>
    /// A free slot drawn uniformly, taken out of <paramref name="mask"/>; -1, with an error logged for
    /// <paramref name="owner"/>, when none is free (rounds cap their count at the free slots, so none asks for more).
    /// </summary>
    public static int TakeRandom(ref int mask, string owner)
    {
        var free = CountSetBits(mask);
        if (free == 0)
        {
            Log.Error($"{owner}: {NO_ANGLES_MESSAGE} The pick is skipped.");
            return -1;
        }

        var slot = GetNthBit(mask, RandomSource.Range(0, free));
        mask &= ~(1 << slot);
        return slot;
    }
}
