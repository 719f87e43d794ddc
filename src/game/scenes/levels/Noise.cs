namespace RidgeHaul.Game.Scenes.Levels;

/// <summary>
/// Seeded lattice value noise and fractal sums of it. Pure integer hashing and float maths,
/// so the same seed and coordinates give the same heights on every run. The lattice lookups
/// are written out in <see cref="Value"/> because a level samples the noise some 10^5 times.
/// </summary>
internal readonly struct Noise
{
    private readonly uint seed;

    public Noise(int seed)
    {
        this.seed = (uint)seed * 0x9E3779B9u;
    }

    /// <summary>Smooth noise in [-1, 1] with features one unit apart.</summary>
    public float Value(float x, float y)
    {
        float fx = MathF.Floor(x);
        float fy = MathF.Floor(y);
        uint ix = (uint)(int)fx;
        uint iy = (uint)(int)fy;
        float tx = x - fx;
        float ty = y - fy;
        tx = tx * tx * tx * ((tx * ((tx * 6f) - 15f)) + 10f);
        ty = ty * ty * ty * ((ty * ((ty * 6f) - 15f)) + 10f);
        uint rowNear = seed ^ (iy * 0xC2B2AE35u);
        uint rowFar = seed ^ ((iy + 1) * 0xC2B2AE35u);
        uint columnNear = ix * 0x85EBCA6Bu;
        uint columnFar = (ix + 1) * 0x85EBCA6Bu;
        float a = Scramble(rowNear ^ columnNear);
        float b = Scramble(rowNear ^ columnFar);
        float c = Scramble(rowFar ^ columnNear);
        float d = Scramble(rowFar ^ columnFar);
        float near = a + ((b - a) * tx);
        float far = c + ((d - c) * tx);
        return near + ((far - near) * ty);
    }

    /// <summary>
    /// Fractal sum of <paramref name="octaves"/> layers, the first with features
    /// <paramref name="wavelength"/> metres apart, each next one half as wide and
    /// <paramref name="gain"/> as strong; normalised to [-1, 1].
    /// </summary>
    public float Fractal(float x, float z, float wavelength, int octaves, float gain)
    {
        float sum = 0f;
        float amplitude = 1f;
        float total = 0f;
        float frequency = 1f / wavelength;
        for (int o = 0; o < octaves; o++)
        {
            // Each octave has its own seed and offset so that the layers' lattices do not line up.
            var layer = new Noise((int)(seed + (uint)(o * 7919)));
            sum += amplitude * layer.Value((x * frequency) + (o * 17.31f), (z * frequency) - (o * 11.77f));
            total += amplitude;
            amplitude *= gain;
            frequency *= 2f;
        }

        return sum / total;
    }

    private static float Scramble(uint h)
    {
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        h *= 0x846CA68Bu;
        h ^= h >> 16;
        return ((h & 0xFFFFFF) / (float)0x7FFFFF) - 1f;
    }
}
