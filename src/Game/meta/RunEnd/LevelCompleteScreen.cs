/// <summary>
/// The run-end screen after a chapter's final boss: the base's banking and rewards, the success sound and the
/// chapter just won (the chapter index has already moved on to the next one, so it is that index's number).
/// </summary>
public sealed class LevelCompleteScreen : GameEndedScreen
{
    protected override void OnStartUp()
    {
        MetaSfx.PlayOneShot(static list => list.levelSuccessComplete);
        base.OnStartUp();
        SetChapterText(ChapterIndex());
    }
}
