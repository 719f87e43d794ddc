using System.Numerics;
using RidgeHaul.Platform.Rendering;
using DrawMode = Raylib_cs.DrawMode;
using Rlgl = Raylib_cs.Rlgl;

namespace RidgeHaul.Desktop.Rendering;

/// <summary>
/// The moving state of one particle effect. Simulation is apart from drawing (<c>Update</c>
/// with the world's frame time), so a test can step it without a window.
/// </summary>
internal abstract class ParticleBatch
{
    /// <summary>Particles alive now.</summary>
    public abstract int Count { get; }

    /// <summary>Linear RGBA colour, alpha 0..1.</summary>
    public Vector4 Color { get; set; } = new(0.7f, 0.75f, 0.85f, 0.6f);

    /// <summary>Advances by <paramref name="dt"/> seconds of game time; <paramref name="origin"/> is the effect's position, <paramref name="eye"/> the camera's.</summary>
    public abstract void Update(float dt, Vector3 origin, Vector3 eye);

    /// <summary>Draws with rlgl's batched lines or quads inside the 3D pass (blending on, depth writes off).</summary>
    /// <param name="density">fraction of the particles to draw (quality level), 0..1</param>
    /// <param name="light">brightness of the scene's light, so particles dim at night</param>
    /// <param name="softDot">texture id of a round spot fading to its edge, for sprite particles</param>
    public abstract void Draw(in CameraView camera, float density, float light, uint softDot);

    protected static (byte R, byte G, byte B, byte A) Bytes(Vector4 c, float light) => (
        (byte)Math.Clamp((int)(c.X * light * 255f), 0, 255),
        (byte)Math.Clamp((int)(c.Y * light * 255f), 0, 255),
        (byte)Math.Clamp((int)(c.Z * light * 255f), 0, 255),
        (byte)Math.Clamp((int)(c.W * 255f), 0, 255));
}

/// <summary>
/// Falling rain streaks in a box that travels with the camera: a drop leaving the box re-enters
/// on the opposite side, so the same drops always surround the viewer. All streaks go out as one
/// batch of lines, two vertices a drop.
/// </summary>
internal sealed class RainParticles : ParticleBatch
{
    private readonly Vector3[] drops;
    private readonly Vector3 boxSize;
    private bool placed;

    /// <param name="count">number of drops</param>
    /// <param name="boxSize">size of the box round the camera (width, height, depth), scene units</param>
    /// <param name="seed">seed of the drop placement, so runs replay exactly</param>
    public RainParticles(int count, Vector3 boxSize, int seed)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        this.boxSize = boxSize;
        drops = new Vector3[count];
        var random = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            drops[i] = (new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle()) * boxSize) - (boxSize * 0.5f);
        }
    }

    /// <summary>Fall velocity, scene units per second (wind tilts the streaks).</summary>
    public Vector3 Velocity { get; set; } = new(1.5f, -14f, 0.6f);

    /// <summary>Seconds of motion a streak shows; its length is the velocity times this.</summary>
    public float StreakSeconds { get; set; } = 0.08f;

    public override int Count => drops.Length;

    /// <summary>The box centre (the camera position); drops are kept relative to it.</summary>
    public Vector3 Center { get; private set; }

    public Vector3 BoxSize => boxSize;

    public Vector3 DropPosition(int i) => Center + drops[i];

    public override void Update(float dt, Vector3 origin, Vector3 eye)
    {
        Vector3 moved = placed ? eye - Center : Vector3.Zero;
        placed = true;
        Center = eye;
        Vector3 half = boxSize * 0.5f;
        for (int i = 0; i < drops.Length; i++)
        {
            // Relative to the box: the camera's own motion shifts every drop the other way.
            Vector3 p = drops[i] + (Velocity * dt) - moved;
            p.X = Wrap(p.X, half.X);
            p.Y = Wrap(p.Y, half.Y);
            p.Z = Wrap(p.Z, half.Z);
            drops[i] = p;
        }
    }

    private static float Wrap(float v, float half)
    {
        float size = half * 2f;
        if (size <= 0f)
        {
            return 0f;
        }

        v = (v + half) % size;
        if (v < 0)
        {
            v += size;
        }

        return v - half;
    }

    public override void Draw(in CameraView camera, float density, float light, uint softDot)
    {
        int n = (int)(drops.Length * Math.Clamp(density, 0f, 1f));
        if (n == 0)
        {
            return;
        }

        // Thin streaks against a dark sky vanish: rain keeps most of its brightness at night
        // and in the storm, and a little more opacity than its colour asks for.
        Vector3 streak = Velocity * StreakSeconds;
        (byte r, byte g, byte b, byte a) = Bytes(Color with { W = MathF.Min(Color.W * 1.4f, 1f) }, MathF.Max(light, 0.7f));
        Rlgl.Begin(DrawMode.Lines);
        for (int i = 0; i < n; i++)
        {
            Vector3 p = Center + drops[i];
            Rlgl.Color4ub(r, g, b, 0);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
            Rlgl.Color4ub(r, g, b, a);
            Rlgl.Vertex3f(p.X + streak.X, p.Y + streak.Y, p.Z + streak.Z);
        }

        Rlgl.End();
    }
}

