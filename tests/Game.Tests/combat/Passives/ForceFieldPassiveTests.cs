/*
 * Checks the cycle of a force field passive: its carrier is invincible for one phase and
 * vulnerable for the next, while a shield effect grows and shrinks along with it. The constructor
 * builds a player with a recording health component and a slots object below it. Place hangs a
 * configured field under those slots, and the tests then step the host frame by frame, 60 frames
 * to the second. Hiding the slots or destroying the field must end the invincibility at once.
 */
using System.Numerics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Game.Tests.Core;

namespace TarmacBlitz.Game.Tests.Combat;

public sealed class ForceFieldPassiveTests : IDisposable
{
    private static readonly Vector3 FullSize = new(2.5f);

    private readonly SdkHost m_sdk = new();
    private readonly RecordingDamageable m_health;
    private readonly SceneObject m_slots;

    public ForceFieldPassiveTests()
    {
        var player = new SceneObject("Player");
        m_health = player.AddComponent<RecordingDamageable>();
        m_slots = new SceneObject("Slots", player.Transform);
    }

    public void Dispose() => m_sdk.Dispose();

    [Fact]
    public void Three_seconds_invincible_then_five_vulnerable_and_again_with_the_shield_grown_and_shrunk()
    {
        var field = Place(invincible: 3f, vulnerable: 5f);
        var fx = field.m_forceFieldFX!;
        Assert.True(m_health.IsInvincible);
        Assert.True(fx.ActiveSelf);
        Assert.Equal(Vector3.Zero, fx.Transform.LocalScale);

        var seen = new List<(int frame, bool invincible)>();
        // Runs one frame past 11 s, so the change due on frame 660 is followed by one more sample.
        for (var frame = 1; frame <= 11 * 60 + 1; frame++)
        {
            m_sdk.Host.RunFrame();
            seen.Add((frame, m_health.IsInvincible));
            if (frame == 15)
            {
                Assert.Equal(FullSize, fx.Transform.LocalScale); // grown in 0.25 s
            }

            // Frame 196 lies 16 frames after the phase ended on frame 180: 15 for the shrink and
            // one for the hide.
            if (frame == 3 * 60 + 16)
            {
                Assert.False(fx.ActiveSelf); // shrunk in 0.25 s, then hidden
            }
        }

        // Phase changes fall on the frames whose game time reaches 3, 8 and 11 s.
        Assert.Equal([(1, true), (180, false), (480, true), (660, false)], Changes(seen));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Disabling_or_destroying_clears_the_invincibility(bool destroy)
    {
        var field = Place(invincible: 3f, vulnerable: 5f);
        m_sdk.Host.RunFrames(30);
        Assert.True(m_health.IsInvincible);

        if (destroy)
        {
            EngineObject.DestroyImmediate(field.SceneObject);
        }
        else
        {
            m_slots.SetActive(false);
        }

        Assert.False(m_health.IsInvincible);
        // Ten seconds would carry a cycle that still ran past its return to invincible at 8 s.
        m_sdk.Host.RunFrames(600);
        Assert.False(m_health.IsInvincible);
    }

    [Fact]
    public void Shown_again_after_a_hide_in_its_vulnerable_phase_it_starts_invincible_at_full_size()
    {
        var field = Place(invincible: 1f, vulnerable: 5f);
        // At 2 s the 1 s phase and the 0.25 s shrink are over, while the vulnerable phase lasts
        // until 6 s.
        m_sdk.Host.RunFrames(2 * 60);
        Assert.False(m_health.IsInvincible);
        Assert.False(field.m_forceFieldFX!.ActiveSelf);

        m_slots.SetActive(false);
        m_sdk.Host.RunFrames(10);
        m_slots.SetActive(true);

        Assert.True(m_health.IsInvincible);
        // The shield had shrunk before the hide, so a default scale read afresh on enabling would
        // hold the shrunken size.
        Assert.Equal(FullSize, field.m_defaultScale);
        m_sdk.Host.RunFrames(20);
        Assert.Equal(FullSize, field.m_forceFieldFX.Transform.LocalScale);
    }

    /// <summary>
    /// The holder stays inactive until its fields are set, because activating it starts the cycle
    /// with whatever they hold.
    /// </summary>
    private ForceFieldPassive Place(float invincible, float vulnerable)
    {
        var holder = new SceneObject("Force field", m_slots.Transform);
        holder.SetActive(false);
        var fx = new SceneObject("Shield", holder.Transform);
        fx.Transform.LocalScale = FullSize;
        fx.SetActive(false);
        var field = holder.AddComponent<ForceFieldPassive>();
        field.m_invincibleTime = invincible;
        field.m_vulnerableTime = vulnerable;
        field.m_forceFieldFX = fx;
        holder.SetActive(true);
        return field;
    }

    /// <summary>
    /// Keeps the first sample and each one that differs from its predecessor: frame 180 is kept,
    /// frame 181 is not.
    /// </summary>
    private static List<(int frame, bool invincible)> Changes(List<(int frame, bool invincible)> seen)
    {
        var changes = new List<(int, bool)>();
        for (var i = 0; i < seen.Count; i++)
        {
            if (i == 0 || seen[i].invincible != seen[i - 1].invincible)
            {
                changes.Add(seen[i]);
            }
        }

        return changes;
    }
}
