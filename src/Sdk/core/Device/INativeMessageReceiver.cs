namespace ZMCore;

/// <summary>A component that takes the platform's messages addressed to its scene object by name.</summary>
public interface INativeMessageReceiver
{
    /// <summary>Handles the message; answers false when the method is not one of its own.</summary>
    bool ReceiveNativeMessage(string methodName, string argument);
}
