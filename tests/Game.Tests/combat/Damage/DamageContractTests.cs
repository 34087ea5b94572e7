/*
 * Checks that DamageContract.Hit passes the damage on and then pushes the target only if the force
 * is above zero and the target survived. A recording target logs both calls.
 */
using System.Numerics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Game.Tests.Core;

namespace TarmacBlitz.Game.Tests.Combat;

public sealed class DamageContractTests
{
    [Theory]
    [InlineData(30f, 5f, true)]   // survives: pushed
    [InlineData(30f, 0f, false)]  // no force: no push
    [InlineData(100f, 5f, false)] // health exactly 0 after the hit: dead, no push
    [InlineData(150f, 5f, false)] // overkill
    public void A_hit_pushes_only_with_a_force_above_zero_and_a_target_still_alive(float damage, float force, bool pushed)
    {
        using var sdk = new SdkHost();
        var target = new SceneObject("Target").AddComponent<RecordingDamageable>();
        var source = new object();

        DamageContract.Hit(target, damage, source, showIndicator: true, criticalHit: false, Vector3.UnitX, force);

        // The logged flag is the critical one: it is false although the indicator is asked for.
        Assert.Equal([(damage, source, false)], target.Hits);
        Assert.Equal(pushed ? [new Vector3(force, 0f, 0f)] : [], target.KnockBacks);
    }
}
