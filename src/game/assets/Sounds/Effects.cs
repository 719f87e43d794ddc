using System.Runtime.CompilerServices;

namespace RidgeHaul.Game.Assets.Sounds;

/// <summary>
/// Time-based effects for loop buffers, applied so that the loop seam stays continuous. Both
/// work in place with delay lines only as long as their delays, so a long loop costs no second
/// copy of itself.
/// </summary>
internal static class Effects
{
    /// <summary>
    /// Adds a feedback echo to a loop: repeats every <paramref name="delaySamples"/>, each
    /// <paramref name="feedback"/> times the last, mixed in at <paramref name="wet"/>. Echoes
    /// that fall past the end of the loop come back at its start, as they would on replay.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void EchoLoop(Span<float> loop, int delaySamples, float feedback, float wet)
    {
        int n = loop.Length;
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(delaySamples);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(delaySamples, n);

        // dry[k] and echo[k] hold the input and the echo from one delay ago; the dry line starts
        // with the loop's end, which is what precedes the loop's start on replay.
        var dry = loop[(n - delaySamples)..].ToArray();
        var echo = new float[delaySamples];

        // Two rounds: the first only fills the echo line, so the second starts with the echoes of
        // the loop's end in it, which is the state the loop is in from its second playing on.
        // What the first round got wrong has decayed by feedback^(2n / delay) by then.
        int k = 0; // the lines' position carries on from one round to the next, as time does
        for (int round = 0; round < 2; round++)
        {
            bool write = round == 1;
            for (int i = 0; i < n; i++)
            {
                float x = loop[i];
                float y = dry[k] + (feedback * echo[k]);
                dry[k] = x;
                echo[k] = y;
                if (write)
                {
                    loop[i] = x + (wet * y);
                }

                if (++k == delaySamples)
                {
                    k = 0;
                }
            }
        }
    }

    /// <summary>
    /// A small room (four damped comb filters into two all-passes, the classic Schroeder
    /// layout), mixed into a loop at <paramref name="wet"/>. The room first hears the loop's
    /// last seconds, so its tail carries over the seam.
    /// </summary>
    public static void ReverbLoop(Span<float> loop, int sampleRate, float wet)
    {
        const int blockSize = 1024;
        int n = loop.Length;
        int warm = Math.Min(n, Synth.ToSamples(3.0, sampleRate));
        var room = new Room(sampleRate);
        Span<float> reflections = stackalloc float[blockSize];

        for (int start = n - warm; start < n; start += blockSize)
        {
            Span<float> dry = loop.Slice(start, Math.Min(blockSize, n - start));
            room.Process(dry, reflections[..dry.Length]);
        }

        for (int start = 0; start < n; start += blockSize)
        {
            Span<float> dry = loop.Slice(start, Math.Min(blockSize, n - start));
            Span<float> wetPart = reflections[..dry.Length];
            room.Process(dry, wetPart);
            for (int i = 0; i < dry.Length; i++)
            {
                dry[i] += wet * wetPart[i];
            }
        }
    }

    private sealed class Room
    {
        private const float Feedback = 0.8f;
        private const float Damping = 0.3f; // high frequencies die faster, as in a real room
        private const float AllPassGain = 0.5f;

        private readonly float[] l0, l1, l2, l3, a0, a1;
        private int i0, i1, i2, i3, j0, j1;
        private float p0, p1, p2, p3;

        public Room(int sampleRate)
        {
            // Mutually prime-ish delays (ms) so the echoes do not pile up into a pitched ring.
            l0 = Line(29.7, sampleRate);
            l1 = Line(37.1, sampleRate);
            l2 = Line(41.1, sampleRate);
            l3 = Line(43.7, sampleRate);
            a0 = Line(5.0, sampleRate);
            a1 = Line(1.7, sampleRate);
        }

        /// <summary>
        /// Writes the room's response to <paramref name="input"/> into <paramref name="output"/>.
        /// The four combs run in one loop because each one's low-pass waits on its previous
        /// sample: interleaved, the processor works on all four at once.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Process(ReadOnlySpan<float> input, Span<float> output)
        {
            const float keep = 1 - Damping;

            // Delay positions and low-pass states in locals for the loop, written back after it:
            // through fields they would go via memory on every sample.
            float[] c0 = l0, c1 = l1, c2 = l2, c3 = l3;
            int k0 = i0, k1 = i1, k2 = i2, k3 = i3;
            float q0 = p0, q1 = p1, q2 = p2, q3 = p3;
            for (int i = 0; i < input.Length; i++)
            {
                float x = input[i];
                float d0 = c0[k0], d1 = c1[k1], d2 = c2[k2], d3 = c3[k3];
                q0 = (d0 * keep) + (q0 * Damping);
                q1 = (d1 * keep) + (q1 * Damping);
                q2 = (d2 * keep) + (q2 * Damping);
                q3 = (d3 * keep) + (q3 * Damping);
                c0[k0] = x + (Feedback * q0);
                c1[k1] = x + (Feedback * q1);
                c2[k2] = x + (Feedback * q2);
                c3[k3] = x + (Feedback * q3);
                k0 = Next(k0, c0.Length);
                k1 = Next(k1, c1.Length);
                k2 = Next(k2, c2.Length);
                k3 = Next(k3, c3.Length);
                output[i] = 0.25f * (d0 + d1 + d2 + d3);
            }

            (i0, i1, i2, i3) = (k0, k1, k2, k3);
            (p0, p1, p2, p3) = (q0, q1, q2, q3);

            // All-passes smear the comb echoes into a denser tail without colouring it.
            AllPass(output, a0, ref j0);
            AllPass(output, a1, ref j1);
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private static void AllPass(Span<float> data, float[] line, ref int index)
        {
            int k = index;
            for (int i = 0; i < data.Length; i++)
            {
                float delayed = line[k];
                float input = data[i] + (AllPassGain * delayed);
                line[k] = input;
                k = Next(k, line.Length);
                data[i] = delayed - (AllPassGain * input);
            }

            index = k;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static int Next(int index, int length) => index + 1 == length ? 0 : index + 1;

        private static float[] Line(double milliseconds, int sampleRate) =>
            new float[Math.Max(1, Synth.ToSamples(milliseconds / 1000, sampleRate))];
    }
}
