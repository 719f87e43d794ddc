using System.Runtime.CompilerServices;

namespace RidgeHaul.Game.Assets.Sounds;

/// <summary>
/// Small building blocks for the procedural sounds: buffers are mono float arrays at one
/// sample rate; times are in seconds unless a name says samples. Loops are rendered
/// "circularly": whatever rings past the end of a loop buffer is added at its start, and filters
/// are warmed up on the buffer's tail before they run over it, so the last sample leads into the
/// first exactly as any two neighbouring samples do.
/// Methods with per-sample loops are marked to be compiled fully optimised at once: they run a
/// single time, at start-up, where tiered compilation would otherwise run them as unoptimised code.
/// </summary>
internal static class Synth
{
    public const double TwoPi = 2 * Math.PI;

    public static double MidiToHz(double midiNote) => 440.0 * Math.Pow(2, (midiNote - 69) / 12.0);

    public static int ToSamples(double seconds, int sampleRate) => (int)Math.Round(seconds * sampleRate);


    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Peak(ReadOnlySpan<float> buffer)
    {
        float peak = 0;
        foreach (float s in buffer)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        return peak;
    }

    /// <summary>Scales the buffer so that its largest magnitude is <paramref name="peak"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Normalize(Span<float> buffer, float peak)
    {
        float current = Peak(buffer);
        if (current <= 0)
        {
            return;
        }

        float scale = peak / current;
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] *= scale;
        }
    }

    /// <summary>Removes any constant offset, which would otherwise click when the sound starts and stops.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void RemoveDc(Span<float> buffer)
    {
        double sum = 0;
        foreach (float s in buffer)
        {
            sum += s;
        }

        float mean = (float)(sum / Math.Max(1, buffer.Length));
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] -= mean;
        }
    }

    /// <summary>Raised-cosine fade from silence over the first <paramref name="samples"/> samples.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void FadeIn(Span<float> buffer, int samples)
    {
        samples = Math.Min(samples, buffer.Length);
        for (int i = 0; i < samples; i++)
        {
            buffer[i] *= (float)(0.5 - (0.5 * Math.Cos(Math.PI * i / samples)));
        }
    }

    /// <summary>Raised-cosine fade to silence over the last <paramref name="samples"/> samples; the last sample is 0.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void FadeOut(Span<float> buffer, int samples)
    {
        samples = Math.Min(samples, buffer.Length);
        int start = buffer.Length - samples;
        for (int i = 0; i < samples; i++)
        {
            buffer[start + i] *= (float)(0.5 + (0.5 * Math.Cos(Math.PI * (i + 1) / samples)));
        }
    }

    /// <summary>
    /// Rotates a loop so that it starts at a quiet zero crossing, so that starting the loop from
    /// the top does not click. The loop's content and seam are unchanged by a rotation. With a
    /// <paramref name="window"/>, the start moves by at most that many samples either way (for
    /// music, whose downbeat must stay at the top); otherwise anywhere.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void RotateToQuietStart(float[] loop, int window = -1)
    {
        int n = loop.Length;
        if (n < 2)
        {
            return;
        }

        int reach = window < 0 ? n : Math.Min(window, n / 2);
        int best = 0;
        float bestScore = float.MaxValue;

        void Consider(int from, int to)
        {
            for (int i = from; i < to; i++)
            {
                // Sample i becomes the first; the one before it becomes the last, so that step is the seam.
                float before = loop[i == 0 ? n - 1 : i - 1];
                float score = MathF.Abs(loop[i]) + MathF.Abs(loop[i] - before);
                if (score < bestScore)
                {
                    bestScore = score;
                    best = i;
                }
            }
        }

        if (reach >= n)
        {
            Consider(0, n);
        }
        else
        {
            Consider(0, reach + 1);
            Consider(n - reach, n);
        }

        if (best == 0)
        {
            return;
        }

        // Rotation in place by three reversals: no second copy of a long loop.
        Array.Reverse(loop, 0, best);
        Array.Reverse(loop, best, n - best);
        Array.Reverse(loop);
    }

    /// <summary>
    /// Runs <paramref name="filter"/> over a loop buffer in place, after warming it up on the
    /// last <paramref name="warmUpSamples"/> samples, so that the filter's memory at the first
    /// sample is what it would be had the loop already played once.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void FilterLoop(Span<float> loop, ref Biquad filter, int warmUpSamples)
    {
        int warmStart = Math.Max(0, loop.Length - warmUpSamples);
        filter.Prime(loop[warmStart..]);
        filter.Run(loop);
    }

    /// <summary>Runs <paramref name="filter"/> over a one-shot buffer in place.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Filter(Span<float> buffer, ref Biquad filter) => filter.Run(buffer);

    /// <summary>
    /// Adds an exponentially decaying sine, amplitude·e^(−t/τ)·sin(2πft), from sample
    /// <paramref name="start"/> until it has died away (8 τ, the last τ faded to zero so that
    /// the end does not click). Uses the two-term resonator recurrence instead of a sine call
    /// per sample. With <paramref name="wrap"/> the tail past the buffer's end continues at its
    /// start (for loops); otherwise it is cut.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddDecayingSine(float[] buffer, int start, double frequency, double amplitude, double decaySeconds, int sampleRate, bool wrap)
    {
        double w = TwoPi * frequency / sampleRate;
        double r = Math.Exp(-1.0 / (decaySeconds * sampleRate));
        double c1 = 2 * r * Math.Cos(w);
        double c2 = r * r;
        double y2 = 0;
        double y1 = amplitude * r * Math.Sin(w);
        int tau = Math.Max(1, ToSamples(decaySeconds, sampleRate));
        int length = 8 * tau;
        int n = buffer.Length;
        for (int i = 0; i < length; i++)
        {
            int index = start + i;
            float value = i < length - tau ? (float)y2 : (float)(y2 * (length - i) / tau);
            if ((uint)index < (uint)n)
            {
                buffer[index] += value;
            }
            else if (wrap)
            {
                buffer[Wrap(index, n)] += value;
            }
            else if (index >= n)
            {
                return;
            }

            double y0 = (c1 * y1) - (c2 * y2);
            y2 = y1;
            y1 = y0;
        }
    }

    /// <summary>
    /// Multiplies the buffer by a slowly changing gain <paramref name="gainAt"/>(seconds),
    /// evaluated every 64 samples and interpolated in between: swells and fades need no more,
    /// and it spares several exponentials a sample.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void ApplySmoothGain(Span<float> buffer, int sampleRate, Func<double, double> gainAt)
    {
        const int step = 64;
        double g0 = gainAt(0);
        for (int block = 0; block < buffer.Length; block += step)
        {
            int end = Math.Min(buffer.Length, block + step);
            double g1 = gainAt((double)end / sampleRate);
            double dg = (g1 - g0) / (end - block);
            double g = g0;
            for (int i = block; i < end; i++)
            {
                buffer[i] *= (float)g;
                g += dg;
            }

            g0 = g1;
        }
    }

    /// <summary>
    /// Stretches a loop rendered at a lower rate to fill <paramref name="output"/>, by linear
    /// interpolation that runs from the last low-rate sample back to the first. Used for layers
    /// with nothing above a few hundred hertz (rumbles, breath), which need only a fraction of
    /// the samples to render.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void StretchLoop(ReadOnlySpan<float> low, Span<float> output)
    {
        int m = low.Length;
        double step = (double)m / output.Length;
        for (int i = 0; i < output.Length; i++)
        {
            double pos = i * step;
            int k = (int)pos;
            int next = k + 1 == m ? 0 : k + 1;
            output[i] = low[k] + ((low[next] - low[k]) * (float)(pos - k));
        }
    }

    /// <summary>As <see cref="StretchLoop"/> for a one-shot: the last low-rate sample is held at the end.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Stretch(ReadOnlySpan<float> low, Span<float> output)
    {
        int m = low.Length;
        double step = (double)(m - 1) / Math.Max(1, output.Length - 1);
        for (int i = 0; i < output.Length; i++)
        {
            double pos = i * step;
            int k = Math.Min((int)pos, m - 2);
            output[i] = low[k] + ((low[k + 1] - low[k]) * (float)(pos - k));
        }
    }

    /// <summary>Index into a loop buffer, wrapping both ways.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Wrap(int index, int length)
    {
        int m = index % length;
        return m < 0 ? m + length : m;
    }
}

