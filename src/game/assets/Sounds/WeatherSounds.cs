using System.Runtime.CompilerServices;
using static RidgeHaul.Game.Assets.Sounds.Synth;

namespace RidgeHaul.Game.Assets.Sounds;

internal static class WeatherSounds
{
    /// <summary>
    /// Steady rain (6 s, loops): a bed of band-limited hiss that swells gently, a low wash of
    /// heavier drops, a fine patter of tiny ticks and, now and then, a water droplet "plink"
    /// (a short sine whose pitch rises, as a bubble's does). All rendered around the loop.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Rain(int sampleRate, Random random)
    {
        int n = ToSamples(6.0, sampleRate);
        int warm = ToSamples(0.1, sampleRate);
        var noise = new NoiseSource(random);

        var hiss = new float[n];
        noise.Fill(hiss);
        var hissLow = Biquad.HighPass(600, 0.7, sampleRate);
        var hissHigh = Biquad.LowPass(7000, 0.7, sampleRate);
        FilterLoop(hiss, ref hissLow, warm);
        FilterLoop(hiss, ref hissHigh, warm);
        Normalize(hiss, 1f);

        // The wash has nothing above 350 Hz: rendered at an eighth of the rate and stretched.
        var washLow = new float[Math.Max(2, n / 8)];
        noise.Fill(washLow);
        var washFilter = Biquad.LowPass(350, 0.7, sampleRate / 8);
        FilterLoop(washLow, ref washFilter, washLow.Length);
        var buffer = new float[n];
        StretchLoop(washLow, buffer);
        Normalize(buffer, 0.22f);
        for (int i = 0; i < n; i++)
        {
            buffer[i] += 0.32f * hiss[i];
        }

        // Swells repeat a whole number of times per loop, so the gain at the end equals the gain at the start.
        double swellPhase = random.NextDouble() * TwoPi;
        double loopSeconds = (double)n / sampleRate;
        ApplySmoothGain(buffer, sampleRate, t =>
        {
            double u = t / loopSeconds;
            return 1 + (0.15 * Math.Sin(TwoPi * 2 * u)) + (0.08 * Math.Sin((TwoPi * 5 * u) + swellPhase));
        });

        int patterCount = (int)(6.0 * 300);
        int tickLength = ToSamples(0.0015, sampleRate);
        double tickDecay = Math.Exp(-1.0 / (0.0004 * sampleRate));
        for (int k = 0; k < patterCount; k++)
        {
            int start = random.Next(n);
            double u = random.NextDouble();
            double level = 0.05 + (0.2 * u * u * u);
            var tick = Biquad.HighPass(2500, 0.7, sampleRate);
            for (int i = 0; i < tickLength; i++, level *= tickDecay)
            {
                buffer[Wrap(start + i, n)] += (float)level * tick.Process(noise.Next());
            }
        }

        int dropletCount = (int)(6.0 * 12);
        for (int k = 0; k < dropletCount; k++)
        {
            int start = random.Next(n);
            double baseHz = 1500 + (2500 * random.NextDouble());
            double decay = 0.004 + (0.01 * random.NextDouble());
            double u = random.NextDouble();
            double amplitude = 0.08 + (0.25 * u * u);
            int length = ToSamples(5 * decay, sampleRate);
            int attack = Math.Max(1, ToSamples(0.0002, sampleRate));
            double phase = 0;
            for (int i = 0; i < length; i++)
            {
                double t = (double)i / sampleRate;
                phase += baseHz * (1 + (0.9 * i / length)) / sampleRate;
                double env = Math.Min(1.0, (double)i / attack) * Math.Exp(-t / decay);
                buffer[Wrap(start + i, n)] += (float)(amplitude * env * Math.Sin(TwoPi * phase));
            }
        }

        RemoveDc(buffer);
        RotateToQuietStart(buffer);
        Normalize(buffer, 0.6f);
        return buffer;
    }

