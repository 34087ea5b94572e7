using System.Numerics;
using TarmacBlitz.Engine.Objects;

namespace ZMGameplay;

/// <summary>
/// The root of a level scene. Its start and end points and the end direction are authored offsets from the root,
/// unrotated. On creation, while a <see cref="SceneHandler"/> exists, the root places its scene so that its start
/// point lies where the previously loaded scene ended (turned to that scene's end direction when the handler uses
/// orientation) and registers with the handler; without a handler it keeps its authored pose.
/// </summary>
public class SceneRoot : Behaviour
{
    public Vector3 m_endPosition = Vector3.Zero;
    public Vector3 m_startPosition = Vector3.Zero;
    public Vector3 m_endPointForward = Vector3.UnitZ;

    /// <summary>The end point as an offset from the root, turned with it.</summary>
    public Vector3 EndPoint => Vector3.Transform(m_endPosition, Transform.Rotation);

    /// <summary>The start point as an offset from the root, turned with it.</summary>
    public Vector3 StartPoint => Vector3.Transform(m_startPosition, Transform.Rotation);

    /// <summary>The direction the level continues in past the end point, turned with the root.</summary>
    public Vector3 EndPointForward => Vector3.Transform(m_endPointForward, Transform.Rotation);

    /// <summary>Authoring view of the end point: the root's position plus the raw offset.</summary>
    public Vector3 EndPointEditor
    {
        get => Transform.Position + m_endPosition;
        set => m_endPosition = value - Transform.Position;
    }

    /// <summary>Authoring view of the start point: the root's position plus the raw offset.</summary>
    public Vector3 StartPointEditor
    {
        get => Transform.Position + m_startPosition;
        set => m_startPosition = value - Transform.Position;
    }

    public Vector3 EndPointForwardEditor
    {
        get => m_endPointForward;
        set => m_endPointForward = value;
    }

    public void SetEndPoint(Vector3 endPoint) => m_endPosition = endPoint;

    public void SetStartPoint(Vector3 startPoint) => m_startPosition = startPoint;

    public void SetEndPointForward(Vector3 forward) => m_endPointForward = forward;

    protected override void Awake()
    {
        // The handler is not created for this: roots loaded outside the scenario flow stay where they were authored.
        if (!SceneHandler.Exist)
        {
            return;
        }

        var handler = SceneHandler.Instance;
        if (handler.IsUsingOrientation)
        {
            Transform.Rotation = SceneHandler.FacingRotation(handler.OrientationForNextRoot);
        }

        Transform.Position = handler.PositionForNextRoot - StartPoint;
        handler.RegisterRoot(this);
    }
}
