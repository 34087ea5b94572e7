namespace ZMGameplay;

/// <summary>
/// Maps a level index that grows without bound back into the authored list: past the end, the last
/// <c>buffer</c> levels repeat (the whole list when the buffer is 0 or less).
/// </summary>
internal static class LevelLooping
{
    public static int LoopedLevel(int levelIndex, int levelCount, int loopedLevelBuffer)
    {
        var buffer = loopedLevelBuffer <= 0 ? levelCount : loopedLevelBuffer;
        if (levelIndex < levelCount)
        {
            return levelIndex;
        }

        // C#'s remainder takes the sign of the dividend, which is what the mapping asks for.
        return levelCount - buffer + ((levelIndex - levelCount) % buffer);
    }
}