    /// <summary>
    /// A thunder clap (7 s): a sharp crack made of several quick strikes in the first 0.3 s,
    /// then a deep rumble (brown noise below about 180 Hz) rolling in a few swells as the sound
    /// arrives from farther along the bolt, dying away.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Thunder(int sampleRate, Random random)
    {
        int n = ToSamples(7.0, sampleRate);
        var noise = new NoiseSource(random);

        // The rumble (below 180 Hz) is rendered at an eighth of the rate, the rolling mid layer
        // (below 700 Hz) at a quarter, and both stretched to the full rate.
        int rumbleRate = sampleRate / 8;
        var rumbleLow = new float[ToSamples(7.0, rumbleRate)];
        double brown = 0;
        double leak = Math.Pow(0.995, 8);
        for (int i = 0; i < rumbleLow.Length; i++)
        {
            brown = (leak * brown) + (0.1 * noise.Next());
            rumbleLow[i] = (float)brown;
        }

        var deep1 = Biquad.LowPass(180, 0.7, rumbleRate);
        var deep2 = Biquad.LowPass(180, 0.7, rumbleRate);
        var rumbleCut = Biquad.HighPass(25, 0.7, rumbleRate);
        Filter(rumbleLow, ref deep1);
        Filter(rumbleLow, ref deep2);
        Filter(rumbleLow, ref rumbleCut);
        var buffer = new float[n];
        Span<float> rumble = buffer; // the rumble is the bottom layer: it goes straight into the result
        Stretch(rumbleLow, rumble);
        Normalize(rumble, 1f);

        int rollRate = sampleRate / 4;
        var rollLow = new float[ToSamples(7.0, rollRate)];
        noise.Fill(rollLow);
        var mid = Biquad.LowPass(700, 0.7, rollRate);
        Filter(rollLow, ref mid);
        var roll = new float[n];
        Stretch(rollLow, roll);
        Normalize(roll, 1f);

        // Swells of the rumble: time (s), strength, width (s); jittered so each seed rolls differently.
        (double Time, double Strength, double Width)[] swells =
        [
            (0.35, 1.0, 0.25), (1.1, 0.8, 0.35), (1.9, 0.65, 0.4), (2.9, 0.45, 0.5), (4.0, 0.3, 0.6),
        ];
        for (int s = 0; s < swells.Length; s++)
        {
            swells[s].Time += 0.15 * (random.NextDouble() - 0.5);
        }

        double Rolling(double t)
        {
            double env = 0.25 * Math.Exp(-t / 2.5) * Math.Min(1, t / 0.08);
            foreach ((double time, double strength, double width) in swells)
            {
                double x = (t - time) / width;
                env += strength * Math.Exp(-x * x);
            }

            return env;
        }

        ApplySmoothGain(rumble, sampleRate, t => 0.7 * Rolling(t));
        ApplySmoothGain(roll, sampleRate, t => 0.3 * Rolling(t) * Math.Exp(-t / 1.2)); // the nearer, brighter part fades first
        for (int i = 0; i < n; i++)
        {
            buffer[i] += roll[i];
        }

        int crackStart = ToSamples(0.02, sampleRate);
        int strikeLength = ToSamples(0.1, sampleRate);
        double strikeDecay = Math.Exp(-1.0 / (0.012 * sampleRate));
        for (int k = 0; k < 6; k++)
        {
            int start = crackStart + (k == 0 ? 0 : ToSamples(0.3 * random.NextDouble(), sampleRate));
            double level = k == 0 ? 1.0 : 0.3 + (0.5 * random.NextDouble());
            var sharp = Biquad.HighPass(1200, 0.7, sampleRate);
            for (int i = 0; i < strikeLength && start + i < n; i++, level *= strikeDecay)
            {
                buffer[start + i] += (float)level * sharp.Process(noise.Next());
            }
        }

        var blast = Biquad.LowPass(5000, 0.7, sampleRate);
        int blastLength = Math.Min(n - crackStart, ToSamples(0.8, sampleRate));
        double blastDecay = Math.Exp(-1.0 / (0.09 * sampleRate));
        double blastLevel = 0.5;
        for (int i = 0; i < blastLength; i++, blastLevel *= blastDecay)
        {
            buffer[crackStart + i] += (float)blastLevel * blast.Process(noise.Next());
        }

        RemoveDc(buffer);
        FadeIn(buffer, ToSamples(0.002, sampleRate));
        FadeOut(buffer, ToSamples(0.6, sampleRate));
        Normalize(buffer, 0.95f);
        return buffer;
    }
}
