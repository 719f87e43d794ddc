using System.Numerics;
using RidgeHaul.Game.Assets.Art;
using RidgeHaul.Game.Scenes;
using RidgeHaul.Game.Tests.Assets.Art;
using RidgeHaul.Platform;
using RidgeHaul.Platform.Rendering;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Game.Tests.Scenes.PlayScene;

/// <summary>
/// The far scenery must be seen from the road: inside the driving camera's far distance, on
/// the horizon whatever height the road climbs to, in the look of the level's sky.
/// </summary>
public sealed class BackdropTests : IDisposable
{
    private readonly World world = new() { StrictErrors = true };

    public void Dispose() => world.Dispose();

    public static TheoryData<string> Kinds => new(["Mountains", "Skyline", "Dunes"]);

    private static GameObject Build(string kind, Transform parent) => kind switch
    {
        "Mountains" => Backdrops.Mountains(parent),
        "Skyline" => Backdrops.Skyline(parent),
        _ => Backdrops.Dunes(parent),
    };

    /// <summary>A ring placed as a level places it: centred on a 600 m ground, stretched past its edge.</summary>
    private (GameObject Ring, Camera Camera) Stage(string kind, Vector3 eye, float far)
    {
        var environment = new GameObject("Environment");
        GameObject ring = Build(kind, environment.Transform);
        ring.Transform.Position = new Vector3(300f, 0f, 300f);
        ring.Transform.LocalScale = new Vector3(300f + Backdrops.Margin, 1f, 300f + Backdrops.Margin);
        var go = new GameObject("DrivingCamera");
        go.Transform.Position = eye;
        Camera camera = go.AddComponent<Camera>();
        camera.FarClipPlane = far;
        world.Frame(0.02f);
        return (ring, camera);
    }

    private static IEnumerable<Vector3> WorldVertices(GameObject root) =>
        root.GetComponentsInChildren<MeshRenderer>()
            .Where(r => r.IsActiveAndEnabled)
            .SelectMany(r => r.Mesh!.Positions.ToArray().Select(p => Vector3.Transform(p, r.Transform.LocalToWorldMatrix)));

    [Theory]
    [MemberData(nameof(Kinds))]
    public void From_the_road_the_backdrop_stands_on_the_horizon_inside_the_far_distance(string kind)
    {
        foreach ((Vector3 eye, float far) in new[] { (new Vector3(120f, 4f, 410f), 150f), (new Vector3(480f, 62f, 90f), 150f), (new Vector3(300f, 20f, 300f), 50f), (new Vector3(300f, 20f, 300f), 500f) })
        {
            (GameObject ring, _) = Stage(kind, eye, far);
            var points = WorldVertices(ring).ToList();
            Assert.NotEmpty(points);
            float nearest = points.Min(p => Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(eye.X, eye.Z)));
            float farthest = points.Max(p => Vector3.Distance(p, eye));
            Assert.True(farthest < far, $"{kind}: part of it lies {farthest:0} m away, past the far distance of {far:0} m");

            // Only the feet, below the ground, come closer; what stands above the eye is far off.
            float nearestAbove = points.Where(p => p.Y > eye.Y).Min(p => Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(eye.X, eye.Z)));
            Assert.True(nearestAbove > 0.55f * far, $"{kind}: what rises above the eye comes within {nearestAbove:0} m");
            Assert.True(nearest > 0.3f * far, $"{kind}: its feet come within {nearest:0} m");

            // It rises above the horizon by a few degrees, as far hills and towers do.
            float top = points.Max(p => MathF.Atan2(p.Y - eye.Y, Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(eye.X, eye.Z)))) * 180f / MathF.PI;
            Assert.InRange(top, 3f, 20f);

            // Its base lies well below the eye, so no gap opens under it when the road is on a crest.
            Assert.True(points.Min(p => p.Y) < eye.Y - (0.3f * far), $"{kind}: its base is not below the ground seen from the eye");
            GameObject.Destroy(ring.Transform.Parent!.GameObject);
            GameObject.Destroy(GameObject.Find("DrivingCamera")!);
        }
    }

    [Fact]
    public void A_high_view_over_the_whole_ground_sees_the_ring_where_the_level_put_it()
    {
        (GameObject ring, _) = Stage("Mountains", new Vector3(300f, 500f, -200f), 2000f);
        BackdropRing follow = ring.GetComponent<BackdropRing>()!;
        Assert.Equal(new Vector3(300f, 0f, 300f), follow.Centre);
        Assert.Equal(300f + Backdrops.Margin, follow.Radius);
        foreach (Vector3 p in WorldVertices(ring))
        {
            float r = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(300f, 300f));
            Assert.InRange(r, 0.5f * follow.Radius, (Backdrops.OuterRadius * follow.Radius) + 0.01f);
        }
    }

    [Theory]
    [InlineData("Mountains", "GreenSky", Backdrops.GreenName)]
    [InlineData("Mountains", "SnowSky", Backdrops.SnowName)]
    [InlineData("Mountains", "NightSky", Backdrops.SnowName)]
    [InlineData("Mountains", "RainSky", Backdrops.GreenName)]
    [InlineData("Skyline", "NightSky", Backdrops.NightName)]
    [InlineData("Skyline", "SnowSky", Backdrops.SnowName)]
    [InlineData("Dunes", "SnowSky", Backdrops.SnowName)]
    public void The_backdrop_wears_the_look_of_the_sky(string kind, string sky, string look)
    {
        RenderSettings.Current.Skybox = Skies.Outdoor.Single(s => s.Name == sky);
        (GameObject ring, _) = Stage(kind, new Vector3(100f, 5f, 100f), 150f);
        var shown = ring.Transform.Children.Where(c => c.GameObject.ActiveSelf).Select(c => c.GameObject.Name).ToList();
        Assert.Equal([look], shown);

        // The look changes with the sky, as the level set-up changes the sky.
        RenderSettings.Current.Skybox = Skies.GreenSky;
        world.Frame(0.02f);
        Assert.Equal([Backdrops.GreenName], ring.Transform.Children.Where(c => c.GameObject.ActiveSelf).Select(c => c.GameObject.Name));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_look_builds_valid_meshes(string kind)
    {
        GameObject ring = Build(kind, new GameObject("Environment").Transform);
        List<MeshRenderer> renderers = ring.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        Assert.NotEmpty(renderers);
        Assert.All(renderers, r => ArtAssert.ValidMesh(r.Mesh!));
        Assert.All(renderers, r => Assert.False(r.CastShadows));
    }
}
