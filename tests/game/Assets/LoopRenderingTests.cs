/*
 * Compares the loop-aware audio helpers with results worked out independently: brute-force
 * repetition for the filter and the echo, and hand-written sample values or properties for mixing,
 * rotating, stretching and oscillators. NoiseLoop supplies repeatable input, SteadyState produces
 * the reference and AssertClose compares the two sample by sample. The helpers under test change
 * the buffer they are given, so tests that need the input again work on clones.
 */
using RidgeHaul.Game.Assets.Sounds;

namespace RidgeHaul.Game.Tests.Assets;

/// <summary>
/// The loop helpers must give what a loop sounds like once it has been playing for a while:
/// the same result as running the effect over the loop repeated several times and keeping the
/// last repetition. Anything else is heard as a click or a gap at every seam.
/// </summary>
public class LoopRenderingTests
{
    private const int Rate = 8000;

    /// <summary>
    /// White noise from -1 up to 1; the fixed seed gives the same loop on each run.
    /// </summary>
    private static float[] NoiseLoop(int length, int seed)
    {
        var random = new Random(seed);
        return Enumerable.Range(0, length).Select(_ => (float)((random.NextDouble() * 2) - 1)).ToArray();
    }

    /// <summary>Runs <paramref name="effect"/> over <paramref name="repeats"/> copies of the loop and returns the last copy.</summary>
    private static float[] SteadyState(float[] loop, int repeats, Action<float[]> effect)
    {
        // The effect starts from silence, so the first copies still contain its run-in. With
        // enough repeats that has faded by the last copy, which then holds the tails of the copies
        // before it. Slowly decaying effects need more repeats.
        var repeated = new float[loop.Length * repeats];
        for (int k = 0; k < repeats; k++)
        {
            loop.CopyTo(repeated, k * loop.Length);
        }

        effect(repeated);
        return repeated[^loop.Length..];
    }

