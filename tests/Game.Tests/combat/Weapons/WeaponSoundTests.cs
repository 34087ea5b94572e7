/*
 * Plays shipped weapon levels on a test rig and checks which clip reaches which audio channel.
 * Each row picks a prefab, how long to run it and how the sound should be played; the recording
 * audio installed by the test then answers what was heard. The order of set-up matters: the
 * recorder and the target come first, then the weapon is created switched off, given its source
 * and only then switched on.
 */
using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Objects;

namespace TarmacBlitz.Game.Tests.Combat;

/// <summary>Each weapon's sounds on its channels, the evolved form's clip in place of the plain one, played from the shipped levels.</summary>
public sealed class WeaponSoundTests
{
    /// <summary>
    /// The running time selects the moment under test: the same grenade level is checked at 0.1 s
    /// for the throw and at 1.2 s for the explosion. A row covers one channel, so a weapon heard on
    /// two channels at once, like RainOfMissiles/Level-0, has two rows.
    /// </summary>
    public static TheoryData<string, bool, float, string, int, bool> Sounds => new()
    {
        // level template, evolved, seconds, clip, channel, one-shot (else played on the channel)
        { "ShockWave/Level-0", false, 0.1f, "shockWave", ShockWaveWeapon.SOUND_CHANNEL, false },
        { "TremorShocks/Level-0", true, 0.1f, "tremorShocks", ShockWaveWeapon.SOUND_CHANNEL, false },
        { "Grenade/Level-0", false, 0.1f, "projectileThrowing", GrenadeWeapon.THROW_CHANNEL, true },
        { "DeathFromAbove/Level-0", true, 0.1f, "deathFromAbove", GrenadeWeapon.THROW_CHANNEL, true },
        { "Grenade/Level-0", false, 1.2f, "grenadeExplode", GrenadeProjectile.EXPLOSION_CHANNEL, false },
        { "VolcanicEruption/Level-0", false, 0.4f, "grenadeExplode", VolcanicEruptionProjectile.EXPLOSION_CHANNEL, false },
        { "StickyBomb/Level-0", false, 0.1f, "stickyBomb", StickyBombWeapon.THROW_CHANNEL, true },
        { "StickyBomb/Level-0", false, 2.7f, "stickyBombDetonated", StickyBombProjectile.EXPLOSION_CHANNEL, true },
        { "JerryCan/Level-0", false, 0.1f, "jerryCanToss", JerryCanWeapon.THROW_CHANNEL, true },
        { "HellFire/Level-0", true, 0.1f, "hellFire", JerryCanWeapon.THROW_CHANNEL, true },
        { "AirSupport/Level-0", false, 2.2f, "airSupport", AirSupportProjectile.IMPACT_CHANNEL, true },
        { "RainOfMissiles/Level-0", true, 2.2f, "rainofMissiles", AirSupportProjectile.IMPACT_CHANNEL, false },
        { "RainOfMissiles/Level-0", true, 2.2f, "clusterBombs", AirSupportProjectile.CLUSTER_CHANNEL, false },
        { "ProximityMine/Level-0", false, 0.1f, "proximityMine", ProximityMineWeapon.SOUND_CHANNEL, false },
        { "LandMine/Level-0", true, 0.1f, "landMine", ProximityMineWeapon.SOUND_CHANNEL, false },
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void A_weapon_plays_its_sound_on_its_channel(string level, bool evolved, float seconds, string clip, int channel, bool oneShot)
    {
        // An ability of one level is an evolved one.
        using var rig = new WeaponRig(levels: evolved ? 1 : 4);
        // Installed before the weapon exists, so a sound played as soon as it is switched on is
        // recorded too.
        var audio = RecordingAudio.Install();
        CombatTargets.Target(new Vector3(3f, 0f, 0f));
        var template = Resources.Load<SceneObject>("Prefabs/Abilities/" + level)!;
        var holder = new SceneObject("Ability", rig.Player.Transform);
        holder.SetActive(false);
        EngineObject.Instantiate(template, holder.Transform).GetComponent<PlayerWeaponBase>()!.m_source = rig.Source;
        holder.SetActive(true);
        rig.Run.RunSeconds(seconds);

        if (oneShot)
        {
            // Several one-shots can sound on one channel, so the clip only has to be among them.
            Assert.Contains(clip, audio.OneShotsOn(channel));
        }
        else
        {
            // A clip played on the channel itself is compared directly, so a different clip there
            // fails the test.
            Assert.Equal(clip, audio.ClipOn(channel));
        }
    }
}
