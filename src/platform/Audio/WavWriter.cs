/*
 * Builds a WAV file in one forward pass: a 44-byte header whose sizes are computed from the sample
 * count beforehand, then the samples converted to little-endian 16-bit values. The path overload
 * creates the file, passes it to the stream overload and closes it. The stream overload does the
 * encoding and leaves its stream open for the caller, never seeking in it.
 */
using System.Buffers.Binary;

namespace RidgeHaul.Platform.Audio;

/// <summary>Writes a clip as a 16-bit mono PCM WAV file, so that a developer can listen to generated sounds.</summary>
public static class WavWriter
{
    private const int HeaderBytes = 44;

    /// <summary>Writes <paramref name="clip"/> to <paramref name="path"/>, replacing a file that is there.</summary>
    public static void Write(string path, AudioClip clip)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        using FileStream file = File.Create(path);
        Write(file, clip);
    }

    /// <summary>Writes <paramref name="clip"/> as a complete WAV file to <paramref name="stream"/>.</summary>
    public static void Write(Stream stream, AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(clip);

        const short channels = 1;
        const short bitsPerSample = 16;
        const short blockAlign = channels * bitsPerSample / 8;
        // Widened to long before multiplying, so a huge count reaches the check below instead of
        // overflowing. The check keeps header plus data within an int, which makes both later
        // casts of dataBytes lossless.
        long dataBytes = (long)clip.SampleCount * blockAlign;
        if (dataBytes > int.MaxValue - HeaderBytes)
        {
            throw new ArgumentException($"Audio clip \"{clip.Name}\" is too long for a WAV file.", nameof(clip));
        }

        Span<byte> header = stackalloc byte[HeaderBytes];
        "RIFF"u8.CopyTo(header);
        // The RIFF size leaves out the 8 bytes of the tag and the size itself: 100 samples give
        // 200 data bytes, so 236.
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], HeaderBytes - 8 + (int)dataBytes);
        "WAVE"u8.CopyTo(header[8..]);
        "fmt "u8.CopyTo(header[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(header[20..], 1); // integer PCM
        BinaryPrimitives.WriteInt16LittleEndian(header[22..], channels);
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], clip.SampleRate * blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(header[32..], blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(header[34..], bitsPerSample);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[40..], (int)dataBytes);
        stream.Write(header);

        Span<byte> chunk = stackalloc byte[4096];
        ReadOnlySpan<float> samples = clip.Samples;
        int filled = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(chunk[filled..], ToPcm16(samples[i]));
            filled += 2;
            // Equality is enough because the chunk's length is even and filled grows by 2,
            // reaching 4096 after 2048 samples.
            if (filled == chunk.Length)
            {
                stream.Write(chunk);
                filled = 0;
            }
        }

        // Writes the partly filled last chunk: 5000 samples leave 904, or 1808 bytes. An empty
        // clip writes zero bytes here.
        stream.Write(chunk[..filled]);
    }

    /// <summary>Scales [-1, 1] to the 16-bit range, rounding to nearest.</summary>
    internal static short ToPcm16(float sample) => (short)MathF.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue);
}
