/*
 * Constructing the wrapper starts the SDK: both constructors end by initialising the native side.
 */
namespace ZMCore;

/// <summary>Starts the location SDK through its native side.</summary>
public class ZMLocationNativeWrapper
{
    protected readonly IZMAndroidNative m_androidNative;

    public ZMLocationNativeWrapper()
        : this(new ZMLocationAndroidNative())
    {
    }

    internal ZMLocationNativeWrapper(IZMAndroidNative androidNative)
    {
        m_androidNative = androidNative;
        // If this throws, LocationDataManager stores no wrapper and its IsStarted stays false.
        m_androidNative.Initialize();
    }

    public IZMAndroidNative Native => m_androidNative;
}
