using System.Numerics;
using TarmacBlitz.Engine.Physics;
using ZMCore;

public sealed partial class SwarmSpawnController
{
    /// <summary>
    /// The drone: on when members fly and any is on screen, off when every live member is off screen or none is
    /// left. One channel serves every swarm, so the group that stops last silences it for all.
    /// </summary>
    private void UpdateDrone()
    {
        var alive = m_aliveSwarmEnemyControllers.Count > 0;
        if (alive && !m_isSfxOn && AnyMemberOnScreen())
        {
            m_isSfxOn = true;
            if (Canopy.Audio is { } audio)
            {
                audio.PlaySFX(audio.AudioSoundList?.droneSwarm, 0, true, true, null, DRONE_CHANNEL, 1f);
            }
        }
        else if (m_isSfxOn && (!alive || !AnyMemberOnScreen()))
        {
            m_isSfxOn = false;
            Canopy.Audio?.Stop(DRONE_CHANNEL);
        }
    }

    private bool AnyMemberOnScreen()
    {
        foreach (var member in m_aliveSwarmEnemyControllers)
        {
            if (!member.IsInvisible)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// A group whose speed leaves the band around its cruising speed is set back to the band's edge along its
    /// spawn heading; within the band its velocity keeps the bend the pull gave it.
    /// </summary>
    private void KeepSpeedBand(Rigidbody body)
    {
        var speed = body.Velocity.Length();
        if (speed <= m_moveSpeed + TOLERANCE && speed >= m_moveSpeed - TOLERANCE)
        {
            return;
        }

        var target = speed < m_moveSpeed - TOLERANCE ? m_moveSpeed - TOLERANCE : m_moveSpeed + TOLERANCE;
        var heading = m_directionOnSpawn.Length() > 1e-5f ? Vector3.Normalize(m_directionOnSpawn) : Vector3.Zero;
        body.Velocity = heading * target;
    }

    /// <summary>A weak continuous pull towards the player, in the horizontal plane.</summary>
    private void Pull(Rigidbody body)
    {
        if (PlayerController.Current is not { } player)
        {
            return;
        }

        var towards = player.Transform.Position - Transform.Position;
        var d = towards.Length() > 1e-5f ? Vector3.Normalize(towards) : Vector3.Zero;
        body.AddForce(new Vector3(d.X * m_directionAdjustStrength, 0f, d.Z * m_directionAdjustStrength), ForceMode.Force);
    }
}