/// <summary>
/// Short-lived particles thrown from a point: droplets of a wheel in water (splash) or brown
/// puffs of a wheel on dirt (dust). Camera-facing quads that fade over their life. Fixed
/// capacity; when full, the oldest is reused.
/// </summary>
internal sealed class SprayParticles : ParticleBatch
{
    private readonly Particle[] particles;
    private readonly Random random;
    private readonly bool dust;
    private int next;
    private int alive;
    private float owed;

    public SprayParticles(bool dust, int capacity, int seed)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        this.dust = dust;
        particles = new Particle[capacity];
        random = new Random(seed);
    }

    /// <summary>Particles emitted per second.</summary>
    public float Rate { get; set; } = 60f;

    /// <summary>Spread of the spray: the speed droplets leave with, the size puffs grow to (scene units).</summary>
    public float Radius { get; set; } = 1f;

    public override int Count => alive;

    public int Capacity => particles.Length;

    public bool IsDust => dust;

    public override void Update(float dt, Vector3 origin, Vector3 eye)
    {
        if (dt <= 0f)
        {
            return;
        }

        // Whole particles per frame; the fraction is carried to the next frame.
        owed += MathF.Max(Rate, 0f) * dt;
        int emit = Math.Min((int)owed, particles.Length);
        owed -= (int)owed;
        for (int i = 0; i < emit; i++)
        {
            Emit(origin);
        }

        int count = 0;
        float gravity = dust ? -0.6f : 9.81f;
        for (int i = 0; i < particles.Length; i++)
        {
            ref Particle p = ref particles[i];
            if (p.Age >= p.Life)
            {
                continue;
            }

            p.Velocity.Y -= gravity * dt;
            if (dust)
            {
                p.Velocity *= MathF.Max(0f, 1f - (1.8f * dt));
            }

            p.Position += p.Velocity * dt;
            p.Age += dt;
            if (p.Age < p.Life)
            {
                count++;
            }
        }

        alive = count;
    }

    private void Emit(Vector3 origin)
    {
        ref Particle p = ref particles[next];
        var jitter = new Vector3(random.NextSingle() - 0.5f, random.NextSingle(), random.NextSingle() - 0.5f);
        float spread = MathF.Max(Radius, 0.05f);
        p.Position = origin + (dust ? new Vector3(jitter.X, 0f, jitter.Z) * spread * 0.5f : Vector3.Zero);
        p.Velocity = dust
            ? new Vector3(jitter.X * 1.5f, 0.6f + jitter.Y, jitter.Z * 1.5f)
            : Vector3.Normalize(Vector3.UnitY + (jitter * 1.4f)) * (spread * 3.5f * (0.6f + (0.4f * random.NextSingle())));
        p.Age = 0f;
        p.Life = dust ? 1.2f + random.NextSingle() : 0.5f + (0.5f * random.NextSingle());
        p.Size = dust ? spread * (0.35f + (0.3f * random.NextSingle())) : 0.04f;
        next = (next + 1) % particles.Length;
    }

    public override void Draw(in CameraView camera, float density, float light, uint softDot)
    {
        if (alive == 0)
        {
            return;
        }

        Vector3 forward = camera.Direction;
        Vector3 side = Vector3.Cross(forward, Vector3.UnitY);
        side = side.LengthSquared() > 1e-8f ? Vector3.Normalize(side) : Vector3.UnitX;
        Vector3 up = Vector3.Normalize(Vector3.Cross(side, forward));
        int stride = density >= 0.99f ? 1 : density >= 0.5f ? 2 : 3;
        (byte r, byte g, byte b, byte a) = Bytes(Color, light);
        Rlgl.SetTexture(softDot != 0 ? softDot : Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < particles.Length; i += stride)
        {
            ref Particle p = ref particles[i];
            if (p.Age >= p.Life)
            {
                continue;
            }

            float t = p.Age / p.Life;

            // Puffs grow and fade in and out; droplets only fade.
            float size = dust ? p.Size * (0.4f + (0.8f * t)) : p.Size;
            float fade = dust ? MathF.Min(t * 5f, 1f) * (1f - t) : 1f - t;
            Rlgl.Color4ub(r, g, b, (byte)(a * fade));
            Vector3 rx = side * size, uy = up * size, c = p.Position;
            Vertex(c - rx - uy, 0f, 0f);
            Vertex(c + rx - uy, 1f, 0f);
            Vertex(c + rx + uy, 1f, 1f);
            Vertex(c - rx + uy, 0f, 1f);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector3 v, float u, float t)
    {
        Rlgl.TexCoord2f(u, t);
        Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }

    private struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Life;
        public float Size;
    }
}

