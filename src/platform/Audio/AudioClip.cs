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
        : this(samples.ToArray(), name, sampleRate)
    {
    }

    /// <summary>Takes <paramref name="samples"/> as the clip's own, clamping it in place.</summary>
    private AudioClip(float[] samples, string name, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"Audio clip \"{name}\": the sample rate must be positive.");
        }

        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            if (!float.IsFinite(s))
            {
                throw new ArgumentException($"Audio clip \"{name}\": sample {i} is {s}; samples must be finite.", nameof(samples));
            }

            samples[i] = Math.Clamp(s, -1f, 1f);
        }

        Name = name;
        SampleRate = sampleRate;
        this.samples = samples;
    }

    /// <summary>
    /// Builds a clip that takes over <paramref name="samples"/> instead of copying it (clamping
    /// it in place), for generated sounds whose buffers can run to megabytes. The caller hands
    /// the array over: changing it afterwards would change a clip that is meant to be immutable.
    /// </summary>
    public static AudioClip Adopt(string name, float[] samples, int sampleRate = DefaultSampleRate) =>
        new(samples, name, sampleRate);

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
