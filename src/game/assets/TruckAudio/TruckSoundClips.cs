using System.Runtime.CompilerServices;
using RidgeHaul.Game.Assets.Sounds;
using RidgeHaul.Platform.Audio;
using static RidgeHaul.Game.Assets.Sounds.Synth;

namespace RidgeHaul.Game.Assets.TruckAudio;

/// <summary>
/// The truck sounds the shared sound library does not have, synthesised the same way (seeded
/// noise, no clock): the air-brake hiss and a looped tyre scrub. Built once on first use and
/// shared, as clips are immutable.
/// </summary>
public static class TruckSoundClips
{
    private const int Seed = 20_260_317;

    private static readonly Lazy<AudioClip> Hiss = new(() => AudioClip.Adopt("AirBrakeHiss", BuildHiss(AudioClip.DefaultSampleRate, new Random(Seed)), AudioClip.DefaultSampleRate), LazyThreadSafetyMode.ExecutionAndPublication);

    private static readonly Lazy<AudioClip> Scrub = new(() => AudioClip.Adopt("TyreScrub", BuildScrub(AudioClip.DefaultSampleRate, new Random(Seed + 1)), AudioClip.DefaultSampleRate), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>A short burst of air (0.7 s): the brake valve venting as the brakes go on hard.</summary>
    public static AudioClip AirBrakeHiss => Hiss.Value;

    /// <summary>Rubber scrubbing on the road (0.6 s, loops): play it louder the more the tyres slide.</summary>
    public static AudioClip TyreScrub => Scrub.Value;

    /// <summary>
    /// Noise through a band around 4.5 kHz with a little of the highs above it, a 10 ms attack
    /// and a decay that tails off over about half a second, as compressed air through a valve.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static float[] BuildHiss(int sampleRate, Random random)
    {
        var buffer = new float[ToSamples(0.7, sampleRate)];
        new NoiseSource(random).Fill(buffer);
        var air = new float[buffer.Length];
        buffer.AsSpan().CopyTo(air);
        var band = Biquad.BandPass(4500, 0.7, sampleRate);
        band.Run(buffer);
        var highs = Biquad.HighPass(7000, 0.7, sampleRate);
        highs.Run(air);
        int attack = ToSamples(0.01, sampleRate);
        for (int i = 0; i < buffer.Length; i++)
        {
            double t = (double)i / sampleRate;
            double envelope = (i < attack ? (double)i / attack : 1.0) * Math.Exp(-t / 0.22);
            buffer[i] = (float)(((0.8 * buffer[i]) + (0.3 * air[i])) * envelope);
        }

        FadeOut(buffer, ToSamples(0.05, sampleRate));
        RemoveDc(buffer);
        Normalize(buffer, 0.8f);
        return buffer;
    }

    /// <summary>
    /// Noise through two resonant bands (about 900 Hz and 2.1 kHz, the squeal of a sliding tread)
    /// with a slow flutter, filtered round the loop so its end leads into its start.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static float[] BuildScrub(int sampleRate, Random random)
    {
        int n = ToSamples(0.6, sampleRate);
        var low = new float[n];
        var high = new float[n];
        var noise = new NoiseSource(random);
        noise.Fill(low);
        noise.Fill(high);
        var lowBand = Biquad.BandPass(900, 2.5, sampleRate);
        FilterLoop(low, ref lowBand, n);
        var highBand = Biquad.BandPass(2100, 4.0, sampleRate);
        FilterLoop(high, ref highBand, n);

        // Five flutter cycles in the loop, so the flutter repeats without a seam too.
        double flutterHz = 5.0 / ((double)n / sampleRate);
        var buffer = new float[n];
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / sampleRate;
            double flutter = 0.8 + (0.2 * Math.Sin(TwoPi * flutterHz * t));
            buffer[i] = (float)(((0.6 * low[i]) + (0.5 * high[i])) * flutter);
        }

        RemoveDc(buffer);
        Normalize(buffer, 0.7f);
        return buffer;
    }
}