/// <summary>
/// Fast white noise (xorshift64), seeded from a <see cref="Random"/> so that a seed still gives
/// the same sound; used where a sound needs hundreds of thousands of noise samples.
/// </summary>
internal struct NoiseSource
{
    private ulong state;

    public NoiseSource(Random seed)
    {
        state = (ulong)seed.NextInt64() | 1; // xorshift must not start at 0
    }

    /// <summary>Uniform noise in [-1, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 7;
        state ^= state << 17;
        return (int)(state >> 32) * (1f / 2147483648f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Fill(Span<float> buffer)
    {
        // State in a local for the loop: a field would go through memory on every sample.
        ulong x = state;
        for (int i = 0; i < buffer.Length; i++)
        {
            x ^= x << 13;
            x ^= x >> 7;
            x ^= x << 17;
            buffer[i] = (int)(x >> 32) * (1f / 2147483648f);
        }

        state = x;
    }
}

/// <summary>
/// One period of a waveform built from harmonic amplitudes, read with linear interpolation.
/// Band-limited by construction: it holds only the harmonics it was given.
/// </summary>
internal sealed class Wavetable
{
    private const int Size = 2048;
    private readonly float[] table = new float[Size + 1];

    /// <param name="harmonics">Amplitude of harmonic k + 1 (sine phase); the table is scaled to a peak of 1.</param>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Wavetable(ReadOnlySpan<double> harmonics)
    {
        var values = new double[Size];
        for (int k = 0; k < harmonics.Length; k++)
        {
            double amplitude = harmonics[k];
            if (amplitude == 0)
            {
                continue;
            }

            for (int i = 0; i < Size; i++)
            {
                values[i] += amplitude * Math.Sin(Synth.TwoPi * (k + 1) * i / Size);
            }
        }

        double peak = values.Max(Math.Abs);
        for (int i = 0; i < Size; i++)
        {
            table[i] = (float)(values[i] / peak);
        }

        table[Size] = table[0];
    }

