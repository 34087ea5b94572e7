namespace ZMCore;

/// <summary>A native SDK started on the platform side.</summary>
public interface IZMAndroidNative
{
    /// <summary>Starts the native SDK.</summary>
    void Initialize();
}
