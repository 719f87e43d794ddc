using System.Runtime.CompilerServices;
using static RidgeHaul.Game.Assets.Sounds.Synth;

namespace RidgeHaul.Game.Assets.Sounds;

internal static class UiSounds
{
    /// <summary>
    /// A soft, short button click (50 ms): a sine "tock" whose pitch falls fast from about
    /// 2.2 kHz to 700 Hz, with a 3 ms tick of high-passed noise for the contact.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] ButtonClick(int sampleRate, Random random)
    {
        var buffer = new float[ToSamples(0.05, sampleRate)];
        double phase = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            double t = (double)i / sampleRate;
            double hz = 700 + (1500 * Math.Exp(-t / 0.004));
            phase += hz / sampleRate;
            buffer[i] = (float)(0.8 * Math.Exp(-t / 0.006) * Math.Sin(TwoPi * phase));
        }

        var contact = Biquad.HighPass(3000, 0.7, sampleRate);
        var noise = new NoiseSource(random);
        int tick = ToSamples(0.003, sampleRate);
        for (int i = 0; i < tick; i++)
        {
            double t = (double)i / sampleRate;
            buffer[i] += (float)(0.5 * Math.Exp(-t / 0.0008)) * contact.Process(noise.Next());
        }

        FadeIn(buffer, ToSamples(0.0003, sampleRate));
        FadeOut(buffer, ToSamples(0.01, sampleRate));
        Normalize(buffer, 0.55f);
        return buffer;
    }
}
