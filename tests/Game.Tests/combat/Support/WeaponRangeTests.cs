namespace TarmacBlitz.Game.Tests.Combat;

/// <summary>
/// The ground of the weapon tests on the range: a player hitting for 10 with no critical hits, every sound recorded,
/// and the range's first frame played before each test.
/// </summary>
public abstract class WeaponRangeTests : IDisposable
{
    private protected readonly WeaponRange m_range;
    private protected readonly RecordingAudio m_audio;

    private protected WeaponRangeTests()
    {
        m_range = new WeaponRange();
        m_audio = RecordingAudio.Install();
        m_range.Stats = new Stats { attack = 10f, critChanceModifier = -1f };
        m_range.Run.RunFrame();
    }

    public void Dispose()
    {
        m_audio.Dispose();
        m_range.Dispose();
        GC.SuppressFinalize(this);
    }
}
