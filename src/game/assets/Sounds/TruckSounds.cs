using System.Runtime.CompilerServices;
using static RidgeHaul.Game.Assets.Sounds.Synth;

namespace RidgeHaul.Game.Assets.Sounds;

internal static class TruckSounds
{
    /// <summary>Engine speed the idle loop is recorded at; a source plays it at pitch = rpm / this.</summary>
    public const double EngineIdleRpm = 700;

    /// <summary>
    /// A reversing alarm, one beep-pause period (1 s, loops): 0.5 s of a piezo-like 1.1 kHz
    /// tone (strong odd harmonics) and 0.5 s of silence, with 4 ms ramps so the beep does not click.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] ReverseBeep(int sampleRate)
    {
        const double toneHz = 1100;
        var buffer = new float[ToSamples(1.0, sampleRate)];
        int on = ToSamples(0.5, sampleRate);
        var piezo = new Wavetable([1, 0.08, 0.3, 0, 0.12, 0, 0.05]);
        for (int i = 0; i < on; i++)
        {
            buffer[i] = piezo.At(toneHz * i / sampleRate);
        }

        FadeIn(buffer.AsSpan(0, on), ToSamples(0.004, sampleRate));
        FadeOut(buffer.AsSpan(0, on), ToSamples(0.004, sampleRate));
        Normalize(buffer, 0.7f);
        return buffer;
    }

    /// <summary>
    /// A two-tone truck horn held on (0.5 s, loops): two buzzy, brassy tones a major third
    /// apart (about 290 and 366 Hz), each with an integer number of cycles in the loop so it
    /// repeats without a seam, a slight 30 Hz roughness, and a breath of air noise.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Horn(int sampleRate, Random random)
    {
        int n = ToSamples(0.5, sampleRate);
        double low = WholeCycles(290, n, sampleRate);
        double high = WholeCycles(366, n, sampleRate);
        Wavetable lowTone = HornTimbre(low);
        Wavetable highTone = HornTimbre(high);
        double rough = WholeCycles(30, n, sampleRate);

        var air = new float[n];
        new NoiseSource(random).Fill(air);

        var band = Biquad.BandPass(2200, 0.8, sampleRate);
        FilterLoop(air, ref band, n);

        var buffer = new float[n];
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / sampleRate;
            double buzz = 1 + (0.06 * Math.Sin(TwoPi * rough * t));
            buffer[i] = (float)((((0.55 * lowTone.At(low * t)) + (0.45 * highTone.At(high * t))) * buzz) + (0.04 * air[i]));
        }

