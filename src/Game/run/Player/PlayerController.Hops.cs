using System.Numerics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;
using TarmacBlitz.Engine.Tweens;

public partial class PlayerController
{
    private Tween? m_hopTween;

    /// <summary>Whether a hop onto or off the car is under way.</summary>
    public bool IsHopping => m_hopTween is { IsActive: true };

    /// <summary>
    /// The hop onto a collected vehicle pick-up: the character leaves the joystick and jumps to the pick-up's hop-in
    /// point; when it lands, the engine starts, the car takes the character's place at the root (facing the
    /// pick-up's way), the pick-up goes back to its pool, the fuel gauge shows and <see cref="GameplayEvents.HopIn"/>
    /// is raised.
    /// </summary>
    public void HopIn(VehicleCollectible vehicle)
    {
        if (Humanoid is not { } humanoid || Car is not { } car || vehicle is null)
        {
            return;
        }

        Joystick?.DeregisterControllable(humanoid);
        var target = vehicle.HopInPos is { } point ? point.Position : vehicle.Transform.Position;
        StartHop(humanoid.Transform.TweenJump(target, m_jumpPower, 1, m_duration), () =>
        {
            PlayerSounds.PlayEngineLoop();
            if (vehicle.IsAlive() && vehicle.GetComponentInChildren<CarLooks>() is { } picked)
            {
                car.GetComponentInChildren<CarLooks>(includeInactive: true)?.Show(picked.Look);
            }

            humanoid.SceneObject.SetActive(false);
            car.SceneObject.SetActive(true);
            if (vehicle.IsAlive())
            {
                var forward = vehicle.Transform.Forward;
                Transform.Forward = new Vector3(forward.X, 0f, forward.Z);
                vehicle.Return();
            }

            m_fuelGauge?.SetActive(true);
            GameplayEvents.SendHopIn();
        });
    }

    /// <summary>
    /// The hop off the car, when its time runs out or a boss arrives: the fuel gauge hides, a parentless copy of the
    /// car glides on with the body's speed and explodes, the character takes the car's place and jumps back onto
    /// the root without the joystick; when it lands, the engine stops, the joystick steers it again and
    /// <see cref="GameplayEvents.HopOut"/> is raised.
    /// </summary>
    public void HopOut()
    {
        if (Humanoid is not { } humanoid || Car is not { } car)
        {
            return;
        }

        m_fuelGauge?.SetActive(false);
        var velocity = Rigidbody?.Velocity ?? Vector3.Zero;
        var position = car.Transform.Position;
        var rotation = car.Transform.Rotation;

        // The car leaves the joystick before it is copied, so the wreck never registers with it.
        car.SceneObject.SetActive(false);
        LeaveWreck(car, position, rotation, velocity);
        humanoid.SceneObject.SetActive(true);
        Joystick?.DeregisterControllable(humanoid);
        StartHop(humanoid.Transform.TweenLocalJump(Vector3.Zero, m_jumpPower, 1, m_duration), () =>
        {
            PlayerSounds.StopEngineLoop();
            humanoid.Transform.LocalPosition = Vector3.Zero;
            var root = Transform.Position;
            Transform.Position = new Vector3(root.X, 0f, root.Z);
            Joystick?.RegisterControllable(humanoid);
            GameplayEvents.SendHopOut();
        });
    }

    /// <summary>The hop-out's jump of the character back onto the root, and nothing else.</summary>
    public void TestJumpIn()
    {
        if (Humanoid is { } humanoid)
        {
            StartHop(humanoid.Transform.TweenLocalJump(Vector3.Zero, m_jumpPower, 1, m_duration), static () => { });
        }
    }

    private void StartHop(ShapeTween jump, Action landed)
    {
        m_hopTween?.Kill();
        m_hopTween = jump.WithEase(m_ease).WhenCompleted(landed);
    }

    // The wreck does not drive or steer (its car is off) and does not collide: it only glides, blows up and goes.
    private static void LeaveWreck(CarController car, Vector3 position, Quaternion rotation, Vector3 velocity)
    {
        var wreck = Instantiate(car.SceneObject, position, rotation);
        wreck.Name = car.SceneObject.Name + " Wreck";
        if (wreck.GetComponent<CarController>() is not { } wreckCar)
        {
            return;
        }

        wreckCar.Enabled = false;
        foreach (var collider in wreck.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            collider.Enabled = false;
        }

        wreck.SetActive(true);
        wreckCar.Kill(velocity);
    }
}
