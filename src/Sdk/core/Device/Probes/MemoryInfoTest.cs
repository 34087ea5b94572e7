namespace ZMCore;

/// <summary>Free disk space and free memory, measured whenever the application loses focus while the tests are switched on.</summary>
public sealed class MemoryInfoTest : LowEndDeviceSupportTest
{
    private int m_availableDiskSpaceInMB;
    private int m_availableRAMSpaceInMB;

    public void PerformMemoryInfoTests()
    {
        if (!m_isLowEndDeviceSupportTestEnabled)
        {
            return;
        }

        m_availableDiskSpaceInMB = MemoryInfoUtils.GetAvailableDiskSpace();
        m_availableRAMSpaceInMB = MemoryInfoUtils.GetAvailableRAMSpace();
    }

    public int GetAvailableDiskSpaceInMB() => m_availableDiskSpaceInMB;

    public int GetAvailableRAMSpaceInMB() => m_availableRAMSpaceInMB;
}
