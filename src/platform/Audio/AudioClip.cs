namespace RidgeHaul.Platform.Audio;

/// <summary>
/// A sound as mono PCM: float samples in [-1, 1] at <see cref="SampleRate"/> samples per second.
/// Immutable once built, so one clip can be shared by any number of voices, worlds and threads.
/// </summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    private readonly float[] samples;

    /// <summary>
    /// Builds a clip from a copy of <paramref name="samples"/>. Values just outside [-1, 1]
    /// (rounding in a synthesiser) are clamped; NaN or infinity is refused, because one such
    /// sample would poison every buffer the clip is mixed into.
    /// </summary>
    public AudioClip(string name, ReadOnlySpan<float> samples, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"Audio clip \"{name}\": the sample rate must be positive.");
        }

        var copy = new float[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            if (!float.IsFinite(s))
            {
                throw new ArgumentException($"Audio clip \"{name}\": sample {i} is {s}; samples must be finite.", nameof(samples));
            }

            copy[i] = Math.Clamp(s, -1f, 1f);
        }

        Name = name;
        SampleRate = sampleRate;
        this.samples = copy;
    }

    public string Name { get; }

    /// <summary>Samples per second (Hz).</summary>
    public int SampleRate { get; }

    /// <summary>The PCM data, one float per sample, each in [-1, 1].</summary>
    public ReadOnlySpan<float> Samples => samples;

    public int SampleCount => samples.Length;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)((double)samples.Length / SampleRate);

    public override string ToString() => $"{Name} ({Length:0.###} s at {SampleRate} Hz)";
}