    private static void AssertClose(float[] expected, float[] actual, float tolerance)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (int i = 0; i < expected.Length; i++)
        {
            // The tolerance is absolute, and a NaN sample fails because its comparison is false.
            Assert.True(MathF.Abs(expected[i] - actual[i]) <= tolerance, $"sample {i}: {actual[i]} instead of {expected[i]}");
        }
    }

    [Fact]
    public void Filtered_loop_matches_the_filter_s_steady_state()
    {
        float[] loop = NoiseLoop(3000, 1);
        float[] expected = SteadyState(loop, 4, buffer =>
        {
            var filter = Biquad.LowPass(300, 0.7, Rate);
            Synth.Filter(buffer, ref filter);
        });

        // A fresh filter is needed, since filters are passed by reference and carry state from one
        // sample to the next.
        var loopFilter = Biquad.LowPass(300, 0.7, Rate);
        Synth.FilterLoop(loop, ref loopFilter, loop.Length);

        AssertClose(expected, loop, 1e-5f);
    }

    [Fact]
    public void Echo_and_reverb_tails_carry_over_the_seam()
    {
        // A single click near the end: its echoes must come back at the start of the loop.
        var loop = new float[4 * Rate];
        loop[^100] = 1f;
        float[] expected = SteadyState(loop, 6, buffer =>
        {
            var direct = (float[])buffer.Clone();
            var echo = new float[buffer.Length];
            int delay = Rate / 3;
            for (int i = delay; i < buffer.Length; i++)
            {
                // Reference echo: each echo feeds the next at half strength, matching the feedback
                // of 0.5 passed to EchoLoop below. The first `delay` samples stay zero because
                // nothing has arrived yet.
                echo[i] = direct[i - delay] + (0.5f * echo[i - delay]);
            }

            for (int i = 0; i < buffer.Length; i++)
            {
                buffer[i] = direct[i] + (0.25f * echo[i]);
            }
        });

        float[] echoed = (float[])loop.Clone();
        Effects.EchoLoop(echoed, Rate / 3, feedback: 0.5f, wet: 0.25f);
        AssertClose(expected, echoed, 1e-6f);
        // The click at 31900 plus a delay of 2666 gives 34566, which wraps in a loop of 32000 to
        // 2566, that is 2666 - 100.
        Assert.Equal(0.25f * 1f, echoed[(Rate / 3) - 100], 5); // first echo, wrapped to the top

        float[] reverberant = (float[])loop.Clone();
        Effects.ReverbLoop(reverberant, Rate, wet: 0.5f);
        // The input is silent here, so any sound in the first half second must have wrapped round
        // from the click near the end.
        Assert.True(reverberant.Take(Rate / 2).Sum(MathF.Abs) > 0.01f, "the room's tail does not reach the start of the loop");
        Assert.True(MathF.Abs(reverberant[0] - reverberant[^1]) < 0.01f);
    }

    [Theory]
    [InlineData(95, 10, new[] { 95, 96, 97, 98, 99, 0, 1, 2, 3, 4 })]   // tail wraps to the start
    [InlineData(-3, 5, new[] { 97, 98, 99, 0, 1 })]                     // an early start comes from the end
    [InlineData(10, 3, new[] { 10, 11, 12 })]
    public void Notes_wrap_around_a_loop(int start, int length, int[] touched)
    {
        var buffer = new float[100];
        // The samples rise from 1, so each target position has its own expected value and a
        // shifted or reversed note is noticed. None is zero, which the final count relies on.
        float[] note = Enumerable.Range(1, length).Select(i => (float)i).ToArray();

        Instruments.MixInto(buffer, start, note, wrap: true, gain: 2f);

        for (int k = 0; k < touched.Length; k++)
        {
            Assert.Equal(2f * (k + 1), buffer[touched[k]]);
        }

        // Catches stray writes outside the expected positions.
        Assert.Equal(touched.Length, buffer.Count(x => x != 0));
    }

    [Fact]
    public void One_shot_notes_are_cut_at_the_buffer_edges()
    {
        var buffer = new float[10];
        // Only two of the four samples fit, at 8 and 9; of the next note, starting at -2, only the
        // third lands, at index 0.
        Instruments.MixInto(buffer, 8, [1f, 1f, 1f, 1f], wrap: false);
        Instruments.MixInto(buffer, -2, [5f, 5f, 5f], wrap: false);
        Assert.Equal(new float[] { 5, 0, 0, 0, 0, 0, 0, 0, 1, 1 }, buffer);
    }

    [Fact]
    public void Rotating_to_a_quiet_start_keeps_the_loop_and_respects_the_window()
    {
        // The 0.3 offset moves the zero crossings to about samples 110 and 190, so the quiet start
        // is not already at index 0.
        float[] loop = Enumerable.Range(0, 200).Select(i => MathF.Sin(i * 2 * MathF.PI / 200) + 0.3f).ToArray();
        float[] original = (float[])loop.Clone();

        float[] free = (float[])loop.Clone();
        Synth.RotateToQuietStart(free);
        int offset = Array.IndexOf(original, free[0]);
        for (int i = 0; i < 200; i++)
        {
            Assert.Equal(original[(i + offset) % 200], free[i]);
        }

        // Neighbouring samples differ by about 0.03 at a crossing, so the nearest one lies within
        // roughly 0.015 of zero.
        Assert.True(MathF.Abs(free[0]) < 0.02f);

        float[] windowed = (float[])loop.Clone();
        Synth.RotateToQuietStart(windowed, window: 5);
        int moved = Array.IndexOf(original, windowed[0]);
        // The start may move either way: an offset of 195 or more is a step back of at most 5.
        // Both crossings lie outside this window, so the limit is really put to the test.
        Assert.True(moved <= 5 || moved >= 195, $"start moved by {moved} samples");
    }

    [Fact]
    public void Stretched_loop_interpolates_back_to_its_first_sample()
    {
        float[] low = [0f, 1f, 0f, -1f];
        var output = new float[16];
        Synth.StretchLoop(low, output);

        // Each input step becomes four output steps. The last three values run from -1 back
        // towards the first sample, 0, instead of holding -1.
        Assert.Equal(new[] { 0f, 0.25f, 0.5f, 0.75f, 1f, 0.75f, 0.5f, 0.25f, 0f, -0.25f, -0.5f, -0.75f, -1f, -0.75f, -0.5f, -0.25f }, output);
    }

    [Fact]
    public void Oscillator_with_whole_cycles_repeats_exactly_over_a_loop()
    {
        int n = Rate / 2;
        // At 441.3 Hz, half a second holds 220.65 cycles, which would jump at the seam; the
        // adjusted pitch must fit a whole number.
        double hz = TruckSounds.WholeCycles(441.3, n, Rate);
        Assert.Equal(0, (hz * n / Rate) % 1, 9);

        // Two loop lengths are rendered in one pass, so the second half matches the first only if
        // the phase is back at its start after n samples.
        var twice = new float[2 * n];
        Instruments.RenderOscillator(twice, hz, Wavetable.Saw(8), detuneCents: 0, Rate);
        for (int i = 0; i < n; i++)
        {
            Assert.Equal(twice[i], twice[n + i], 3);
        }
    }
}
