using System.Text.Json.Serialization;
using TarmacBlitz.Engine.Audio;
using ZMCore;

namespace ZMAudio;

/// <summary>A sound of the sound list with its volume (0 to 1). In content the clip is written as its resource path ("sounds/coinCollected").</summary>
public class AudioClipReference
{
    [JsonConverter(typeof(AudioClipPathConverter))]
    [ContentReference(ContentReferenceKind.SOUND)]
    public AudioClip? audioClip;

    public float volume = 1f;
}
