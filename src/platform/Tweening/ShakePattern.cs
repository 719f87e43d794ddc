using System.Numerics;

namespace RidgeHaul.Platform.Tweening;

/// <summary>
/// The offsets of one shake cycle, as a function of the cycle's progress. A cycle is a row of
/// kicks at even steps of progress: kick 0 and the last kick are the rest position (offset 0),
/// the kicks between swing to alternate sides, and the offset glides from one kick to the next
/// along a smoothstep, so it never passes beyond either neighbour.
/// <para>
/// Kick k of n (0 &lt; k &lt; n) is, on each axis, strength × side × fade × cos(φ): side is +1 for
/// odd k and −1 for even k; fade is 1 − k/n with fade-out and 1 without; φ is a random angle
/// between 0 and <c>randomness</c> degrees, drawn per kick and axis from the shake's seed. So
/// randomness 0 gives full swings along the strength axes, alternating direction; 90 lets a swing
/// shrink to nothing; 180 lets it go to either side. No kick reaches beyond the strength on any
/// axis. The pattern depends only on the seed, so every cycle of a looping shake is the same.
/// </para>
/// </summary>
internal readonly struct ShakePattern
{
    /// <summary>More kicks than this in one cycle would be a blur; it also keeps the count an int.</summary>
    private const int MaxKicks = 100_000;

    private readonly Vector3 strength;
    private readonly int intervals;
    private readonly float randomnessRadians;
    private readonly bool fadeOut;
    private readonly ulong seed;

    /// <param name="duration">Seconds of one cycle.</param>
    /// <param name="vibrato">Swings per second (a swing is a move to one side; two make one back-and-forth).</param>
    /// <param name="randomnessDegrees">Clamped to [0, 180].</param>
    public ShakePattern(Vector3 strength, float duration, int vibrato, float randomnessDegrees, bool fadeOut, ulong seed)
    {
        this.strength = strength;
        // At least one swing out and back, however short the cycle.
        double kicks = Math.Round((double)vibrato * duration);
        intervals = (int)Math.Clamp(kicks, 2.0, MaxKicks);
        randomnessRadians = float.IsNaN(randomnessDegrees) ? 0f : Math.Clamp(randomnessDegrees, 0f, 180f) * (MathF.PI / 180f);
        this.fadeOut = fadeOut;
        this.seed = seed;
    }

    /// <summary>Number of steps between the rest position at the start and at the end of a cycle.</summary>
    public int Intervals => intervals;

    /// <summary>Offset from the rest position at a progress in [0, 1]; exactly zero at and beyond both ends.</summary>
    public Vector3 OffsetAt(float progress)
    {
        if (!(progress > 0f) || progress >= 1f)
        {
            return Vector3.Zero;
        }

        float position = progress * intervals;
        int k = Math.Min((int)position, intervals - 1);
        float s = position - k;
        float blend = s * s * (3f - (2f * s));
        Vector3 a = Kick(k);
        Vector3 b = Kick(k + 1);
        return a + ((b - a) * blend);
    }

    /// <summary>The offset at kick <paramref name="k"/>; zero for the first and last.</summary>
    public Vector3 Kick(int k)
    {
        if (k <= 0 || k >= intervals)
        {
            return Vector3.Zero;
        }

        float side = (k & 1) == 1 ? 1f : -1f;
        float fade = fadeOut ? 1f - ((float)k / intervals) : 1f;
        Vector3 spread = randomnessRadians == 0f
            ? Vector3.One
            : new Vector3(Spread(k, 0), Spread(k, 1), Spread(k, 2));
        return strength * spread * (side * fade);
    }

    private float Spread(int k, int axis) => MathF.Cos(randomnessRadians * Unit(seed, k, axis));

    /// <summary>A number in [0, 1) that depends only on its inputs (a SplitMix64 finaliser over them).</summary>
    private static float Unit(ulong seed, int k, int axis)
    {
        ulong x = seed + ((ulong)k * 0x9E3779B97F4A7C15UL) + ((ulong)axis * 0xD1B54A32D192ED03UL);
        x ^= x >> 30;
        x *= 0xBF58476D1CE4E5B9UL;
        x ^= x >> 27;
        x *= 0x94D049BB133111EBUL;
        x ^= x >> 31;
        return (x >> 40) * (1f / (1 << 24));
    }
}
