using System.Numerics;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Platform;
using TarmacBlitz.Engine.Rendering;
using TarmacBlitz.Engine.UI;
using ZMCore.Utils;

/// <summary>
/// The pointer's behaviour, after every frame's updates: on screen (less a margin of <see cref="m_borderSize"/> −
/// <see cref="m_borderOffset"/> pixels) it sits on the target and shows its model marker; off screen it is held inside
/// the border rectangle at the point nearest the target's projection and shows its border arrow, turned toward the
/// target. A target behind the camera projects to the mirrored point. Cameras and screen size are shared per
/// <typeparamref name="T"/>.
/// </summary>
/// <typeparam name="T">The concrete pointer class.</typeparam>
public abstract class PointerWidget<T> : PointerWidget
    where T : PointerWidget<T>
{
    private static float s_screenWidth;
    private static float s_screenHeight;
    private static Camera? s_mainCamera;
    private static Camera? s_uiCamera;

    /// <summary>Inset of the pointer from the border rectangle's edges, in its local units.</summary>
    public float m_borderSize = 150f;

    /// <summary>Subtracted from <see cref="m_borderSize"/> to give the on-screen margin in pixels.</summary>
    public float m_borderOffset = 100f;

    /// <summary>Degrees subtracted from the direction: with 270 an arrow drawn pointing down points along the direction.</summary>
    public float m_angleOffset = 270f;

    /// <summary>The rectangle the pointer lives in; set by <see cref="Configure"/>.</summary>
    public UIRect? m_border;

    /// <summary>Shown while the target is off screen.</summary>
    public SceneObject? m_borderArrow;

    /// <summary>Shown while the target is on screen.</summary>
    public SceneObject? m_modelArrow;

    /// <summary>The part that is moved.</summary>
    public UIRect? m_pointerRectTransform;

    /// <summary>The part that is turned.</summary>
    public UIRect? m_pointerRotatorRectTransform;

    /// <summary>Added to the target's position before it is projected, in world units.</summary>
    public Vector3 m_modelPositionOffset;

    static PointerWidget()
    {
        StaticState.Register(typeof(PointerWidget<T>), static () =>
        {
            s_screenWidth = 0f;
            s_screenHeight = 0f;
            s_mainCamera = null;
            s_uiCamera = null;
        });
    }

    /// <summary>The screen width the pointers of this kind place themselves by.</summary>
    public static float ScreenWidth => s_screenWidth;

    /// <summary>The screen height the pointers of this kind place themselves by.</summary>
    public static float ScreenHeight => s_screenHeight;

    /// <summary>atan2 of the direction in degrees, in [0, 360); a zero vector gives 0.</summary>
    public static float GetAngleFromVectorFloat(Vector2 dir)
    {
        var angle = MathF.Atan2(dir.Y, dir.X) * Maths.Rad2Deg;
        return angle < 0f ? angle + 360f : angle;
    }

    public override void Configure(Collectible collectible, UIRect border)
    {
        base.Configure(collectible, border);
        TakeScreenSize();
        m_border = border;
    }

    protected override void OnEnable()
    {
        if (!s_mainCamera.IsAlive())
        {
            s_mainCamera = Camera.Main;
        }

        if (!s_uiCamera.IsAlive())
        {
            s_uiCamera = CameraHandler.Instance?.m_cameraUI;
        }
    }

    protected override void LateUpdate()
    {
        if (!m_target.IsAlive())
        {
            return;
        }

        if (!m_target.IsActiveAndEnabled)
        {
            Return();
            return;
        }

        // A resized window: the size taken at configuration would leave the pointer misplaced.
        if (Display.Width != s_screenWidth || Display.Height != s_screenHeight)
        {
            TakeScreenSize();
        }

        var p = CalculateScreenPoint(m_target.Transform.Position + m_modelPositionOffset);
        if (IsOffScreen(p))
        {
            HandleOffScreen(p);
        }
        else
        {
            HandleOnScreen(p);
        }
    }

    /// <summary>The screen point (pixels, depth in z) of a world position; behind the camera, x and y mirrored and depth 0.1.</summary>
    public Vector3 CalculateScreenPoint(Vector3 worldPosition)
    {
        if (!s_mainCamera.IsAlive())
        {
            s_mainCamera = Camera.Main;
            if (s_mainCamera is null)
            {
                return default;
            }
        }

        var v = s_mainCamera.WorldToViewportPoint(worldPosition);
        return v.Z < 0f
            ? new Vector3((1f - v.X) * s_screenWidth, (1f - v.Y) * s_screenHeight, 0.1f)
            : new Vector3(v.X * s_screenWidth, v.Y * s_screenHeight, v.Z);
    }

    /// <summary>Whether the point lies within the margin of an edge of the screen, or beyond it.</summary>
    public bool IsOffScreen(Vector3 p)
    {
        var d = m_borderSize - m_borderOffset;
        return p.Y <= d || p.X <= d || p.X >= s_screenWidth - d || p.Y >= s_screenHeight - d;
    }

    protected void HandleOffScreen(Vector3 p)
    {
        // Turned from where it stood before this frame's move.
        RotatePointerTowardsTargetPosition(p);
        m_borderArrow?.SetActive(true);
        m_modelArrow?.SetActive(false);
        SetPointerPosition(CapToBorder(p));
    }

    protected void HandleOnScreen(Vector3 p)
    {
        m_borderArrow?.SetActive(false);
        m_modelArrow?.SetActive(true);
        SetPointerPosition(p);
    }

    /// <summary>The screen point of the border's local point nearest to <paramref name="p"/>, <see cref="m_borderSize"/> inside its edges.</summary>
    public Vector3 CapToBorder(Vector3 p)
    {
        if (m_border is null || !ScreenSpace.ScreenPointToLocalPointInRect(m_border, new Vector2(p.X, p.Y), s_uiCamera, out var l))
        {
            return p;
        }

        var size = m_border.Rect.Size;
        var halfW = size.X * 0.5f;
        var halfH = size.Y * 0.5f;
        l.X = Cap(l.X, m_borderSize - halfW, halfW - m_borderSize);
        l.Y = Cap(l.Y, m_borderSize - halfH, halfH - m_borderSize);
        var world = m_border.TransformPoint(new Vector3(l, 0f));
        var screen = ScreenSpace.WorldToScreenPoint(s_uiCamera, world);
        return new Vector3(screen, p.Z);
    }

    protected void SetPointerPosition(Vector3 p)
    {
        if (m_pointerRectTransform is null)
        {
            return;
        }

        var z = m_pointerRectTransform.Position.Z;
        if (s_uiCamera is null)
        {
            // An overlay canvas: its world space is the screen.
            m_pointerRectTransform.Position = new Vector3(p.X, p.Y, z);
        }
        else
        {
            m_pointerRectTransform.Position = s_uiCamera.ScreenToWorldPoint(new Vector3(p.X, p.Y, z - s_uiCamera.Transform.Position.Z));
        }

        var local = m_pointerRectTransform.LocalPosition;
        m_pointerRectTransform.LocalPosition = new Vector3(local.X, local.Y, 0f);
    }

    protected void RotatePointerTowardsTargetPosition(Vector3 p)
    {
        if (m_border is null || m_pointerRectTransform is null || m_pointerRotatorRectTransform is null ||
            !ScreenSpace.ScreenPointToLocalPointInRect(m_border, new Vector2(p.X, p.Y), s_uiCamera, out var l))
        {
            return;
        }

        var current = m_pointerRectTransform.LocalPosition;
        var d = l - new Vector2(current.X, current.Y);
        d = d.Length() > 0.00001f ? Vector2.Normalize(d) : Vector2.Zero;
        m_pointerRotatorRectTransform.LocalEulerAngles = new Vector3(0f, 0f, GetAngleFromVectorFloat(d) - m_angleOffset);
    }

    private static float Cap(float value, float low, float high) => value < low ? low : value > high ? high : value;

    private static void TakeScreenSize()
    {
        s_screenWidth = Display.Width;
        s_screenHeight = Display.Height;
    }
}
