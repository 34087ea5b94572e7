/*
 * Works out a sound's channels, sample rate and length from its container headers, without
 * decoding samples. The path overload loads the whole file and hands the bytes to the span
 * overload, which picks the WAV or Ogg reader by the leading signature, not the file extension.
 * Failures handled here return false with a reason in the error text, and info then holds its
 * default value.
 */
using System.Buffers.Binary;

namespace TarmacBlitz.Engine.Audio;

/// <summary>What a sound file's header tells: channels, sample rate and length, read without decoding (WAV and Ogg Vorbis).</summary>
public readonly record struct AudioFileInfo(int Channels, int Frequency, float Length)
{
    /// <summary>Reads the header of a ".wav" or ".ogg" file; a file that is neither, or broken, answers an error text.</summary>
    public static bool TryRead(string path, out AudioFileInfo info, out string error)
    {
        info = default;
        try
        {
            var bytes = File.ReadAllBytes(path);
            return TryRead(bytes, out info, out error);
        }
        catch (IOException ex)
        {
            error = ex.Message;
            return false;
        }
        catch (UnauthorizedAccessException ex)
        {
            error = ex.Message;
            return false;
        }
    }

    public static bool TryRead(ReadOnlySpan<byte> data, out AudioFileInfo info, out string error)
    {
        info = default;
        if (data.Length >= 12 && data[..4].SequenceEqual("RIFF"u8) && data.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            return TryReadWave(data, out info, out error);
        }

        if (data.Length >= 4 && data[..4].SequenceEqual("OggS"u8))
        {
            return TryReadOgg(data, out info, out error);
        }

        error = "not a WAV or Ogg file";
        return false;
    }

    /// <summary>
    /// Walks the chunks after the 12-byte RIFF header, each an id, a little-endian size and a body.
    /// The format chunk has to come first, since the length is computed as soon as the data chunk
    /// is met.
    /// </summary>
    private static bool TryReadWave(ReadOnlySpan<byte> data, out AudioFileInfo info, out string error)
    {
        info = default;
        int channels = 0, rate = 0, blockAlign = 0;
        var offset = 12;
        while (offset + 8 <= data.Length)
        {
            var id = data.Slice(offset, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(offset + 4, 4));
            var body = offset + 8;
            // A size above int.MaxValue reads as negative and would move the walk backwards, so
            // the search ends with the error below.
            if (size < 0)
            {
                break;
            }

            if (id.SequenceEqual("fmt "u8) && body + 16 <= data.Length)
            {
                channels = BinaryPrimitives.ReadInt16LittleEndian(data.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(body + 4, 4));
                blockAlign = BinaryPrimitives.ReadInt16LittleEndian(data.Slice(body + 12, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels <= 0 || rate <= 0 || blockAlign <= 0)
                {
                    error = "the data chunk comes before a valid format chunk";
                    return false;
                }

                // A truncated file still plays what it holds.
                var bytes = Math.Min(size, data.Length - body);
                // blockAlign is the bytes of one sample across all channels, and the integer
                // division drops an incomplete last one: 176,400 bytes / 4 / 44,100 Hz gives 1
                // second.
                info = new AudioFileInfo(channels, rate, bytes / blockAlign / (float)rate);
                error = string.Empty;
                return true;
            }

            // Chunks are padded to an even size, so a 5-byte body moves the walk on by 6.
            offset = body + size + (size & 1);
        }

        error = "no format or data chunk";
        return false;
    }

    private static bool TryReadOgg(ReadOnlySpan<byte> data, out AudioFileInfo info, out string error)
    {
        info = default;
        // The first page carries the Vorbis identification header: channels and sample rate.
        if (data.Length < 27)
        {
            error = "truncated Ogg page";
            return false;
        }

        var segments = data[26];
        // The segment table, one byte per segment, lies between the 27 fixed bytes and the first
        // packet.
        var header = 27 + segments;
        if (header + 16 > data.Length || data[header] != 1 || !data.Slice(header + 1, 6).SequenceEqual("vorbis"u8))
        {
            error = "the first Ogg page is not a Vorbis identification header";
            return false;
        }

        var channels = data[header + 11];
        var rate = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(header + 12, 4));
        if (channels == 0 || rate <= 0)
        {
            error = "bad channel count or sample rate";
            return false;
        }

        // The last page's granule position is the number of samples per channel.
        long samples = -1;
        // Searches backwards to meet the last page first, starting where a full 27-byte page
        // header still fits. A position of -1 marks a page on which no packet ends, so the search
        // goes on to an earlier one.
        for (var i = data.Length - 27; i >= 0; i--)
        {
            if (data[i] == (byte)'O' && data.Slice(i, 4).SequenceEqual("OggS"u8))
            {
                samples = BinaryPrimitives.ReadInt64LittleEndian(data.Slice(i + 6, 8));
                if (samples >= 0)
                {
                    break;
                }
            }
        }

        if (samples < 0)
        {
            error = "no Ogg page with a sample position";
            return false;
        }

        info = new AudioFileInfo(channels, rate, samples / (float)rate);
        error = string.Empty;
        return true;
    }
}
