namespace TarmacBlitz.Engine.Input;

/// <summary>Fills the held input state once per frame: the window's devices, or a script in tests.</summary>
public interface IInputSource
{
    void Poll(RawInput into);
}
