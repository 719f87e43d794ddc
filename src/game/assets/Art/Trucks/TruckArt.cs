using System.Numerics;
using RidgeHaul.Platform.Rendering;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Game.Assets.Art;

/// <summary>The meshes of one truck: body, chassis, glass, one mesh per wheel, and the lamp glows.</summary>
public sealed record TruckMeshes(
    Mesh Body,
    Mesh Chassis,
    Mesh Glass,
    IReadOnlyList<Mesh> Wheels,
    Mesh HeadlampLenses,
    Mesh Beams,
    Mesh RunningMarkers,
    Mesh RunningTails,
    Mesh BrakeLamps,
    Mesh ReverseLamps,
    IReadOnlyList<LampSpec> Headlamps,
    IReadOnlyList<LampSpec> ReverseLampSpots) : IMeshSet
{
    public IEnumerable<Mesh> Meshes =>
        new[] { Body, Chassis, Glass, HeadlampLenses, Beams, RunningMarkers, RunningTails, BrakeLamps, ReverseLamps }.Concat(Wheels.Distinct());
}

/// <summary>
/// The five trucks of the catalogue. <see cref="Build"/> makes a truck object facing −Z with its
/// origin on the ground midway between the axles, and the children the game drives by name:
/// the body renderers, "Wheel0".."WheelN" (pivot at the wheel centre; spin about local X, steer
/// about local Y), "DriverCamera" (the driver's eye, looking along −Z), and the lamp groups
/// "Headlights", "Lights", "BrakeGlow" and "ReverseGlow", plus "Rain", all inactive until the
/// game switches them on, and "CargoBed" (the top centre of the bed floor).
/// </summary>
public static class TruckArt
{
    public const int TruckCount = 5;

    public const string DriverCameraName = "DriverCamera";
    public const string HeadlightsName = "Headlights";
    public const string LightsName = "Lights";
    public const string BrakeGlowName = "BrakeGlow";
    public const string ReverseGlowName = "ReverseGlow";
    public const string RainName = "Rain";
    public const string CargoBedName = "CargoBed";

    /// <summary>The models in catalogue order (index = truck id − 1).</summary>
    public static IReadOnlyList<TruckModel> Models { get; } = TruckDesigns.All.Select(d => d.Model).ToList().AsReadOnly();

    /// <summary>The model of truck <paramref name="truckId"/> (1..5).</summary>
    public static TruckModel Model(int truckId) => Design(truckId).Model;

    private static ITruckDesign Design(int truckId)
    {
        if (truckId < 1 || truckId > TruckCount)
        {
            throw new ArgumentOutOfRangeException(nameof(truckId), truckId, $"There are trucks 1 to {TruckCount}.");
        }

        return TruckDesigns.All[truckId - 1];
    }

    /// <summary>Builds fresh meshes of truck <paramref name="truckId"/>; the same id always gives the same geometry.</summary>
    public static TruckMeshes BuildMeshes(int truckId)
    {
        ITruckDesign design = Design(truckId);
        var kit = new TruckKit(seed: 1000 + truckId);
        design.BuildBody(kit);
        string n = design.Model.Name;

        var wheelMeshes = new List<Mesh>();
        var byStyle = new Dictionary<(WheelStyle, float), Mesh>();
        for (int i = 0; i < design.Model.Wheels.Count; i++)
        {
            WheelModel w = design.Model.Wheels[i];
            (WheelStyle, float) key = (design.WheelStyles[i], w.Side);
            if (!byStyle.TryGetValue(key, out Mesh? mesh))
            {
                var b = new MeshBuilder();
                b.AddWheel(Vector3.Zero, design.WheelStyles[i], w.Side);
                mesh = b.Build($"{n}.Wheel{(w.Side < 0 ? "L" : "R")}{byStyle.Count}");
                byStyle[key] = mesh;
            }

            wheelMeshes.Add(mesh);
        }

        return new TruckMeshes(
            kit.Paint.Build($"{n}.Body"),
            kit.Matte.Build($"{n}.Chassis"),
            kit.Glass.Build($"{n}.Glass"),
            wheelMeshes.AsReadOnly(),
            GlowMesh($"{n}.HeadlampLenses", kit.Headlamps, Palette.HeadlampGlow, 0.004f, 1f),
            BeamMesh($"{n}.Beams", kit.Headlamps),
            GlowMesh($"{n}.Markers", kit.Markers, Palette.AmberGlow, 0.004f, 1f),
            GlowMesh($"{n}.Tails", kit.TailLamps, Palette.TailGlow, 0.004f, 1f),
            GlowMesh($"{n}.BrakeLamps", kit.TailLamps, Palette.BrakeGlow, 0.012f, 1.08f),
            GlowMesh($"{n}.ReverseLamps", kit.ReverseLamps, Palette.ReverseGlow, 0.008f, 1.05f),
            kit.Headlamps.AsReadOnly(),
            kit.ReverseLamps.AsReadOnly());
    }

