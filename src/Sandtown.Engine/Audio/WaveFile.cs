/*
 * Builds a complete RIFF/WAVE file in one array, a fixed 44-byte header followed by the samples as
 * little-endian 16-bit integers, which Write then saves in one go, replacing any file already at
 * the path.
 */
using System.Buffers.Binary;

namespace Sandtown.Engine.Audio;

/// <summary>Writes clips as 16-bit mono PCM WAV files, for listening checks and sound tools.</summary>
public static class WaveFile
{
    /// <summary>The whole file in memory.</summary>
    public static byte[] Encode(AudioClip clip)
    {
        // Two bytes per sample: 1000 samples give 2000 data bytes and a 2044-byte file.
        // SampleCount must match the length of Samples, since it sizes the buffer that the loop
        // below fills.
        int dataBytes = clip.SampleCount * 2;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own tag and size field, 8 of the 44 header bytes, hence 36.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);                      // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);                      // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.SampleRate * 2);    // bytes per second
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);                      // block align
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);                     // bits per sample
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        var samples = clip.Samples;
        for (int i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], AudioClip.ToPcm16(samples[i]));
        }
        return bytes;
    }

    public static void Write(string path, AudioClip clip) => File.WriteAllBytes(path, Encode(clip));
}
