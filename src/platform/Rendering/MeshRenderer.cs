using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Platform.Rendering;

/// <summary>Draws a mesh with a material at its object's transform while the object is active.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }

    public Material? Material { get; set; }

    public bool CastShadows { get; set; } = true;

    /// <summary>Small detail (pebbles, grass tufts, props) that low quality levels draw only near the camera.</summary>
    public bool SmallDetail { get; set; }

    /// <summary>Never moves after the scene is built: the renderer may merge it with its neighbours.</summary>
    public bool IsStatic { get; set; }

    protected internal override void OnEnable() => World.GetSystem<RenderRegistry>().Add(this);

    protected internal override void OnDisable() => World.GetSystem<RenderRegistry>().Remove(this);
}

/// <summary>
/// The drawable things of a world, kept up to date as objects are enabled and disabled, so the
/// renderer walks lists instead of the whole scene each frame.
/// </summary>
public sealed class RenderRegistry : WorldSystem
{
    private readonly List<MeshRenderer> renderers = new();
    private readonly List<Camera> cameras = new();
    private readonly List<Light> lights = new();
    private readonly List<ParticleEffect> particles = new();
    private readonly List<Terrain> terrains = new();

    /// <summary>Bumped when the set of renderers changes (an object appears or goes away).</summary>
    public int RenderersVersion { get; private set; }

    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    public IReadOnlyList<Camera> Cameras => cameras;

    public IReadOnlyList<Light> Lights => lights;

    public IReadOnlyList<ParticleEffect> Particles => particles;

    public IReadOnlyList<Terrain> Terrains => terrains;

    internal void Add(MeshRenderer r)
    {
        renderers.Add(r);
        RenderersVersion++;
    }

    internal void Remove(MeshRenderer r)
    {
        renderers.Remove(r);
        RenderersVersion++;
    }

    internal void Add(Camera c) => cameras.Add(c);

    internal void Remove(Camera c) => cameras.Remove(c);

    internal void Add(Light l) => lights.Add(l);

    internal void Remove(Light l) => lights.Remove(l);

    internal void Add(ParticleEffect p) => particles.Add(p);

    internal void Remove(ParticleEffect p) => particles.Remove(p);

    internal void Add(Terrain t) => terrains.Add(t);

    internal void Remove(Terrain t) => terrains.Remove(t);

    /// <summary>
    /// The camera that draws the screen: among enabled cameras on active objects that draw to the
    /// screen, the one with the highest depth; on a tie the one enabled last.
    /// </summary>
    public Camera? ActiveCamera
    {
        get
        {
            Camera? best = null;
            foreach (Camera c in cameras)
            {
                if (c.TargetTexture is null && (best is null || c.Depth >= best.Depth))
                {
                    best = c;
                }
            }

            return best;
        }
    }

    /// <summary>The sun: the first enabled directional light.</summary>
    public Light? Sun
    {
        get
        {
            foreach (Light l in lights)
            {
                if (l.Type == LightType.Directional)
                {
                    return l;
                }
            }

            return null;
        }
    }
}
