using System.Numerics;
using System.Text.Json.Serialization;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;
using TarmacBlitz.Engine.Rendering;
using TarmacBlitz.Engine.Timing;
using ZMCore;

/// <summary>
/// A ball that flies in screen space: it leaves along one of the screen's diagonals (give or take half its start
/// spread) at <see cref="Speed"/> screen widths per second, bounces off the four edges like a ball in a box, and is
/// put each frame where the camera's ray through its screen point meets the ground plane, hurting what it sweeps
/// through on the way. It therefore stays on screen however the camera moves. The width it bounces in is the
/// camera's, the height the UI canvas's; while the window has no size (minimised) the ball holds still.
/// </summary>
public sealed class ScreenBounceProjectile : Behaviour, IPoolable
{
    public const float CIRCLE_QUARTER = 90f;
    public const float CIRCLE_EIGHTH = 45f;

    /// <summary>Height of the ground plane the ball is projected onto.</summary>
    public const float GROUND_HEIGHT = 0.5f;

    /// <summary>Extra-damage fraction of the damage rule.</summary>
    [JsonIgnore]
    public float m_extraDamage;

    /// <summary>Attack multiplier of the damage rule.</summary>
    [JsonIgnore]
    public float m_attackMultiplier;

    /// <summary>Critical probability handed to the damage rule (which adds the critical-chance stat).</summary>
    [JsonIgnore]
    public float m_criticalHitProbability = 0.2f;

    /// <summary>Remaining lifetime, seconds of game time.</summary>
    public float m_lifeTime = 4f;

    /// <summary>Push force of a hit.</summary>
    public float m_knockBackForce = 4f;

    /// <summary>Width of the random spread around the start diagonal, degrees.</summary>
    public float m_startAngleRange = 30f;

    /// <summary>Radius of the hit sweep, world units.</summary>
    public float m_colliderRadius = 1f;

    private float m_speed = 5f;
    private AbilityBaseData? m_source;
    private int m_targetLayerMask;
    private Camera? m_camera;
    private Vector2 m_screenPos;
    private Vector2 m_screenVel;
    private Vector3 m_prevPosition;
    private Action? m_poolReturned;

    /// <summary>Raised once when the lifetime ends; its subscribers are dropped as it is raised.</summary>
    public event Action? PoolReturnedEvent
    {
        add => m_poolReturned += value;
        remove => m_poolReturned -= value;
    }

    /// <summary>Speed in screen widths per second.</summary>
    public float Speed
    {
        get => m_speed;
        set => m_speed = value;
    }

    /// <summary>Position on screen in pixels, from the bottom-left corner.</summary>
    public Vector2 ScreenPosition => m_screenPos;

    /// <summary>Velocity on screen in pixels per second.</summary>
    public Vector2 ScreenVelocity => m_screenVel;

    /// <summary>
    /// Starts a flight from where the ball stands: on the main camera's screen, along a diagonal drawn from five
    /// equal chances (0 and 4 both give the first, towards the upper right), spread by up to half the start range.
    /// </summary>
    public void Configure(float lifeTime, float extraDamage, float attackMultiplier, float critical, float knockBackForce, AbilityBaseData? source,
        int layerMask)
    {
        m_camera = Camera.Main;
        m_prevPosition = Transform.Position;
        m_criticalHitProbability = critical;
        m_lifeTime = lifeTime;
        m_extraDamage = extraDamage;
        m_attackMultiplier = attackMultiplier;
        m_knockBackForce = knockBackForce;
        m_source = source;
        m_targetLayerMask = layerMask;

        var screen = m_camera?.WorldToScreenPoint(Transform.Position) ?? Vector3.Zero;
        m_screenPos = new Vector2(screen.X, screen.Y);
        var quarter = RandomSource.Range(0, 5);
        var u = RandomSource.Value;
        var angle = (quarter * CIRCLE_QUARTER + CIRCLE_EIGHTH - m_startAngleRange / 2f + m_startAngleRange * u) * Maths.Deg2Rad;
        var width = m_camera?.PixelRect.Width ?? 0f;
        m_screenVel = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (m_speed * width);
    }

