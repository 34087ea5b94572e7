/// <summary>The run-end screen after the player's death: the base's banking and rewards, the death sound and the chapter played.</summary>
public sealed class GameOverScreen : GameEndedScreen
{
    protected override void OnStartUp()
    {
        MetaSfx.PlayOneShot(static list => list.levelDiedPopUp);
        base.OnStartUp();
        SetChapterText(ChapterIndex() + 1);
    }
}
