/*
 * Holds the car's values for HopInSettings, where the block is null until mapped. No field has an
 * initializer, so a new block is all zeros with the switch off, unlike the spawn curve beside it,
 * which has defaults.
 */
using ZMServer.Requests;

namespace ZMGameSettings;

/// <summary>The hop-in car.</summary>
public class CarSettings : ServerObjectBase
{
    public bool autoAcccelerate;
    public float duration;
    public float spawnDistance;
    public float explosionDamage;
    public float areaOfEffect;
    public float knockBackForce;
    public float maxSpeed;
    public float damageOnHit;

    public override void AddMappings()
    {
        // The key has the same three c's as the field; correcting only this literal would change
        // which key is bound.
        AddMapping("autoAcccelerate", autoAcccelerate);
        AddMapping("duration", duration);
        AddMapping("spawnDistance", spawnDistance);
        AddMapping("explosionDamage", explosionDamage);
        AddMapping("areaOfEffect", areaOfEffect);
        AddMapping("knockBackForce", knockBackForce);
        AddMapping("maxSpeed", maxSpeed);
        AddMapping("damageOnHit", damageOnHit);
    }
}