    /// <summary>
    /// Builds truck <paramref name="truckId"/> (1..5) as an object named after it ("Truck3"),
    /// under <paramref name="parent"/> or at the scene root. Meshes are shared with other copies
    /// of the same truck in this world.
    /// </summary>
    public static GameObject Build(int truckId, Transform? parent = null)
    {
        TruckModel model = Model(truckId);
        ArtLibrary lib = ArtLibrary.Current;
        TruckMeshes meshes = lib.Shared($"Truck{truckId}", () => BuildMeshes(truckId));

        var root = new GameObject(model.Name, parent);
        Transform t = root.Transform;
        ArtObjects.Renderer("Body", t, meshes.Body, lib.Paint);
        ArtObjects.Renderer("Chassis", t, meshes.Chassis, lib.Flat);
        ArtObjects.Renderer("Glass", t, meshes.Glass, lib.Glass);
        for (int i = 0; i < model.Wheels.Count; i++)
        {
            var wheel = new GameObject(model.Wheels[i].Name, t);
            wheel.Transform.LocalPosition = model.Wheels[i].Position;
            ArtObjects.AddRenderer(wheel, meshes.Wheels[i], lib.Rubber);
        }

        ArtObjects.Empty(DriverCameraName, t, model.DriverCameraPosition);

        GameObject headlights = ArtObjects.Inactive(HeadlightsName, t);
        ArtObjects.Renderer("Lenses", headlights.Transform, meshes.HeadlampLenses, lib.HeadlampGlow, castShadows: false);
        ArtObjects.Renderer("Beams", headlights.Transform, meshes.Beams, lib.Beam, castShadows: false);
        for (int i = 0; i < meshes.Headlamps.Count; i++)
        {
            LampSpec lamp = meshes.Headlamps[i];
            GameObject spot = ArtObjects.Empty(lamp.Center.X < 0 ? $"HeadlightL{i}" : $"HeadlightR{i}", headlights.Transform, lamp.Center, HeadlampTilt);
            Light light = spot.AddComponent<Light>();
            light.Type = LightType.Spot;
            light.Color = ArtColor.Rgb(0xFFF1D6);
            light.Intensity = 2.5f;
            light.Range = 45f;
            light.SpotAngle = 50f;
        }

        GameObject lights = ArtObjects.Inactive(LightsName, t);
        ArtObjects.Renderer("Markers", lights.Transform, meshes.RunningMarkers, lib.AmberGlow, castShadows: false);
        ArtObjects.Renderer("Tails", lights.Transform, meshes.RunningTails, lib.TailGlow, castShadows: false);

        GameObject brake = ArtObjects.Inactive(BrakeGlowName, t);
        ArtObjects.Renderer("Lamps", brake.Transform, meshes.BrakeLamps, lib.BrakeGlow, castShadows: false);

        GameObject reverse = ArtObjects.Inactive(ReverseGlowName, t);
        ArtObjects.Renderer("Lamps", reverse.Transform, meshes.ReverseLamps, lib.ReverseGlow, castShadows: false);
        if (meshes.ReverseLampSpots.Count > 0)
        {
            Vector3 centre = meshes.ReverseLampSpots.Aggregate(Vector3.Zero, (s, l) => s + l.Center) / meshes.ReverseLampSpots.Count;
            GameObject lamp = ArtObjects.Empty("ReverseLight", reverse.Transform, centre, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) * HeadlampTilt);
            Light light = lamp.AddComponent<Light>();
            light.Type = LightType.Spot;
            light.Color = ArtColor.Rgb(0xF4F8FF);
            light.Intensity = 1.2f;
            light.Range = 14f;
            light.SpotAngle = 90f;
        }

        GameObject rain = ArtObjects.Inactive(RainName, t, new Vector3(0, model.CabHeight + 4f, 0));
        ParticleEffect drops = rain.AddComponent<ParticleEffect>();
        drops.Kind = ParticleKind.Rain;

        ArtObjects.Empty(CargoBedName, t, model.CargoBedPosition);
        return root;
    }

    /// <summary>Headlights aim slightly down so the pool of light lands on the road ahead.</summary>
    private static readonly Quaternion HeadlampTilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, float.DegreesToRadians(-5f));

    private static Mesh GlowMesh(string name, IReadOnlyList<LampSpec> lamps, uint color, float proud, float grow)
    {
        var b = new MeshBuilder();
        foreach (LampSpec l in lamps)
        {
            b.AddBox(l.Center + new Vector3(0, 0, l.Facing * proud), new Vector3(l.Size.X * grow, l.Size.Y * grow, 0.012f), color);
        }

        return b.Build(name);
    }

    /// <summary>Soft cones in front of the headlamps, bright at the lamp and fading out over about 8 m.</summary>
    private static Mesh BeamMesh(string name, IReadOnlyList<LampSpec> lamps)
    {
        const int Sides = 10;
        const float Length = 8f;
        var b = new MeshBuilder();
        foreach (LampSpec l in lamps)
        {
            using (b.Push(l.Center, HeadlampTilt))
            {
                int start = b.VertexCount;
                for (int i = 0; i < Sides; i++)
                {
                    float a = MathF.Tau * i / Sides;
                    var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                    float r0 = MathF.Max(l.Size.X, l.Size.Y) * 0.5f;
                    b.AddVertex(dir * r0, dir, new Vector2(0, 0), Palette.HeadlampGlow);
                    b.AddVertex((dir * (r0 + 1.6f)) + new Vector3(0, 0, -Length), dir, new Vector2(0, 1), ArtColor.WithAlpha(Palette.HeadlampGlow, 0));
                }

                for (int i = 0; i < Sides; i++)
                {
                    int j = (i + 1) % Sides;
                    int a0 = start + (i * 2), a1 = a0 + 1, b0 = start + (j * 2), b1 = b0 + 1;
                    b.AddIndexedTriangle(a0, a1, b1);
                    b.AddIndexedTriangle(a0, b1, b0);
                }
            }
        }

        return b.Build(name);
    }
}
