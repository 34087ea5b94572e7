using System.Numerics;
using TarmacBlitz.Engine.Effects;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Tweens;

/// <summary>
/// The throw of every lobbed weapon: the projectile's root stands at the landing point from the moment of the throw
/// and only its model travels, from the thrower to the root along one arc whose peak rises the jump height above the
/// straight path, with the whole flight eased in (t squared). The arc is drawn from wherever the root is, so a root
/// that moves (a bomb stuck to an enemy) takes the falling model along. A flight time of 0 or less lands at once.
/// </summary>
public static class Lob
{
    /// <summary>The jump height of grenades and sticky bombs: a third of the throw's length.</summary>
    public const float GRENADE_HEIGHT_FACTOR = 1f / 3f;

    /// <summary>
    /// Throws <paramref name="model"/> from <paramref name="origin"/> to <paramref name="root"/> over
    /// <paramref name="flightTime"/> seconds of game time; <paramref name="landed"/> runs when it arrives. The tween
    /// belongs to the root's object, so a pool taking the projectile back stops it.
    /// </summary>
    public static Tween? Throw(Transform root, Transform model, Vector3 origin, float height, float flightTime, Action? landed)
    {
        if (!(flightTime > 0f))
        {
            model.Position = root.Position;
            landed?.Invoke();
            return null;
        }

        var offset = origin - root.Position;
        model.Position = origin;

        // A pooled projectile's trail would otherwise join its last landing point to this throw.
        model.SceneObject.GetComponentInChildren<TrailRenderer>(includeInactive: true)?.Clear();
        var tween = Tweens.Shape(flightTime, null, (eased, _) =>
        {
            var left = 1f - eased;
            model.Position = root.Position + offset * left + new Vector3(0f, height * 4f * eased * left, 0f);
        }).WithEase(Ease.InQuad).WithTarget(root.SceneObject);
        if (landed is not null)
        {
            tween.WhenCompleted(landed);
        }

        return tween;
    }
}
