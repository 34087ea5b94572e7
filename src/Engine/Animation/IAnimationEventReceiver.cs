namespace TarmacBlitz.Engine.Animation;

/// <summary>A component beside an animator that hears the events of the states it plays.</summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(Animator animator, StateEvent stateEvent);
}
