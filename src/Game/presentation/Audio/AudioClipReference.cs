namespace ZMAudio;

/// <summary>A sound of the sound list with its volume; the clip itself is filled in with audio.</summary>
public class AudioClipReference
{
    public float volume = 1f;
}
