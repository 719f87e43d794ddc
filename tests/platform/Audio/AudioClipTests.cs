/*
 * Checks how AudioClip takes in samples and how WavWriter writes them out. The constructor copies
 * its array while Adopt keeps the caller's, but both clamp samples to -1..1 and refuse values that
 * are not finite. The WAV test reads the bytes back at fixed offsets, so it pins the layout of the
 * file as well as the sample conversion.
 */
using System.Buffers.Binary;
using RidgeHaul.Platform.Audio;

namespace RidgeHaul.Platform.Tests.Audio;

public class AudioClipTests
{
    [Fact]
    public void Clip_copies_and_clamps_its_samples()
    {
        float[] source = [0.5f, 1.2f, -3f];
        var clip = new AudioClip("c", source, 22050);
        // Changed after the clip was made: a clip that shared the array would now start with 0.
        source[0] = 0f;

        Assert.Equal(new[] { 0.5f, 1f, -1f }, clip.Samples.ToArray());
        Assert.Equal(22050, clip.SampleRate);
        Assert.Equal(3 / 22050f, clip.Length, 1e-7f);
    }

    [Fact]
    public void Adopted_samples_are_clamped_in_place_and_not_copied()
    {
        float[] generated = [0.25f, 1.5f, -1.5f];
        AudioClip clip = AudioClip.Adopt("generated", generated, 8000);

        Assert.Equal(new[] { 0.25f, 1f, -1f }, generated);
        // Overlaps is true only for spans over the same memory, which proves that no copy was
        // made. The caller must therefore not reuse the array.
        Assert.True(clip.Samples.Overlaps(generated));
        // Infinity is refused and not clamped to 1, unlike the finite 1.5 above.
        Assert.Throws<ArgumentException>(() => AudioClip.Adopt("broken", [float.PositiveInfinity]));
    }

    [Fact]
    public void Bad_clips_are_refused_with_the_clip_name()
    {
        var nan = Assert.Throws<ArgumentException>(() => new AudioClip("broken", [0f, float.NaN]));
        Assert.Contains("broken", nan.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("c", [0f], 0));
    }

    [Fact]
    public void Wav_file_holds_a_16_bit_mono_header_and_the_samples()
    {
        var clip = new AudioClip("w", [0f, 0.5f, -1f, 1f], 8000);
        using var stream = new MemoryStream();
        WavWriter.Write(stream, clip);
        byte[] wav = stream.ToArray();

        // A header of 44 bytes, then four samples of 2 bytes each.
        Assert.Equal(44 + 8, wav.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // The RIFF size leaves out the first 8 bytes, the tag and the size itself: 52 - 8 = 44.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(20)));    // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));    // mono
        Assert.Equal(8000, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        Assert.Equal(16000, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(28))); // bytes per second
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(wav, 36, 4));
        Assert.Equal(8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));

        short[] pcm = Enumerable.Range(0, 4).Select(i => BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + (2 * i)))).ToArray();
        // Samples are scaled by 32767, so -1 becomes -32767 and not -32768, and 0.5 gives 16383.5,
        // which is rounded to 16384.
        Assert.Equal(new short[] { 0, 16384, -32767, 32767 }, pcm);
    }
}