        RotateToQuietStart(buffer);
        Normalize(buffer, 0.8f);
        return buffer;
    }

    /// <summary>
    /// A diesel truck engine at idle (8 engine cycles, about 1.37 s, loops). A six-cylinder
    /// four-stroke at 700 rpm fires 35 times a second; each firing is a pressure thump, the
    /// ring of the block and exhaust (92, 176, 410 Hz) and a short burst of clatter, with a
    /// little cylinder-to-cylinder and firing-to-firing variation. Low exhaust breath pulses with
    /// the firings. Everything is rendered around the loop so the seam is continuous, and the
    /// loop starts at its quietest point.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] EngineIdle(int sampleRate, Random random)
    {
        const int cylinders = 6;
        const int cyclesInLoop = 8;
        double cycleSeconds = 120.0 / EngineIdleRpm; // four-stroke: each cylinder fires once per two revolutions
        int n = ToSamples(cycleSeconds * cyclesInLoop, sampleRate);
        int firings = cylinders * cyclesInLoop;
        double spacing = (double)n / firings;
        var buffer = new float[n];

        var cylinderGain = new double[cylinders];
        for (int c = 0; c < cylinders; c++)
        {
            cylinderGain[c] = 1 + (0.24 * (random.NextDouble() - 0.5));
        }

        var noise = new NoiseSource(random);
        int thumpLength = ToSamples(0.025, sampleRate);
        int knockLength = ToSamples(0.015, sampleRate);
        int clackLength = ToSamples(0.045, sampleRate);
        double thumpTime = 0.0018 * sampleRate; // rise time of the pressure pulse, in samples
        double knockDecay = Math.Exp(-1.0 / (0.0025 * sampleRate));
        double clackDecay = Math.Exp(-1.0 / (0.006 * sampleRate));
        for (int j = 0; j < firings; j++)
        {
            double jitter = (random.NextDouble() - 0.5) * 0.0006 * sampleRate; // ±0.3 ms combustion scatter
            int start = (int)Math.Round((j * spacing) + jitter);
            double a = cylinderGain[j % cylinders] * (0.92 + (0.16 * random.NextDouble()));

            for (int i = 0; i < thumpLength; i++)
            {
                double x = i / thumpTime;
                buffer[Wrap(start + i, n)] += (float)(0.9 * a * x * Math.Exp(1 - x));
            }

            AddDecayingSine(buffer, start, 92, 0.55 * a, 0.014, sampleRate, wrap: true);
            AddDecayingSine(buffer, start, 176, 0.35 * a, 0.009, sampleRate, wrap: true);
            AddDecayingSine(buffer, start, 410, 0.15 * a, 0.005, sampleRate, wrap: true);

            var knock = Biquad.BandPass(2100, 1.2, sampleRate);
            double level = 0.5 * a;
            for (int i = 0; i < knockLength; i++, level *= knockDecay)
            {
                buffer[Wrap(start + i, n)] += (float)level * knock.Process(noise.Next());
            }

            var clack = Biquad.BandPass(750, 1.5, sampleRate);
            level = 0.35 * a;
            for (int i = 0; i < clackLength; i++, level *= clackDecay)
            {
                buffer[Wrap(start + i, n)] += (float)level * clack.Process(noise.Next());
            }
        }

        // Exhaust breath: noise below 220 Hz, rendered at an eighth of the rate and stretched.
        var breathLow = new float[Math.Max(2, n / 8)];
        noise.Fill(breathLow);
        var breathFilter = Biquad.LowPass(220, 0.7, sampleRate / 8);
        FilterLoop(breathLow, ref breathFilter, breathLow.Length);
        var breath = new float[n];
        StretchLoop(breathLow, breath);
        Normalize(breath, 1f);
        double breathDecay = 0.012 * sampleRate;
        for (int i = 0; i < n; i++)
        {
            double sinceFiring = i % spacing;
            buffer[i] += (float)(0.3 * (0.35 + (0.65 * Math.Exp(-sinceFiring / breathDecay)))) * breath[i];
        }

        var rumbleCut = Biquad.HighPass(30, 0.7, sampleRate);
        FilterLoop(buffer, ref rumbleCut, n);
        var top = Biquad.LowPass(4500, 0.7, sampleRate);
        FilterLoop(buffer, ref top, n);
        RemoveDc(buffer);
        RotateToQuietStart(buffer);
        Normalize(buffer, 0.85f);
        return buffer;
    }

    /// <summary>
    /// A trailer coupling locking (0.8 s): a heavy low thud with a metallic ring, then the
    /// latch dropping home 85 ms later, smaller and higher.
    /// </summary>
    public static float[] TrailerAttach(int sampleRate, Random random)
    {
        var buffer = new float[ToSamples(0.8, sampleRate)];
        Hit(buffer, ToSamples(0.002, sampleRate), 1.0, 110,
            [new(540, 0.35, 0.22), new(1260, 0.28, 0.14), new(1910, 0.2, 0.09), new(2750, 0.14, 0.06), new(3630, 0.09, 0.04)],
            sampleRate, random);
        Hit(buffer, ToSamples(0.087, sampleRate), 0.45, 150,
            [new(820, 0.3, 0.12), new(1650, 0.3, 0.08), new(2480, 0.2, 0.05), new(3900, 0.12, 0.03)],
            sampleRate, random);
        FadeOut(buffer, ToSamples(0.05, sampleRate));
        Normalize(buffer, 0.9f);
        return buffer;
    }

    /// <summary>One metal-on-metal impact; ring partials are given as absolute frequency (Hz), amplitude, decay (s).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Hit(float[] buffer, int start, double scale, double thudHz, ReadOnlySpan<Partial> ring, int sampleRate, Random random)
    {
        int thudLength = Math.Min(buffer.Length - start, ToSamples(0.4, sampleRate));
        double phase = 0;
        for (int i = 0; i < thudLength; i++)
        {
            double t = (double)i / sampleRate;
            phase += thudHz * (0.55 + (0.45 * Math.Exp(-t / 0.03))) / sampleRate; // pitch sags as the mass settles
            buffer[start + i] += (float)(scale * Math.Exp(-t / 0.045) * Math.Sin(TwoPi * phase));
        }

        var dull = Biquad.LowPass(2500, 0.7, sampleRate);
        var noise = new NoiseSource(random);
        int noiseLength = Math.Min(buffer.Length - start, ToSamples(0.04, sampleRate));
        for (int i = 0; i < noiseLength; i++)
        {
            double t = (double)i / sampleRate;
            buffer[start + i] += (float)(0.6 * scale * Math.Exp(-t / 0.006)) * dull.Process(noise.Next());
        }

        foreach (Partial p in ring)
        {
            AddDecayingSine(buffer, start, p.Ratio, scale * p.Amplitude, p.DecaySeconds, sampleRate, wrap: false);
        }
    }

    /// <summary>Timbre of one horn tone: 1/k^0.7 harmonics with a resonance near 2.4 kHz, up to 9 kHz.</summary>
    private static Wavetable HornTimbre(double hz)
    {
        int count = Math.Max(1, (int)(9000 / hz));
        var h = new double[count];
        for (int k = 0; k < count; k++)
        {
            double f = hz * (k + 1);
            double resonance = 1 + (1.5 * Math.Exp(-Math.Pow((f - 2400) / 900, 2)));
            h[k] = resonance / Math.Pow(k + 1, 0.7);
        }

        return new Wavetable(h);
    }

    /// <summary>The frequency nearest <paramref name="hz"/> that completes a whole number of cycles in <paramref name="samples"/> samples.</summary>
    internal static double WholeCycles(double hz, int samples, int sampleRate)
    {
        double cycles = Math.Max(1, Math.Round(hz * samples / sampleRate));
        return cycles * sampleRate / samples;
    }
}
