using System.Collections.Concurrent;
using System.Reflection;

namespace TarmacBlitz.Engine.Objects;

/// <summary>Which frame callbacks a behaviour type overrides, found once per type, so idle ones cost nothing.</summary>
internal sealed class BehaviourTraits
{
    private static readonly ConcurrentDictionary<Type, BehaviourTraits> Cache = new();

    private BehaviourTraits(Type type)
    {
        HasUpdate = Overrides(type, "Update");
        HasLateUpdate = Overrides(type, "LateUpdate");
        HasFixedUpdate = Overrides(type, "FixedUpdate");
        HasApplicationCallbacks = Overrides(type, "OnApplicationFocus") || Overrides(type, "OnApplicationPause") ||
            Overrides(type, "OnApplicationQuit");
        HasTriggerCallbacks = Overrides(type, "OnTriggerEnter") || Overrides(type, "OnTriggerStay") || Overrides(type, "OnTriggerExit");
        HasCollisionCallbacks = Overrides(type, "OnCollisionEnter") || Overrides(type, "OnCollisionStay") ||
            Overrides(type, "OnCollisionExit");
    }

    public bool HasUpdate { get; }

    public bool HasLateUpdate { get; }

    public bool HasFixedUpdate { get; }

    public bool HasApplicationCallbacks { get; }

    /// <summary>Overrides one of the trigger callbacks, so the physics world calls it.</summary>
    public bool HasTriggerCallbacks { get; }

    /// <summary>Overrides one of the collision callbacks, so the physics world calls it.</summary>
    public bool HasCollisionCallbacks { get; }

    public static BehaviourTraits Of(Type type) => Cache.GetOrAdd(type, static t => new BehaviourTraits(t));

    private static bool Overrides(Type type, string method)
    {
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly);
            if (m is not null && m.IsVirtual && m.GetBaseDefinition().DeclaringType == typeof(Behaviour))
            {
                return true;
            }
        }

        return false;
    }
}
