using System.Numerics;
using TarmacBlitz.Engine.Input;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Timing;
using ZMCore;

namespace TarmacBlitz.Game.Tests.Run.TinyLevel;

/// <summary>Walks forward while W is held, in fixed steps, at the character's top speed from the settings record.</summary>
internal sealed class Walker : Behaviour
{
    public const float FINISH_LINE = 10f;

    private bool m_crossed;

    protected override void FixedUpdate()
    {
        if (!Input.GetKey(Key.W))
        {
            return;
        }

        var speed = Canopy.GameSettings!.GetGameSettings()!.humanoidSettings!.maxSpeed;
        Transform.Position += new Vector3(0f, 0f, speed * Time.DeltaTime);
        if (!m_crossed && Transform.Position.Z >= FINISH_LINE)
        {
            m_crossed = true;
            TinyLevelEvents.SendLineCrossed(Transform.Position.Z);
        }
    }
}
