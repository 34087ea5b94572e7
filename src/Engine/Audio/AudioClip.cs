using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Logging;

namespace TarmacBlitz.Engine.Audio;

/// <summary>
/// A sound: a WAV or Ogg Vorbis file of the content folder (load with <c>Resources.Load&lt;AudioClip&gt;("sounds/name")</c>)
/// or a silent clip of a given length made in code. Its length is known without a sound device.
/// </summary>
public sealed class AudioClip
{
    public static readonly string[] Extensions = [".wav", ".ogg"];

    private AudioClip(string name, string? filePath, AudioFileInfo info)
    {
        Name = name;
        FilePath = filePath;
        Channels = info.Channels;
        Frequency = info.Frequency;
        Length = info.Length;
    }

    public string Name { get; }

    /// <summary>The file the sound comes from; none for clips made in code.</summary>
    public string? FilePath { get; }

    public int Channels { get; }

    public int Frequency { get; }

    /// <summary>Seconds at pitch 1.</summary>
    public float Length { get; }

    /// <summary>The sound device's copy of the clip, made by the backend on first play.</summary>
    internal object? BackendHandle { get; set; }

    internal IAudioBackend? HandleOwner { get; set; }

    /// <summary>A clip with no sound file (for tests and timing): plays silently for <paramref name="length"/> seconds.</summary>
    public static AudioClip CreateSilent(string name, float length, int frequency = 44100, int channels = 1) =>
        new(name, null, new AudioFileInfo(channels, frequency, MathF.Max(0f, length)));

    /// <summary>Reads a sound file's header; a broken file is reported and answers none.</summary>
    public static AudioClip? LoadFile(string path)
    {
        if (!AudioFileInfo.TryRead(path, out var info, out var error))
        {
            Log.Error($"{path}: cannot be read as a sound: {error}");
            return null;
        }

        return new AudioClip(Path.GetFileNameWithoutExtension(path), path, info);
    }

    /// <summary>The clip at a content resource path ("sounds/coin"), or none.</summary>
    public static AudioClip? Load(string resourcePath) => Resources.Load<AudioClip>(resourcePath);

    public override string ToString() => Name;
}