/// <summary>The moving state of every particle effect in view, made when an effect first shows and dropped when it goes away.</summary>
internal sealed class ParticleStates
{
    /// <summary>Most rain drops simulated for one effect, whatever its rate asks for.</summary>
    public const int MaxRainDrops = 6000;

    private readonly Dictionary<ParticleEffect, ParticleBatch> states = new(ReferenceEqualityComparer.Instance);
    private readonly List<ParticleEffect> gone = [];
    private int seed = 7;

    public int Count => states.Count;

    public ParticleBatch? Find(ParticleEffect effect) => states.GetValueOrDefault(effect);

    /// <summary>Advances every effect of <paramref name="effects"/> by <paramref name="dt"/> seconds and forgets effects no longer listed.</summary>
    public void Update(IReadOnlyList<ParticleEffect> effects, float dt, Vector3 eye)
    {
        ArgumentNullException.ThrowIfNull(effects);
        gone.Clear();
        foreach (ParticleEffect e in states.Keys)
        {
            if (e.IsDestroyed || !effects.Contains(e))
            {
                gone.Add(e);
            }
        }

        foreach (ParticleEffect e in gone)
        {
            states.Remove(e);
        }

        // An index loop: a foreach through the read-only list would box an enumerator each frame.
        for (int i = 0; i < effects.Count; i++)
        {
            ParticleEffect e = effects[i];
            ParticleBatch state = StateOf(e);
            state.Color = e.Color;
            if (state is SprayParticles spray)
            {
                spray.Rate = e.Rate;
                spray.Radius = e.Radius;
            }

            state.Update(dt, e.Transform.Position, eye);
        }
    }

    private ParticleBatch StateOf(ParticleEffect e)
    {
        if (states.TryGetValue(e, out ParticleBatch? state) && IsFor(state, e))
        {
            return state;
        }

        float r = Math.Clamp(e.Radius, 1f, 200f);
        state = e.Kind switch
        {
            ParticleKind.Rain => new RainParticles(Math.Clamp((int)e.Rate, 0, MaxRainDrops), new Vector3(2f * r, 1.2f * r, 2f * r), seed++),
            ParticleKind.Dust => new SprayParticles(dust: true, 256, seed++),
            _ => new SprayParticles(dust: false, 512, seed++),
        };
        states[e] = state;
        return state;
    }

    private static bool IsFor(ParticleBatch state, ParticleEffect e) => e.Kind switch
    {
        ParticleKind.Rain => state is RainParticles rain && rain.Count == Math.Clamp((int)e.Rate, 0, MaxRainDrops) && rain.BoxSize.X == 2f * Math.Clamp(e.Radius, 1f, 200f),
        _ => state is SprayParticles spray && spray.IsDust == (e.Kind == ParticleKind.Dust),
    };
}
