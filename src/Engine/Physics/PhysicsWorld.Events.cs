/*
 * Turns the contacts and trigger overlaps of a finished physics step into enter, stay and exit
 * calls on behaviours. RaiseEvents first reads all step data into two buffers, _events for enters
 * and stays and _exits for ended pairs, and only then runs callbacks, so user code cannot disturb
 * the collider indices while they are being read. The pair tracker carries state from one step to
 * the next, which is how a new touch is told from a continuing one. Each buffered pair is sent out
 * twice, once from each collider's side, through DispatchTrigger or DispatchCollision.
 */
using System.Numerics;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;

namespace TarmacBlitz.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly PairTracker _tracker = new();
    private readonly List<PairTracker.Entry> _exits = [];
    /// <summary>
    /// One instance is refilled for each receiver call, so a behaviour that keeps the reference
    /// does not keep the values.
    /// </summary>
    private readonly Collision _collision = new();
    /// <summary>
    /// Grows in AddEvent and is reused between steps; only the first _eventCount entries are
    /// meaningful.
    /// </summary>
    private PhysicsEvent[] _events = new PhysicsEvent[64];
    private int _eventCount;

    /// <summary>
    /// Works out which listened-to pairs began, go on or ended touching in this step and calls the behaviours, after
    /// the whole step is done: first every exit, then enters and stays in the order the pairs were found. A collider
    /// switched off during the callbacks gets no further enter or stay; its pairs exit in the next step.
    /// </summary>
    private void RaiseEvents()
    {
        var step = StepCount;
        _eventCount = 0;
        _exits.Clear();
        for (var k = 0; k < _trackedCount; k++)
        {
            ref readonly var tracked = ref _tracked[k];
            var info = tracked.Info;
            ReadContact(info.At, out var normal, out var impulse, out _, out var separation);
            ShapeGeometry.Separation(_shapes[info.A], _shapes[info.B], out var g);
            // A pair counts as touching if its shapes end the step within ContactOffset, or if the
            // contact carried an impulse. A body that hit and bounced clear with impulse 2.5 is
            // still reported; the same gap with impulse 0 is skipped, and the sweep below can then
            // end the pair.
            var resting = g.Separation <= ContactOffset;
            if (!resting && impulse <= 0f)
            {
                continue;
            }

            var a = _colliders[info.A]!;
            var b = _colliders[info.B]!;
            var isNew = _tracker.Touch(a, b, false, step, out var stale, out var hadStale);
            if (hadStale)
            {
                _exits.Add(stale);
            }

            // Kept with the pair because an exit has no contact to read: the exit dispatch below
            // takes its velocity from the tracker's entry.
            _tracker.SetLastContact(a, b, tracked.RelativeVelocity);
            // Resting pairs use geometry measured at the final poses. A pair that has already
            // parted uses the contact recorded during the step, since its closest points now no
            // longer describe the hit.
            AddEvent(new PhysicsEvent
            {
                Kind = isNew ? PhysicsEventKind.Enter : PhysicsEventKind.Stay,
                A = a,
                B = b,
                RelativeVelocity = tracked.RelativeVelocity,
                Impulse = impulse,
                Point = resting ? g.Midpoint : tracked.Point,
                Normal = resting ? g.Normal : normal,
                Separation = resting ? g.Separation : separation,
            });
        }

        // The list is flat, two collider indices per pair, and the count is of indices: a count of
        // 4 means pairs (0, 1) and (2, 3).
        for (var i = 0; i < _triggerPairCount; i += 2)
        {
            var ia = _triggerPairs[i];
            var ib = _triggerPairs[i + 1];
            if (!ShapeGeometry.Overlaps(_shapes[ia], _shapes[ib]))
            {
                continue;
            }

            var a = _colliders[ia]!;
            var b = _colliders[ib]!;
            var isNew = _tracker.Touch(a, b, true, step, out var stale, out var hadStale);
            if (hadStale)
            {
                _exits.Add(stale);
            }

            AddEvent(new PhysicsEvent { Kind = isNew ? PhysicsEventKind.Enter : PhysicsEventKind.Stay, A = a, B = b, Trigger = true });
        }

        // Must follow both loops, because pairs not marked with this step number by Touch are the
        // ones taken as ended.
        _tracker.Sweep(step, _exits);
        if (_exits.Count == 0 && _eventCount == 0)
        {
            return;
        }

        // Exits skip the IsRegistered test, so a collider that has left the world still has its
        // pairs closed.
        for (var i = 0; i < _exits.Count; i++)
        {
            var e = _exits[i];
            if (e.Trigger)
            {
                DispatchTrigger(PhysicsEventKind.Exit, e.A, e.B);
                DispatchTrigger(PhysicsEventKind.Exit, e.B, e.A);
            }
            else
            {
                DispatchCollision(PhysicsEventKind.Exit, e.A, e.B, e.RelativeVelocity, 0f, false, default, default, 0f);
                DispatchCollision(PhysicsEventKind.Exit, e.B, e.A, -e.RelativeVelocity, 0f, false, default, default, 0f);
            }
        }

        _exits.Clear();
        for (var i = 0; i < _eventCount; i++)
        {
            ref readonly var e = ref _events[i];
            if (e.Trigger)
            {
                if (IsRegistered(e.A) && IsRegistered(e.B))
                {
                    DispatchTrigger(e.Kind, e.A, e.B);
                }

                // Checked again because the callback just made for A may have unregistered either
                // collider.
                if (IsRegistered(e.A) && IsRegistered(e.B))
                {
                    DispatchTrigger(e.Kind, e.B, e.A);
                }
            }
            else
            {
                if (IsRegistered(e.A) && IsRegistered(e.B))
                {
                    // The stored normal and velocity have one sign per pair: A gets the velocity
                    // as stored and the normal negated, B the reverse.
                    DispatchCollision(e.Kind, e.A, e.B, e.RelativeVelocity, e.Impulse, true, e.Point, -e.Normal, e.Separation);
                }

                if (IsRegistered(e.A) && IsRegistered(e.B))
                {
                    DispatchCollision(e.Kind, e.B, e.A, -e.RelativeVelocity, e.Impulse, true, e.Point, e.Normal, e.Separation);
                }
            }
        }

        // Drops the collider references, so the reused array does not keep removed colliders
        // alive.
        Array.Clear(_events, 0, _eventCount);
        _eventCount = 0;
    }

    private bool IsRegistered(Collider c) => c.World == this && c.Index >= 0;

    private void AddEvent(in PhysicsEvent e)
    {
        if (_eventCount == _events.Length)
        {
            // Doubling takes 64 to 128 and so on; it relies on the array never starting empty.
            Array.Resize(ref _events, _eventCount * 2);
        }

        _events[_eventCount++] = e;
    }

    private static void DispatchTrigger(PhysicsEventKind kind, Collider self, Collider other)
    {
        var receivers = self.TriggerReceivers;
        for (var i = 0; i < receivers.Length; i++)
        {
            var b = receivers[i];
            // Tested just before each call, since an earlier receiver may have disabled or
            // destroyed this one.
            if (!b.IsActiveAndEnabled || b.IsDestroyed)
            {
                continue;
            }

            try
            {
                switch (kind)
                {
                    case PhysicsEventKind.Enter:
                        b.InvokeTriggerEnter(other);
                        break;
                    case PhysicsEventKind.Stay:
                        b.InvokeTriggerStay(other);
                        break;
                    default:
                        b.InvokeTriggerExit(other);
                        break;
                }
            }
            catch (Exception ex)
            {
                // Logging here keeps one failing behaviour from stopping the remaining receivers
                // and events.
                Log.Exception(ex, $"Trigger {kind} of {b.GetType().Name} on '{b.Name}'");
            }
        }
    }

    private void DispatchCollision(PhysicsEventKind kind, Collider self, Collider other, Vector3 relativeVelocity, float impulse,
        bool hasContact, Vector3 point, Vector3 normal, float separation)
    {
        var receivers = self.CollisionReceivers;
        for (var i = 0; i < receivers.Length; i++)
        {
            var b = receivers[i];
            if (!b.IsActiveAndEnabled || b.IsDestroyed)
            {
                continue;
            }

            _collision.Set(self, other, relativeVelocity, impulse, hasContact, point, normal, separation);
            try
            {
                switch (kind)
                {
                    case PhysicsEventKind.Enter:
                        b.InvokeCollisionEnter(_collision);
                        break;
                    case PhysicsEventKind.Stay:
                        b.InvokeCollisionStay(_collision);
                        break;
                    default:
                        b.InvokeCollisionExit(_collision);
                        break;
                }
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"Collision {kind} of {b.GetType().Name} on '{b.Name}'");
            }
            finally
            {
                // Runs after a throwing callback too, so no contact data lingers in the shared
                // object.
                _collision.Clear();
            }
        }
    }

    private enum PhysicsEventKind : byte
    {
        Enter,
        Stay,
        Exit,
    }

    /// <summary>
    /// Holds an enter or stay only; exits are dispatched straight from _exits. Trigger events leave
    /// the contact fields at their defaults.
    /// </summary>
    private struct PhysicsEvent
    {
        public PhysicsEventKind Kind;
        public bool Trigger;
        public Collider A;
        public Collider B;
        public Vector3 RelativeVelocity;
        public float Impulse;
        public Vector3 Point;
        public Vector3 Normal;
        public float Separation;
    }
}
