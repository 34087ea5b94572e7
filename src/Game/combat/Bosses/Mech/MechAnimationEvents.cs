using TarmacBlitz.Engine.Animation;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;

/// <summary>
/// Beside the mech's animator: the two fire events of its firing animation, passed on to their callback lists. The
/// moments of the mech's shots are the events' authored times, not the code's.
/// </summary>
public class MechAnimationEvents : Behaviour, IAnimationEventReceiver
{
    public const string FIRE_01 = nameof(AnimEventFire01);
    public const string FIRE_02 = nameof(AnimEventFire02);

    /// <summary>Called, in order, when the animation passes its first fire event.</summary>
    public UIEvent m_fire01 = new();

    /// <summary>Called, in order, when the animation passes its second fire event.</summary>
    public UIEvent m_fire02 = new();

    public void AnimEventFire01() => m_fire01.Invoke();

    public void AnimEventFire02() => m_fire02.Invoke();

    /// <inheritdoc />
    public void OnAnimationEvent(Animator animator, StateEvent stateEvent)
    {
        switch (stateEvent.Name)
        {
            case FIRE_01:
                AnimEventFire01();
                break;
            case FIRE_02:
                AnimEventFire02();
                break;
        }
    }
}
