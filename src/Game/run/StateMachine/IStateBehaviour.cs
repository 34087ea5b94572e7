namespace Common.StateMachine;

/// <summary>A state of a scene-object state machine: it can be shown or hidden.</summary>
public interface IStateBehaviour
{
    void SetActive(bool value);
}