    /// <summary>Sawtooth-like spectrum (1/k) with <paramref name="count"/> harmonics.</summary>
    public static Wavetable Saw(int count)
    {
        var h = new double[count];
        for (int k = 0; k < count; k++)
        {
            h[k] = 1.0 / (k + 1);
        }

        return new Wavetable(h);
    }

    /// <summary>Value at <paramref name="phase"/>, which must be in [0, 1): the fast path for oscillators that keep their phase wrapped.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float AtWrapped(double phase)
    {
        double p = phase * Size;
        int i = (int)p;
        float frac = (float)(p - i);
        float a = table[i];
        return a + ((table[i + 1] - a) * frac);
    }

    /// <summary>Value at <paramref name="phase"/> in cycles; [0, 1) is one period.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float At(double phase)
    {
        double p = (phase - Math.Floor(phase)) * Size;
        int i = (int)p;
        float frac = (float)(p - i);
        float a = table[i];
        return a + ((table[i + 1] - a) * frac);
    }
}

/// <summary>A second-order IIR filter (the usual audio-cookbook forms), with its own state.</summary>
internal struct Biquad
{
    private readonly double b0, b1, b2, a1, a2;
    private double z1, z2;

    private Biquad(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        this.b0 = b0 / a0;
        this.b1 = b1 / a0;
        this.b2 = b2 / a0;
        this.a1 = a1 / a0;
        this.a2 = a2 / a0;
        z1 = z2 = 0;
    }

    public static Biquad LowPass(double cutoffHz, double q, int sampleRate)
    {
        (double cos, double alpha) = Prewarp(cutoffHz, q, sampleRate);
        return new Biquad((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public static Biquad HighPass(double cutoffHz, double q, int sampleRate)
    {
        (double cos, double alpha) = Prewarp(cutoffHz, q, sampleRate);
        return new Biquad((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>Band-pass with 0 dB gain at the centre frequency.</summary>
    public static Biquad BandPass(double centreHz, double q, int sampleRate)
    {
        (double cos, double alpha) = Prewarp(centreHz, q, sampleRate);
        return new Biquad(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>Filters <paramref name="data"/> in place, carrying the filter's memory on.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Run(Span<float> data)
    {
        // Coefficients and state in locals for the loop: through fields they would go via memory on every sample.
        double c0 = b0, c1 = b1, c2 = b2, d1 = a1, d2 = a2, s1 = z1, s2 = z2;
        for (int i = 0; i < data.Length; i++)
        {
            double x = data[i];
            double y = (c0 * x) + s1;
            s1 = (c1 * x) - (d1 * y) + s2;
            s2 = (c2 * x) - (d2 * y);
            data[i] = (float)y;
        }

        z1 = s1;
        z2 = s2;
    }

    /// <summary>Feeds <paramref name="data"/> through the filter for its memory only, leaving the data as it is.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Prime(ReadOnlySpan<float> data)
    {
        double c0 = b0, c1 = b1, c2 = b2, d1 = a1, d2 = a2, s1 = z1, s2 = z2;
        for (int i = 0; i < data.Length; i++)
        {
            double x = data[i];
            double y = (c0 * x) + s1;
            s1 = (c1 * x) - (d1 * y) + s2;
            s2 = (c2 * x) - (d2 * y);
        }

        z1 = s1;
        z2 = s2;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float x)
    {
        // Transposed direct form II: two state values, good numerical behaviour in double.
        double y = (b0 * x) + z1;
        z1 = (b1 * x) - (a1 * y) + z2;
        z2 = (b2 * x) - (a2 * y);
        return (float)y;
    }

    private static (double Cos, double Alpha) Prewarp(double frequency, double q, int sampleRate)
    {
        double f = Math.Min(frequency, sampleRate * 0.45);
        double w = Synth.TwoPi * f / sampleRate;
        return (Math.Cos(w), Math.Sin(w) / (2 * q));
    }
}
