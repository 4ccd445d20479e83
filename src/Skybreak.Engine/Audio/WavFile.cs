/*
 * Encode builds a complete WAV image in memory, a 44-byte header followed by the samples in their
 * given interleaved order, and both Write overloads end in handing that image to AtomicFile.
 */
using System.Buffers.Binary;
using Skybreak.Engine.Platform;

namespace Skybreak.Engine.Audio;

/// <summary>16-bit PCM WAV files of float samples, for listening to what the game makes and for outside tools.</summary>
public static class WavFile
{
    /// <summary>The whole file: samples are clamped to [-1, 1] and rounded to 16 bits.</summary>
    public static byte[] Encode(ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        int dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var b = bytes.AsSpan();
        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out its own 8-byte tag and size field, hence 36 rather than 44.
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(b[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(b[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(b[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], sampleRate);
        // Bytes per second: 48000 Hz stereo gives 48000 * 2 * 2 = 192000.
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(b[34..], 16);
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            // Clamp would let NaN through, so it becomes silence first.
            float s = float.IsNaN(samples[i]) ? 0f : Math.Clamp(samples[i], -1f, 1f);
            // Scaling by 32767 keeps both ends within a short: 1 gives 32767, -1 gives -32767.
            BinaryPrimitives.WriteInt16LittleEndian(b[(44 + i * 2)..], (short)MathF.Round(s * 32767f));
        }
        return bytes;
    }

    /// <summary>
    /// Encoding runs first, so a bad channel count or rate throws before AtomicFile is called.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<float> samples, int channels, int sampleRate)
        => AtomicFile.WriteAllBytes(path, Encode(samples, channels, sampleRate));

    public static void Write(string path, AudioClip clip) => Write(path, clip.Samples, clip.Channels, clip.SampleRate);
}
