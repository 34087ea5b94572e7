using ZMServer.Requests;

namespace ZMGameSettings;

/// <summary>Remote block "humanoidSettings" (made with every record): the player's body on foot, and what the vehicle hands over when the player hops out.</summary>
public class HumanoidSettings : ServerObjectBase
{
    public float maxHealth = 500;
    public float maxSpeed = 15;
    public float minKnockBackSpeed = 10;
    public float maxAcceleration = 160;
    public float maxRotationSpeed = 50;
    public float hitDamage;
    public float knockBackForce;

    public override void AddMappings()
    {
        AddMapping("maxHealth", maxHealth);
        AddMapping("maxSpeed", maxSpeed);
        AddMapping("minKnockBackSpeed", minKnockBackSpeed);
        AddMapping("maxAcceleration", maxAcceleration);
        AddMapping("maxRotationSpeed", maxRotationSpeed);
        AddMapping("hitDamage", hitDamage);
        AddMapping("knockBackForce", knockBackForce);
    }
}