    /// <summary>Raises the return once, drops its subscribers and switches the ball off.</summary>
    public void Return()
    {
        var handlers = m_poolReturned;
        m_poolReturned = null;
        handlers?.Invoke();
        SceneObject.SetActive(false);
    }

    public void PoolInitialise()
    {
    }

    /// <summary>Folds a coordinate back into [0, size] as a ball bouncing between the two walls would; answers whether it bounced.</summary>
    public static bool Bounce(ref float value, float size)
    {
        if (value >= 0f && value <= size)
        {
            return false;
        }

        var span = 2f * size;
        var folded = Maths.Clamp(value - span * MathF.Floor(value / span), 0f, span);
        value = size - MathF.Abs(folded - size);
        return true;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        m_lifeTime -= dt;
        if (m_lifeTime <= 0f)
        {
            Return();
            return;
        }

        var camera = m_camera;
        if (!camera.IsAlive())
        {
            return;
        }

        var width = camera.PixelRect.Width;
        var height = CanvasPixelHeight(camera);
        if (!(width > 0f && height > 0f))
        {
            // A minimised window has no screen to bounce in.
            return;
        }

        m_screenPos += m_screenVel * dt;
        if (Bounce(ref m_screenPos.X, width))
        {
            m_screenVel.X = -m_screenVel.X;
        }

        if (Bounce(ref m_screenPos.Y, height))
        {
            m_screenVel.Y = -m_screenVel.Y;
        }

        var ray = camera.ScreenPointToRay(m_screenPos);
        if (GroundPoint(ray, out var ground))
        {
            Transform.Position = ground;
        }

        var position = Transform.Position;
        var step = position - m_prevPosition;
        var length = step.Length();
        if (length > 0f)
        {
            var start = new Vector3(position.X - step.X, GROUND_HEIGHT, position.Z - step.Z);
            SphereCast(start, step / length, 2f * length);
        }

        Transform.LocalRotation *= Rotations.Euler(0f, -360f * dt, 0f);
        m_prevPosition = position;
    }

    /// <summary>One sweep of the ball's radius on its mask; the first collider met is hit.</summary>
    private void SphereCast(Vector3 start, Vector3 direction, float distance)
    {
        if (PhysicsWorld.Current.SphereCast(start, m_colliderRadius, direction, out var hit, distance, m_targetLayerMask))
        {
            ApplyDamage(hit, start);
        }
    }

    private void ApplyDamage(in RaycastHit hit, Vector3 sweepStart)
    {
        if (hit.Collider.SceneObject.GetComponent<IDamageable>() is not { } target)
        {
            return;
        }

        var damage = PlayerWeaponBase.CalculateFinalDamage(m_extraDamage, m_attackMultiplier, m_criticalHitProbability, out var critical);

        // Pushed away from where the ball came from, also when the sweep found the target behind the drawn ball.
        var push = m_knockBackForce > 0f ? DamageContract.Direction(sweepStart, hit.Point) : Vector3.Zero;
        DamageContract.Hit(target, damage, m_source, true, critical, push, m_knockBackForce);
    }

    private static bool GroundPoint(in Ray ray, out Vector3 point)
    {
        point = default;
        var dy = ray.Direction.Y;
        if (MathF.Abs(dy) < 1e-8f)
        {
            return false;
        }

        var t = (GROUND_HEIGHT - ray.Origin.Y) / dy;
        if (t < 0f)
        {
            return false;
        }

        point = ray.Origin + ray.Direction * t;
        return true;
    }

    // The persistent UI canvas's pixel height; the camera's own when there is no canvas.
    private static float CanvasPixelHeight(Camera camera)
    {
        if (Canopy.Core?.GetCanvas() is { } canvas && canvas.IsAlive())
        {
            var root = canvas.RootCanvas;
            return root.Rect.Size.Y * root.ScaleFactor;
        }

        return camera.PixelRect.Height;
    }
}
